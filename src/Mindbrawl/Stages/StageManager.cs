using System.Collections;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Stages;

/// <summary>
/// Runs the six stages of a level on the one course: stops the round, carries the wall on, opens the next door
/// with confetti, moves the camera and hands the blue crowd to its line-up; decides a tower stage lost when the
/// crowd is used up. The wall and the tower-stage towers move it on through <see cref="ChangeStage"/>.
/// </summary>
public sealed partial class StageManager : Component
{
    public LevelStage _levelStage = LevelStage.OneStage;
    [ThreadStatic] public static StageManager instance;
    /// <summary>0 the tower of the first tower stage, 1 that of the second.</summary>
    public SceneObject[] towerList = Array.Empty<SceneObject>();
    /// <summary>Door d opens when stage d + 1 is entered; each has an animator with "isActive" and "isDeactive".</summary>
    public SceneObject[] doorList = Array.Empty<SceneObject>();
    /// <summary>The blue and red ground strips of each platform, in pairs (2, 3 platform 2; 4, 5 platform 3).</summary>
    public SceneObject[] wallPlaneList = Array.Empty<SceneObject>();
    /// <summary>The play area of each platform (1 platform 2, 2 platform 3).</summary>
    public SceneObject[] playArea = Array.Empty<SceneObject>();
    /// <summary>Two for each door: 2d and 2d + 1 belong to door d.</summary>
    public ParticleEffect[] confettiParticleList = Array.Empty<ParticleEffect>();
    public SpawnManager _spawnManager;
    public GameManager _gameManager;
    public Camera mainCamera;
    public AIManager _aiManager;
    public WallManager _wallManager;
    public UIManager _uiManager;
    public SceneObject yellowPlatform;
    public SceneObject purplePlatform;
    /// <summary>The tower-stage loss has been started; stays set for the rest of the scene.</summary>
    public bool isOnce;
    /// <summary>Characters the red team receives 5 s after a battle stage starts.</summary>
    public int stageStartEnemyIndex;

    /// <summary>How long the camera takes between two stops of a stage entry.</summary>
    public const float CameraSeconds = 3f;
    /// <summary>A door stays open this long, whatever stage follows.</summary>
    public const float DoorOpenSeconds = 5f;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        _spawnManager = SpawnManager.instance;
        var list = _spawnManager?.playerList;
        if (list != null && list.Count <= 0 && !isOnce && IsTowerStage(_levelStage))
        {
            StartCoroutine(LoseScreenTiming());
            isOnce = true;
        }

