using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Towers;

/// <summary>
/// A barracks of the tower-attack finale. While the blue leader stands at it, it pulls the crowd's last
/// character in; each one raises its progress; at its limit it upgrades and then makes a soldier of its kind
/// every 2.2 s until the attack button is pressed. Its progress is kept between levels.
/// </summary>
public sealed class TowerBarracks : Component
{
    public bool leaderHere;
    public int towerID;
    public TowerStyle _TowerStyle;
    public int unlockProgress;
    public int unlockLimit;
    public float spawnTime = 1f;
    public float spawnReTime = 2.2f;
    public float getTime;
    public float getReTime = 0.3f;
    public ParticleEffect towerBrokenParticle;
    /// <summary>The progress sign in front of the barracks; characters are pulled to it.</summary>
    public SceneObject unlockInfo;
    /// <summary>The sign's face, which flashes green with each character taken.</summary>
    public Material unlockInfoSprite;
    public Visual unlockProgress_text;
    public Visual charTag_text;
    /// <summary>The leader's zone in front of the barracks; gone once it is upgraded.</summary>
    public SceneObject towerTrigger;
    public Animator _Animator;
    public SceneObject fullLevelUnlock;
    /// <summary>Counted as full by the controller.</summary>
    public bool isTowerMax;

    public const float PullSeconds = 0.3f;
    public static readonly Rgba SignFlash = Rgba.Hex(0x3DDC84);
    public static readonly Rgba SignRest = Rgba.White;

    // The character on its way to the sign: the pull starts once for each, not again every frame.
    PlayerManager pulling;
    bool upgraded;
    int shownProgress = int.MinValue, shownLimit = int.MinValue;

    public override void Awake()
    {
        _Animator ??= GetComponent<Animator>();
        LoadTowerDetails();
    }

    public override void Update()
    {
        CoolDownTime();
        if (leaderHere) MoveSolider();
        UpdateAction();
    }

    // --- stored progress ----------------------------------------------------------------------------------

    string Key => StoredKeys.TowerUnlockProgress(towerID);

    /// <summary>
    /// Reads the stored progress. More than the limit (a save from a layout with a higher limit, or a damaged
    /// one) counts as full, and less than nothing as none, so the barracks is never stuck between the two.
    /// </summary>
    public void LoadTowerDetails()
    {
        int stored = Engine.Settings?.GetInt(Key, 0) ?? 0;
        unlockProgress = Math.Clamp(stored, 0, Math.Max(0, unlockLimit));
        if (unlockProgress == unlockLimit) FullUpgradeTower();
    }

    public void SaveTowerDetails() => Engine.Settings?.SetInt(Key, unlockProgress);

    public void ClearTowerDetails() => Engine.Settings?.DeleteKey(Key);

    // --- producing ----------------------------------------------------------------------------------------

    public void CoolDownTime()
    {
        if (unlockProgress != unlockLimit) return;
        var controller = TowerAttackManager.instance;
        if (controller != null && controller.isAttackButtonPressed) return;
        spawnTime -= Time.deltaTime;
        if (spawnTime >= 0f) return;
        SpawnSoldier();
        spawnTime = spawnReTime;
    }

    /// <summary>Makes one soldier of this barracks' kind at the barracks and gives it the next place of its list.</summary>
    public void SpawnSoldier()
    {
        var controller = TowerAttackManager.instance;
        int style = (int)_TowerStyle;
        if (controller == null || style < 0 || style > (int)TowerStyle.Wizzard) return;
        var template = style < controller.spawnPrefab.Length ? controller.spawnPrefab[style] : null;
        var list = controller.BlueList((SoldierStyle)style);
        if (template == null || list == null) return;
        var obj = Engine.World.Instantiate(template);
        obj.transform.position = transform.position;
        obj.transform.rotation = System.Numerics.Quaternion.Identity;
        var soldier = obj.GetComponent<SoldierManager>();
        if (soldier == null) return;
        list.Add(soldier);
        TowerAttackManager.Place(soldier, list.Count);
    }

    // --- taking characters --------------------------------------------------------------------------------

