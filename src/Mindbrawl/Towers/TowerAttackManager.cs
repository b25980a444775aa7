using System.Collections;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Towers;

/// <summary>
/// The tower-attack finale's controller: the wall that locks the crowd into the finale area, the done and
/// attack buttons, and the finale's end. The barracks and the enemy towers are not built yet, so a
/// line-up without enemy towers is won at once, as the finale's own rule has it.
/// </summary>
public sealed class TowerAttackManager : Component
{
    public static TowerAttackManager instance;
    /// <summary>Shown when the leader is ready: closes the way back behind the crowd.</summary>
    public SceneObject lockWall;
    /// <summary>The finale's main wall; the done button is offered only while it stands.</summary>
    public SceneObject mainWall;
    /// <summary>The enemy towers still standing, first one the target.</summary>
    public readonly List<Component> enemyTowers = new();
    public bool isAttackButtonPressed;
    public bool isFinish;
    public bool isFinishWin;
    public int totalVictory;

    public override void Awake() => instance = this;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update() => AttackTowerMainControl();

    void AttackTowerMainControl()
    {
        if (StageManager.instance == null || StageManager.instance._levelStage != LevelStage.SixStage) return;
        // Without enemy towers the finale would be won before the crowd has even lined up; it starts
        // once the leader is ready, when the lock wall closes the way back.
        if (enemyTowers.Count == 0 && lockWall != null && !lockWall.ActiveSelf) return;
        EnemyTowerCount();
        TravellerPlayer();
    }

    void EnemyTowerCount()
    {
        if (enemyTowers.Count > 0 || isFinishWin) return;
        var ui = UIManager.instance;
        StartCoroutine(LevelEndTowerAttack(2f, true));
        if (ui != null)
        {
            if (ui.wintabSuccses_text != null) ui.wintabSuccses_text.text = "Victory";
            ui.levelVictoryLogo?.SetActive(true);
            ui.levelPassedLogo?.SetActive(false);
        }
        totalVictory += 1;
        Engine.Settings.SetInt(StoredKeys.VictoryNumber, totalVictory == 4 ? 4 : 3);
        isFinishWin = true;
    }

    void TravellerPlayer()
    {
        var spawn = SpawnManager.instance;
        if (spawn == null || spawn.playerList.Count != 1 || isFinish) return;
        OpenDoneButton(mainWall != null && mainWall.ActiveInHierarchy);
        isFinish = true;
    }

    /// <summary>Ends the finale after a while: the level is won or lost with what the crowd achieved.</summary>
    public IEnumerator LevelEndTowerAttack(float time, bool isSuccess)
    {
        yield return Wait.Seconds(time);
        var ui = UIManager.instance;
        if (isFinishWin)
        {
            OpenDoneButton(false);
            ClearAllGame();
        }
        ui?.joyStickPanel?.SetActive(false);
        var gm = GameManager.instance;
        if (gm == null) yield break;
        gm.GameState = GameState.Idle;
        gm.RoundEnd(isSuccess);
    }

    /// <summary>A won finale starts the next one afresh: no soldiers are carried over.</summary>
    static void ClearAllGame()
    {
        Engine.Settings.DeleteKey(StoredKeys.SwordManListCount);
        Engine.Settings.DeleteKey(StoredKeys.ConnonManListCount);
        Engine.Settings.DeleteKey(StoredKeys.ArcherManListCount);
        Engine.Settings.DeleteKey(StoredKeys.WizzardListCount);
    }

    public static void OpenDoneButton(bool isOpen) => UIManager.instance?.doneButton?.SetActive(isOpen);

    public static void OpenAttackButton(bool isOpen) => UIManager.instance?.attackButton?.SetActive(isOpen);
}