        if (Engine.DevKeys && Engine.Input != null && Engine.Input.GetKeyDown(Key.O))
        {
            foreach (var tower in towerList) tower?.SetActive(false);
            ChangeStage(LevelStage.SixStage);
        }
    }

    public static bool IsTowerStage(LevelStage s) => s is LevelStage.TwoStage or LevelStage.FourStage;

    /// <summary>The world height of the tower of the current tower stage; none outside the tower stages.</summary>
    public float? CurrentTowerY
    {
        get
        {
            int i = _levelStage switch
            {
                LevelStage.TwoStage => CourseLayout.TwoStage.towerIndex,
                LevelStage.FourStage => CourseLayout.FourStage.towerIndex,
                _ => -1,
            };
            if (i < 0 || i >= towerList.Length || towerList[i] == null || towerList[i].IsDestroyed) return null;
            return towerList[i].transform.position.Y;
        }
    }

    // --- stage changes ----------------------------------------------------------------------------------

    /// <summary>Moves the level on to a stage and starts that stage's entry.</summary>
    public void ChangeStage(LevelStage levelStage)
    {
        AssignmentManagers();
        var questions = QuestionManager.instance;
        _levelStage = levelStage;
        Engine.Trace("stage", "stage", levelStage.ToString());

        switch (levelStage)
        {
            case LevelStage.TwoStage:
                StartCoroutine(AttackTowerWithTime(CourseLayout.TwoStage));
                break;
            case LevelStage.ThreeStage:
                AIRemoteDetails();
                stageStartEnemyIndex = Tuning.GetInt(RemoteKeys.StageEnemyIndexOne, RemoteKeys.StageEnemyIndexOneDefault);
                StartCoroutine(PlayBattleWithTime(CourseLayout.ThreeStage));
                break;
            case LevelStage.FourStage:
                StartCoroutine(AttackTowerWithTime(CourseLayout.FourStage));
                break;
            case LevelStage.FiveStage:
                AIRemoteDetails();
                stageStartEnemyIndex = Tuning.GetInt(RemoteKeys.StageEnemyIndexTwo, RemoteKeys.StageEnemyIndexTwoDefault);
                StartCoroutine(PlayBattleWithTime(CourseLayout.FiveStage));
                break;
            case LevelStage.SixStage:
                StartCoroutine(PlayLevelEndWithTime(CourseLayout.SixStage.doorIndex));
                break;
        }

        // With questions changing per stage, every stage change (tower stages and the level end too) draws one.
        if (_gameManager != null && _gameManager.changeQuestionControlBool == 1 && questions != null)
        {
            questions.ManeulChangeQuestion();
            if (_aiManager != null) _aiManager.firstAnswerTogether = false;
        }
    }

    public void AssignmentManagers()
    {
        _spawnManager = SpawnManager.instance;
        _gameManager = GameManager.instance;
        _aiManager = AIManager.instance;
        _wallManager = WallManager.instance;
        _uiManager = UIManager.instance;
        if (Camera.main != null && !Camera.main.gameObject.IsDestroyed) mainCamera = Camera.main;
    }

    /// <summary>The opponent's shortest and longest wait of the battle stage being entered, from the stage-wait list.</summary>
    public void AIRemoteDetails()
    {
        int first = _levelStage switch
        {
            LevelStage.ThreeStage => 0,
            LevelStage.FiveStage => 2,
            _ => -1,
        };
        if (first < 0 || _aiManager == null) return;
        int b = LevelBand.OfStoredLevel();
        string key = RemoteKeys.AIWaitingTimesStages;
        string text = RemoteConfig.GetInstance().Get(key, RemoteKeys.AIWaitingTimesStagesDefault);
        var tokens = ListValue.Tokens(text);
        if (ListValue.TryInt(tokens, 4 * b + first, out int min) && ListValue.TryInt(tokens, 4 * b + first + 1, out int max)
            && Tuning.Fits(key, min) && Tuning.Fits(key, max))
        {
            _aiManager.waitMin = min;
            _aiManager.waitMax = max;
        }
        else Engine.WarnOnce("remote list " + key, $"remote list \"{key}\" has no waits above 0 at position {4 * b + first} (\"{Quoted.Text(text)}\"); the opponent keeps its waits");
    }

    // --- stage entries ----------------------------------------------------------------------------------

    public IEnumerator AttackTowerWithTime(TowerStageEntry e) =>
        AttackTowerWithTime(e.doorIndex, e.towerIndex, e.cameraIndex, e.wallNewTransform, e.wallPlaneNumber, e.playerAreaIndex);

    public IEnumerator PlayBattleWithTime(BattleStageEntry e) => PlayBattleWithTime(e.doorIndex, e.cameraIndex, e.platformStageLimit, e.battleStartX);

    /// <summary>Into a tower stage: the wall leaves for the next platform, the door opens and the crowd runs at the tower.</summary>
    public IEnumerator AttackTowerWithTime(int doorIndex, int towerIndex, float cameraIndex, Vector3 wallNewTransform, int wallPlaneNumber, int playerAreaIndex)
    {
        StageStop();
        yield return Wait.Seconds(2f);
        if (_spawnManager != null && playerAreaIndex >= 0 && playerAreaIndex < playArea.Length)
            _spawnManager.greenPlatform = playArea[playerAreaIndex];
        WallState(wallNewTransform, wallPlaneNumber, false);
        yield return Wait.Seconds(1f);
        PlayerListTransformGetNull();
        StartCoroutine(DoorState(true, doorIndex));
        yield return Wait.Seconds(1f);
        CameraMove(cameraIndex, CameraSeconds);
        GetReadyNextTowerStage(towerIndex);
    }

    /// <summary>
    /// Into a battle stage: the door opens, the wall takes this platform as its own, the crowd lines up at it and
    /// the quiz resumes; 5 s later the red team gets its start characters.
    /// </summary>
    public IEnumerator PlayBattleWithTime(int doorIndex, float cameraIndex, float platformStageLimit, float battleStartX)
    {
        yield return Wait.Seconds(0f);
        StartCoroutine(DoorState(true, doorIndex));
        CameraMove(cameraIndex, CameraSeconds);
        SpawnObjectsMove(platformStageLimit);
        // The battle is judged on its own platform from the moment the crowds line up: with the last platform's
        // limit the wall would ignore the first answers and both crowds would fall as they reached it.
        if (_wallManager != null)
        {
            _wallManager.platformStageLimit = platformStageLimit;
            _wallManager.battleStartX = battleStartX;
        }
        GetReadyNextBattleStage();
        StageStart();
        yield return Wait.Seconds(5f);
        SpawnOneEnemyNextStage();
    }

    /// <summary>Into the level end: the wall goes away for good and the crowd lines up for the finale.</summary>
    public IEnumerator PlayLevelEndWithTime(int doorIndex)
    {
        StageStop();
        AnswerEntry(false);
        yield return Wait.Seconds(2f);
        PlayerListTransformGetNull();
        WallState(Vector3.Zero, 0, true);
        yield return Wait.Seconds(1f);
        StartCoroutine(DoorState(true, doorIndex));
        yield return Wait.Seconds(1f);
        GetReadyNextLevelEndStage();
    }

    /// <summary>Opens a door with confetti and closes it 5 s later; with isActive false it only closes it.</summary>
    public IEnumerator DoorState(bool isActive, int doorIndex)
    {
        var door = doorIndex >= 0 && doorIndex < doorList.Length ? doorList[doorIndex] : null;
        var animator = door?.GetComponentInChildren<Animator>();
        if (isActive)
        {
            Haptics.Pulse(HapticPulse.Selection);
            if (doorIndex >= 0 && doorIndex <= 4)
            {
                Confetti(2 * doorIndex)?.Play();
                Confetti(2 * doorIndex + 1)?.Play();
            }
            animator?.SetTrigger(AnimatorParameters.IsActive);
            Engine.Trace("door", "index", doorIndex, "open", true);
            yield return Wait.Seconds(DoorOpenSeconds);
        }
        animator?.SetTrigger(AnimatorParameters.IsDeactive);
        Engine.Trace("door", "index", doorIndex, "open", false);
    }

    ParticleEffect Confetti(int i) => i >= 0 && i < confettiParticleList.Length ? confettiParticleList[i] : null;

    /// <summary>The two spawn platforms follow the battle to the new platform's centre while their characters are hidden.</summary>
    public void SpawnObjectsMove(float spawnIndex)
    {
        SpawnerStatus(false);
        if (yellowPlatform != null) Engine.Tweens.MoveX(yellowPlatform.transform, spawnIndex, 0.2f);
        if (purplePlatform != null)
            Engine.Tweens.MoveX(purplePlatform.transform, spawnIndex, 0.2f).OnComplete(() => SpawnerStatus(true));
        else SpawnerStatus(true);
    }

    /// <summary>Shows or hides the waiting pool and the best-answer character, which grows in again either way.</summary>
    public void SpawnerStatus(bool active)
    {
        var spawn = _spawnManager ?? SpawnManager.instance;
        if (spawn == null) return;
        foreach (var c in spawn.newSpawnsList)
            if (c != null && !c.gameObject.IsDestroyed) c.gameObject.SetActive(active);
        var ult = spawn.currentUltChar;
        if (ult == null || ult.gameObject.IsDestroyed) return;
        ult.gameObject.SetActive(active);
        float s = spawn.currentUltCharIndex == 3 ? 1.5f : 1f;
        var tr = ult.transform;
        // A regrow started by the hiding call gives way to the one of the showing call.
        Engine.Tweens.Kill(tr);
        tr.localScale = new Vector3(0.1f);
        Engine.Tweens.Scale(tr, 1.5f * s, 0.8f).SetEase(Ease.InOutSine)
            .OnComplete(() => Engine.Tweens.Scale(tr, s, 0.2f).SetEase(Ease.InOutSine));
    }

    /// <summary>
    /// The wall slides 3 on, sinks out of sight and then waits at its next place with cleared totals and the
    /// next platform's strips, or is hidden for good at the level end.
    /// </summary>
    public void WallState(Vector3 wallNewTransform, int wallPlaneNumber, bool levelEnd)
    {
        var wall = _wallManager ?? WallManager.instance;
        if (wall == null) return;
        var tr = wall.transform;
        Engine.Tweens.MoveX(tr, tr.position.X + 3f, 1f).OnComplete(() =>
            Engine.Tweens.MoveY(tr, tr.position.Y - 10f, 1f).OnComplete(() =>
            {
                if (levelEnd)
                {
                    wall.gameObject.SetActive(false);
                    return;
                }
                tr.localPosition = wallNewTransform;
                wall.playerPushersNumber = 0f;
                wall.enemyPushersNumber = 0f;
                if (wallPlaneNumber >= 0 && wallPlaneNumber + 1 < wallPlaneList.Length)
                {
                    wall.playerPlane = wallPlaneList[wallPlaneNumber];
                    wall.enemyPlane = wallPlaneList[wallPlaneNumber + 1];
                }
            }));
    }

    /// <summary>Releases the blue crowd from the wall where it stands.</summary>
    public void PlayerListTransformGetNull()
    {
        var spawn = _spawnManager ?? SpawnManager.instance;
        if (spawn == null) return;
        foreach (var c in spawn.playerList)
            if (c != null && !c.gameObject.IsDestroyed) c.transform.SetParent(null);
    }

    public void SpawnOneEnemyNextStage()
    {
        var spawn = _spawnManager ?? SpawnManager.instance;
        spawn?.StartCoroutine(spawn.ChangeRedTeam(stageStartEnemyIndex));
    }

    /// <summary>Moves the camera along the course (x only).</summary>
    public void CameraMove(float cameraIndex, float time)
    {
        if (mainCamera == null || mainCamera.gameObject.IsDestroyed) return;
        Engine.Tweens.MoveX(mainCamera.transform, cameraIndex, time);
    }

    /// <summary>The quiz round resumes: question panel, answer entry and opponent on.</summary>
    public void StageStart()
    {
        if (_gameManager != null)
        {
            _gameManager.GameState = GameState.Started;
            _gameManager.gameTime = 30f;
        }
        if (_aiManager != null)
        {
            _aiManager.waitingTime = Engine.Random.Range(_aiManager.waitMin, _aiManager.waitMax);
            _aiManager.enabled = true;
        }
        _uiManager?.tapToQuestion?.SetActive(true);
        AnswerEntry(true);
    }

    /// <summary>
    /// The quiz round pauses: question panel and opponent off. The answer entry stays on screen, dimmed while the
    /// round is not on, so that typing between stages is seen to go nowhere; the level end takes it away.
    /// </summary>
    public void StageStop()
    {
        if (_gameManager != null)
        {
            _gameManager.GameState = GameState.Finished;
            _gameManager.gameTime = 0f;
        }
        if (_aiManager != null)
        {
            _aiManager.waitingTime = Engine.Random.Range(_aiManager.waitMin, _aiManager.waitMax);
            _aiManager.enabled = false;
        }
        _uiManager?.tapToQuestion?.SetActive(false);
    }

    /// <summary>
    /// Shows or hides the answer entry the level uses: the letter keyboard, or the device text field when the
    /// player chose typing (two keyboards on screen at once would be one too many).
    /// </summary>
    void AnswerEntry(bool show)
    {
        if (_uiManager != null && _uiManager.useDefaultKeyboard)
        {
            var device = _uiManager.defaultKeyboardManager ?? DefaultKeyboardManager.instance;
            if (device != null) device.useKeyboard = show;
            return;
        }
        KeyboardManager.instance?.gameObject.SetActive(show);
    }

    public IEnumerator LoseScreenTiming()
    {
        yield return Wait.Seconds(1.5f);
        var gm = _gameManager ?? GameManager.instance;
        if (gm == null) yield break;
        // The stop left the round Finished, in which the round's end would do nothing.
        gm.GameState = GameState.Idle;
        gm.RoundEnd(false);
    }

    public IEnumerator JoystickTutorialTiming()
    {
        yield return Wait.Seconds(2f);
        var gm = _gameManager ?? GameManager.instance;
        var ui = _uiManager ?? UIManager.instance;
        if (gm != null && gm.levelNumber == 1) ui?.joystickUI?.SetActive(true);
    }
}