    /// <summary>While the leader is here, the crowd's last character is pulled to the sign.</summary>
    public void MoveSolider()
    {
        if (unlockProgress < 0 || unlockProgress >= unlockLimit || unlockInfo == null) return;
        var list = SpawnManager.instance?.playerList;
        if (list == null || list.Count == 0) return;
        var last = list[^1];
        if (last == null || last.gameObject.IsDestroyed || last.gameObject.CompareTag("Leader")) return;
        // On its way already; a pull that was cut short starts again.
        if (last == pulling && last.canJoinInTower && Engine.Tweens.IsTweening(last.transform)) return;
        pulling = last;
        if (last.agent != null) last.agent.enabled = false;
        last.levelEndFollow = false;
        last.canJoinInTower = true;
        last.animator?.SetBool(AnimatorParameters.IsWalking, true);
        Engine.Tweens.Move(last.transform, unlockInfo.transform.position, PullSeconds);
        var model = last.animator?.transform;
        var at = transform.position;
        model?.LookAt(new System.Numerics.Vector3(at.X, 0f, at.Z));
    }

    /// <summary>
    /// Takes a pulled character that reaches it. A full barracks takes no more: a character pulled to another
    /// barracks may pass through it.
    /// </summary>
    public override void OnTriggerStay(Collider other)
    {
        if (unlockProgress < 0 || unlockProgress >= unlockLimit || !other.gameObject.CompareTag("Player")) return;
        var character = TowerManager.CharacterOf(other);
        if (character == null || !character.canJoinInTower || character.gameObject.IsDestroyed) return;
        // Taken once, however many of its colliders are still inside.
        character.canJoinInTower = false;
        Engine.Tweens.Kill(character.transform);
        Haptics.Pulse(HapticPulse.Selection);
        UpgradeTower(character);
        if (unlockInfoSprite != null)
        {
            var sprite = unlockInfoSprite;
            Engine.Tweens.Colour(sprite, SignFlash, 0.2f).OnComplete(() => Engine.Tweens.Colour(sprite, SignRest, 0.1f));
        }
    }

    public void UpgradeTower(PlayerManager lastPlayer)
    {
        if (unlockProgress >= 0 && unlockProgress < unlockLimit)
        {
            unlockProgress += 1;
            towerBrokenParticle?.Stop();
            SpawnManager.instance?.playerList.Remove(lastPlayer);
            Destroy(lastPlayer.gameObject);
            if (pulling == lastPlayer) pulling = null;
            Trace("intake");
        }
        if (unlockProgress == unlockLimit) FullUpgradeTower();
    }

    /// <summary>The barracks stands whole: no more sign or zone, and it produces from now on.</summary>
    public void FullUpgradeTower()
    {
        if (upgraded) return;
        upgraded = true;
        _Animator?.SetTrigger(AnimatorParameters.IsUpgrade);
        unlockInfo?.SetActive(false);
        towerTrigger?.SetActive(false);
        towerBrokenParticle?.Stop();
        fullLevelUnlock?.SetActive(true);
        Haptics.Pulse(HapticPulse.Success);
        Trace("upgrade");
    }

    void Trace(string what)
    {
        if (Engine.TraceSink == null) return;
        Engine.TraceSink("barracks", new KeyValuePair<string, object>[]
        {
            new("id", towerID), new("event", what), new("progress", unlockProgress), new("full", unlockProgress == unlockLimit),
        });
    }

    /// <summary>The sign reads "progress / limit"; the text is only rebuilt when a number changes.</summary>
    public void UpdateAction()
    {
        if (unlockProgress_text == null || (unlockProgress == shownProgress && unlockLimit == shownLimit)) return;
        shownProgress = unlockProgress;
        shownLimit = unlockLimit;
        unlockProgress_text.text = unlockProgress.ToString(CultureInfo.InvariantCulture) + " / " + unlockLimit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The lane formula of the formations.</summary>
    public int SetHelperPoint_Z(int index) => SpawnManager.Lane(index);

    /// <summary>Pulls a character in as the per-frame step does while the leader is here.</summary>
    public void GetSolider() => MoveSolider();
}
