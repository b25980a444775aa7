using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Game;

/// <summary>The game-state object of a level scene: level, money, game state and the two remote mode switches.</summary>
public sealed class GameManager : Component
{
    [ThreadStatic] public static GameManager instance;

    public int levelNumber;
    public float moneyAmount;
    public float gameTime;
    public int changeQuestionControlBool;
    public int wallMechanicControlBool;
    public GameState GameState = GameState.Idle;
    public int roundNumber;
    public bool isLeague;
    public float roundWinMoneyAmount = 10f;
    bool leaving;

    /// <summary>Build indexes of the four level scenes; the splash is 0.</summary>
    public const int FirstLevelScene = 1, LevelSceneCount = 4;

    public override void Awake()
    {
        instance = this;
        var remote = RemoteConfig.GetInstance();
        changeQuestionControlBool = remote.GetInt(RemoteKeys.ChangeQuestionControlBool, RemoteKeys.ChangeQuestionControlBoolDefault);
        wallMechanicControlBool = remote.GetInt(RemoteKeys.WallMechanicControlBool, RemoteKeys.WallMechanicControlBoolDefault);
        levelNumber = Engine.Settings.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel);
        moneyAmount = Engine.Settings.GetFloat(StoredKeys.MONEY, StoredKeys.DefaultMoney);
    }

    public override void Start() => Kestrel.LevelStarted(levelNumber);

    public override void Update()
    {
        if (GameState == GameState.Started && gameTime > 0f) gameTime -= Time.deltaTime;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void RoundStart()
    {
        GameState = GameState.Started;
        UIManager.instance?.UIManagerRoundStart();
    }

    public void RoundEnd(bool isSuccess)
    {
        QuestionManager.instance?.StopQuestionChangeRoutine();
        if (GameState == GameState.Finished) return;
        Haptics.Pulse(isSuccess ? HapticPulse.Success : HapticPulse.Failure);
        Engine.Trace("round-end", "success", isSuccess);
        UIManager.instance?.UIManagerRoundEnd(isSuccess, true, roundNumber);
        GameState = GameState.Finished;
    }

    public void NextLevel(bool isFail, bool nextLevel)
    {
        // A second press of a results button before the next scene opens must not save or advance twice.
        if (leaving) return;
        leaving = true;
        if (isFail)
        {
            var pair = FailurePair(StageManager.instance?._levelStage ?? LevelStage.OneStage);
            if (pair.HasValue) Kestrel.LevelFailed(levelNumber, Params.New().Set(pair.Value.key, pair.Value.value));
        }
        else Kestrel.LevelCompleted(levelNumber);

        Haptics.Pulse(HapticPulse.Selection);
        SaveGame(isFail);
        Engine.Tweens.KillAll();
        Engine.World.LoadScene(NextScene(isLeague, nextLevel, levelNumber, Engine.World.activeSceneIndex, Engine.Random));
    }

    public void SaveGame(bool isFail)
    {
        if (!isLeague && !isFail) levelNumber++;
        Engine.Settings.SetInt(StoredKeys.LEVEL, levelNumber);
        Engine.Settings.SetFloat(StoredKeys.MONEY, moneyAmount);
    }

    /// <summary>The failure event's one pair, by the stage the level was lost in; none in the sixth stage.</summary>
    public static (string key, string value)? FailurePair(LevelStage stage) => stage switch
    {
        LevelStage.OneStage => ("BattleStage", "One"),
        LevelStage.TwoStage => ("TowerStage", "One"),
        LevelStage.ThreeStage => ("BattleStage", "Two"),
        LevelStage.FourStage => ("TowerStage", "Two"),
        LevelStage.FiveStage => ("BattleStage", "Three"),
        _ => null,
    };

    /// <summary>Levels 1–4 have their own scene; later levels, and league wins, draw one of the four.</summary>
    public static int NextScene(bool league, bool nextLevel, int levelAfterSave, int activeScene, GameRandom random)
    {
        if (!league)
            return levelAfterSave < 5 && levelAfterSave >= FirstLevelScene
                ? levelAfterSave
                : random.Range(FirstLevelScene, FirstLevelScene + LevelSceneCount);
        return nextLevel ? random.Range(FirstLevelScene, FirstLevelScene + LevelSceneCount) : activeScene;
    }
}
