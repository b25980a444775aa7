using System.Collections;
using System.Globalization;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Towers;

/// <summary>
/// The tower-attack finale's controller. The leader feeds the crowd to the barracks; once every barracks is
/// full the rest of the crowd turns into sword men and the attack button shows; the soldiers then storm the
/// enemy's wall, its red soldiers and its towers. Destroying every tower wins the siege; the done button leaves
/// it, and the next tower-attack finale picks it up where it was left.
/// </summary>
public sealed class TowerAttackManager : Component
{
    [ThreadStatic] public static TowerAttackManager instance;
    /// <summary>The victory counter: starts at the scene's value and rises by one with a win.</summary>
    public int totalVictory;
    /// <summary>The first standing enemy tower; blue soldiers fall back on it.</summary>
    public TowerHealth enemyTarget;
    /// <summary>The barracks of the layout in play, in line-up order.</summary>
    public readonly List<SceneObject> playerTowers = new();
    /// <summary>The enemy towers still standing (the main wall among them); a tower leaves when it falls.</summary>
    public readonly List<SceneObject> enemyTowers = new();
    /// <summary>The enemy's main wall; it stands while it is shown.</summary>
    public SceneObject mainWall;
    /// <summary>Shown when the leader takes control: closes the way back behind the crowd.</summary>
    public SceneObject lockWall;
    /// <summary>Where victorious sword men march to.</summary>
    public SceneObject enemyCastle;
    /// <summary>The enemy buildings' looks that turn blue on victory.</summary>
    public Visual[] redTowerMat = Array.Empty<Visual>();
    /// <summary>Element 0 is what they turn to.</summary>
    public Material[] blueTowerMat = Array.Empty<Material>();
    public bool isFinishWin;
    /// <summary>The done button has been offered because the crowd is used up.</summary>
    public bool isFinish;
    public bool isAttackButtonPressed;
    public readonly List<SoldierManager> swordManList = new();
    public readonly List<SoldierManager> archerManList = new();
    public readonly List<SoldierManager> cannonManList = new();
    public readonly List<SoldierManager> horseManList = new();
    public readonly List<SoldierManager> wizzardList = new();
    public readonly List<SoldierManager> enemySoldiers = new();
    /// <summary>Countdown to the next check of the barracks.</summary>
    public float time = 3f;
    public float reTime = 3f;
    public bool isAllTowerMax;
    /// <summary>Soldier templates by <see cref="TowerStyle"/> value.</summary>
    public Func<SceneObject>[] spawnPrefab = new Func<SceneObject>[5];
    public LevelEndStickMan levelEndStickMan;
    public int fullTowers;
    /// <summary>Most soldiers of one kind a saved siege keeps (and a reload brings back).</summary>
    public int storedSoldierLimit = RemoteKeys.StoredSoldierLimitDefault;

    /// <summary>Every tower of the enemy layout in play, fallen ones too.</summary>
    public readonly List<TowerHealth> layoutTowers = new();

    /// <summary>The rest of the crowd is turning into sword men.</summary>
    public bool isConverting { get; private set; }
    /// <summary>The attack has been pressed and no blue soldier is left: the done button is the way out.</summary>
    public bool isBattleLost { get; private set; }
    // Whichever end routine gets there first ends the level; a second one finds it ended.
    bool levelEnded;

    public const float ReloadStepSeconds = 0.1f;
    public const float ConversionStepSeconds = 0.001f;
    public const float CastleMarchStepSeconds = 0.1f;
    public const float VictoryEndSeconds = 2f;

    public override void Awake()
    {
        instance = this;
        storedSoldierLimit = Tuning.GetInt(RemoteKeys.StoredSoldierLimit, RemoteKeys.StoredSoldierLimitDefault);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Start()
    {
        StartCoroutine(SpawnLoadSoldier(0, "SwordMan"));
        StartCoroutine(SpawnLoadSoldier(1, "ConnonMan"));
        StartCoroutine(SpawnLoadSoldier(2, "ArcherMan"));
        StartCoroutine(SpawnLoadSoldier(3, "Wizzard"));
    }

    public override void Update() => AttackTowerMainControl();

    // --- the soldier lists --------------------------------------------------------------------------------

    /// <summary>The blue list of a kind; none for a kind outside the five.</summary>
    public List<SoldierManager> BlueList(SoldierStyle style) => style switch
    {
        SoldierStyle.SwordMan => swordManList,
        SoldierStyle.Archer => archerManList,
        SoldierStyle.ConnonMan => cannonManList,
        SoldierStyle.HorseMan => horseManList,
        SoldierStyle.Wizzard => wizzardList,
        _ => null,
    };

    /// <summary>The red soldiers' target: the first of the first non-empty blue list, sword men first.</summary>
    public SoldierManager FirstBlueSoldier()
    {
        if (swordManList.Count > 0) return swordManList[0];
        if (archerManList.Count > 0) return archerManList[0];
        if (cannonManList.Count > 0) return cannonManList[0];
        if (horseManList.Count > 0) return horseManList[0];
        return wizzardList.Count > 0 ? wizzardList[0] : null;
    }

    /// <summary>Gives the n-th soldier of its list its place: a lane of 13 around the soldiers' centre, and a row.</summary>
    public static void Place(SoldierManager soldier, int n)
    {
        soldier.orderNumberZ = SpawnManager.Lane(n % SpawnManager.LanesPerRow) + TowerLayouts.LaneZ;
        soldier.orderNumberX = n / SpawnManager.LanesPerRow;
    }

    // --- the stored siege comes back ----------------------------------------------------------------------

    /// <summary>
    /// Brings back the stored soldiers of one kind at the barracks in that place, 0.1 s apart from the frame
    /// after the scene starts (when every line-up has registered its barracks). A count above the stored
    /// limit, from an older or a damaged save, brings back the limit.
    /// </summary>
    public IEnumerator SpawnLoadSoldier(int TowerID, string listName)
    {
        int stored = Engine.Settings?.GetInt(listName + "ListCount", 0) ?? 0;
        int n = Math.Clamp(stored, 0, Math.Max(0, storedSoldierLimit));
        for (int k = 0; k < n; k++)
        {
            yield return Wait.Seconds(k == 0 ? 0f : ReloadStepSeconds);
            Engine.Trace("log", "text", TowerID.ToString(CultureInfo.InvariantCulture) + " Spawned" + listName);
            if (TowerID < 0 || TowerID >= playerTowers.Count) continue;
            playerTowers[TowerID]?.GetComponent<TowerBarracks>()?.SpawnSoldier();
        }
    }

    // --- every frame --------------------------------------------------------------------------------------

    public void AttackTowerMainControl()
    {
        if (StageManager.instance == null || StageManager.instance._levelStage != LevelStage.SixStage) return;
        // Without enemy towers the finale would be won before the crowd has even lined up; it starts
        // once the leader is ready, when the lock wall closes the way back.
        if (enemyTowers.Count == 0 && !isFinishWin && lockWall != null && !lockWall.ActiveSelf) return;
        EnemyTowerCount();
        TravellerPlayer();
        BattleOver();
        if (isAllTowerMax) return;
        time -= Time.deltaTime;
        if (time < 0f)
        {
            AllTowerFull();
            time = reTime;
        }
    }

    public void EnemyTowerCount()
    {
        if (enemyTowers.Count > 0)
        {
            enemyTarget = enemyTowers[0]?.GetComponent<TowerHealth>();
            return;
        }
        if (isFinishWin) return;

        SoldierGoInCastle(swordManList);
        var blue = blueTowerMat.Length > 0 ? blueTowerMat[0] : null;
        if (blue != null)
            foreach (var v in redTowerMat)
                if (v != null) v.material = blue;
        StartCoroutine(LevelEndTowerAttack(VictoryEndSeconds, true));
        var ui = UIManager.instance;
        if (ui != null)
        {
            if (ui.wintabSuccses_text != null) ui.wintabSuccses_text.text = "Victory";
            ui.levelVictoryLogo?.SetActive(true);
            ui.levelPassedLogo?.SetActive(false);
        }
        totalVictory += 1;
        Engine.Settings?.SetInt(StoredKeys.VictoryNumber, totalVictory == 4 ? 4 : 3);
        isFinishWin = true;
        Engine.Trace("victory");
    }

    /// <summary>Only the leader is left: the done button is the way out while the enemy's wall stands.</summary>
    public void TravellerPlayer()
    {
        var spawn = SpawnManager.instance;
        if (spawn == null || spawn.playerList.Count != 1 || isFinish) return;
        OpenDoneButton(mainWall != null && mainWall.ActiveInHierarchy);
        isFinish = true;
    }

    /// <summary>
    /// Once the attack has used up every blue soldier without a victory, the done button is offered: nothing
    /// else could end the level, as the crowd's list keeps the converted characters and never shrinks to the leader.
    /// </summary>
    void BattleOver()
    {
        if (!isAttackButtonPressed || isFinishWin || isConverting || isBattleLost || FirstBlueSoldier() != null) return;
        isBattleLost = true;
        OpenDoneButton(true);
    }

    /// <summary>Counts the barracks that are full; with all of them full, the attack is armed.</summary>
    public void AllTowerFull()
    {
        foreach (var o in playerTowers)
        {
            var b = o?.GetComponent<TowerBarracks>();
            if (b == null || b.unlockProgress != b.unlockLimit || b.isTowerMax) continue;
            fullTowers += 1;
            b.isTowerMax = true;
        }
        if (fullTowers != playerTowers.Count) return;
        OpenDoneButton(false);
        OpenAttackButton(true);
        StartCoroutine(SpawnSoldier());
        isAllTowerMax = true;
    }

    /// <summary>
    /// The rest of the crowd becomes sword men, one a step, the k-th step k ms after the one before. The leader
    /// stays. The converted characters' entries stay in the crowd's list, so its count does not change.
    /// </summary>
    public IEnumerator SpawnSoldier()
    {
        isConverting = true;
        try
        {
            for (int i = 1; ; i++)
            {
                var list = SpawnManager.instance?.playerList;
                if (list == null || i >= list.Count) yield break;
                yield return Wait.Seconds(i * ConversionStepSeconds);
                list = SpawnManager.instance?.playerList;
                if (list == null || i >= list.Count) yield break;
                var character = list[i];
                if (character == null || character.gameObject.IsDestroyed || spawnPrefab.Length == 0 || spawnPrefab[0] == null) continue;
                var obj = Engine.World.Instantiate(spawnPrefab[0]);
                obj.transform.position = character.transform.position;
                obj.transform.rotation = Quaternion.Identity;
                var soldier = obj.GetComponent<SoldierManager>();
                if (soldier != null)
                {
                    swordManList.Add(soldier);
                    Place(soldier, swordManList.Count);
                }
                Destroy(character.gameObject);
            }
        }
        finally { isConverting = false; }
    }

    /// <summary>The sword men march into the castle one after another and disappear into it.</summary>
    public void SoldierGoInCastle(List<SoldierManager> soliderList)
    {
        if (enemyCastle == null) return;
        var castle = enemyCastle.transform.position;
        for (int k = 0; k < soliderList.Count; k++)
        {
            var s = soliderList[k];
            if (s == null || s.gameObject.IsDestroyed) continue;
            if (s.agent != null) s.agent.enabled = false;
            s.enabled = false;
            var own = s.GetComponent<Collider>();
            if (own != null) own.enabled = false;
            s.animator?.SetBool(AnimatorParameters.IsWalking, true);
            var o = s.gameObject;
            Engine.Tweens.Move(s.transform, castle, k * CastleMarchStepSeconds).OnComplete(() => o.SetActive(false));
            s.transform.LookAt(new Vector3(castle.X, 0f, castle.Z));
        }
    }

    // --- the end ------------------------------------------------------------------------------------------

    /// <summary>
    /// Ends the finale after a while: a won siege advances the map and is cleared, a left one is saved; then the
    /// round ends. Started by the victory (2 s) and by the done button (at once); only the first to get here
    /// ends the level, so a done pressed during the victory's wait does not end it twice.
    /// </summary>
    public IEnumerator LevelEndTowerAttack(float time, bool isSuccess)
    {
        yield return Wait.Seconds(time);
        if (levelEnded) yield break;
        levelEnded = true;
        var ui = UIManager.instance;
        if (isFinishWin)
        {
            OpenDoneButton(false);
            var map = ui?._MapManager;
            map?.MapPanelOpen(true);
            map?.NextAreaArrangement();
            ClearAllGame();
        }
        else SaveAllGame();
        ui?.joyStickPanel?.SetActive(false);
        var gm = GameManager.instance;
        if (gm == null) yield break;
        gm.GameState = GameState.Idle;
        gm.RoundEnd(isSuccess);
    }

    /// <summary>Keeps the siege for the next tower-attack finale: barracks, soldiers by kind (up to the limit), standing towers.</summary>
    public void SaveAllGame()
    {
        var s = Engine.Settings;
        foreach (var o in playerTowers) o?.GetComponent<TowerBarracks>()?.SaveTowerDetails();
        s?.SetInt(StoredKeys.SwordManListCount, Stored(swordManList));
        s?.SetInt(StoredKeys.ArcherManListCount, Stored(archerManList));
        s?.SetInt(StoredKeys.ConnonManListCount, Stored(cannonManList));
        s?.SetInt(StoredKeys.WizzardListCount, Stored(wizzardList));
        foreach (var o in enemyTowers) o?.GetComponent<TowerHealth>()?.SaveTowerDetails();
    }

    int Stored(List<SoldierManager> list) => Math.Min(list.Count, Math.Max(0, storedSoldierLimit));

    /// <summary>
    /// A won siege starts the next one afresh: the barracks' progress, the soldier counts and the damage of
    /// every tower of the layout, fallen ones too (they are no longer among the standing towers by then).
    /// </summary>
    public void ClearAllGame()
    {
        var s = Engine.Settings;
        foreach (var o in playerTowers) o?.GetComponent<TowerBarracks>()?.ClearTowerDetails();
        s?.DeleteKey(StoredKeys.SwordManListCount);
        s?.DeleteKey(StoredKeys.ArcherManListCount);
        s?.DeleteKey(StoredKeys.ConnonManListCount);
        s?.DeleteKey(StoredKeys.WizzardListCount);
        foreach (var t in layoutTowers) t?.ClearTowerDetails();
        foreach (var o in enemyTowers) o?.GetComponent<TowerHealth>()?.ClearTowerDetails();
    }

    public static void OpenDoneButton(bool isOpen) => UIManager.instance?.doneButton?.SetActive(isOpen);

    public static void OpenAttackButton(bool isOpen) => UIManager.instance?.attackButton?.SetActive(isOpen);
}
