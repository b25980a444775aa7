using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Finales;

/// <summary>
/// The stick-man pad of the tower-attack finale: the leader standing on it fills its bar, which offers a
/// rewarded video that adds stickmen to the crowd.
/// </summary>
public sealed class LevelEndStickMan : Component
{
    public int getValue;
    public UIImage upImage;
    public UIImage downImage;
    public Func<SceneObject> levelEndStickmanPrefab;
    public Transform spawnPoint;
    public ParticleEffect born_particle;
    /// <summary>The pad's 3D label.</summary>
    public Visual levelEndStickManText;
    public List<PlayerManager> newPlayerlist = new();
    public Tween myTween;

    public const float FillSeconds = 2f;
    /// <summary>Where stickmen appear around the spawn point, so a crowd of hundreds does not start in one spot.</summary>
    public const float SpawnSpread = 3f;

    public override void Awake()
    {
        int victory = Engine.Settings?.GetInt(StoredKeys.VictoryNumber, 0) ?? 0;
        getValue = StickmanCount(victory);
        if (levelEndStickManText != null) levelEndStickManText.text = getValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    const string WarningTopic = "stick-man list";

    /// <summary>
    /// The entry of the stick-man list for a stored victory number: its own index for 0 to 4, index 5 for any
    /// other value. A list too short for that index offers its last entry (the built-in list of five does so for
    /// 5 and above); a damaged entry takes the built-in list's entry at the same place. Either warns once a run.
    /// </summary>
    public static int StickmanCount(int victoryNumber)
    {
        string key = RemoteKeys.LevelEndStickManValue, builtIn = RemoteKeys.LevelEndStickManValueDefault;
        var text = RemoteConfig.GetInstance().Get(key, builtIn);
        int index = victoryNumber >= 0 && victoryNumber <= 4 ? victoryNumber : 5;
        var tokens = ListValue.Tokens(text);
        if (ListValue.TryInt(tokens, index, out int value) && Tuning.Fits(key, value)) return value;

        int last = LastNumber(tokens);
        if (last >= 0 && index > last)
        {
            Engine.WarnOnce(WarningTopic, $"stick-man list \"{Quoted.Text(text)}\" has no entry {index} for victory number {victoryNumber}; offering its last, {Parse(tokens, last)}");
            return Parse(tokens, last);
        }
        var builtInTokens = ListValue.Tokens(builtIn);
        int at = Math.Min(index, LastNumber(builtInTokens));
        Engine.WarnOnce(WarningTopic, $"stick-man list \"{Quoted.Text(text)}\" has no number at entry {index}; offering the built-in {Parse(builtInTokens, at)}");
        return Parse(builtInTokens, at);
    }

    static int LastNumber(string[] tokens)
    {
        for (int i = tokens.Length - 1; i >= 0; i--)
            if (ListValue.TryInt(tokens, i, out _)) return i;
        return -1;
    }

    static int Parse(string[] tokens, int i) => ListValue.TryInt(tokens, i, out int v) ? v : 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Leader") || upImage == null) return;
        Engine.Tweens.Kill(upImage);
        myTween = Engine.Tweens.Fill(upImage, 1f, FillSeconds).OnComplete(PressedGetButton);
    }

    public override void OnTriggerExit(Collider other)
    {
        if (!other.gameObject.CompareTag("Leader") || upImage == null) return;
        Engine.Tweens.Kill(upImage);
        myTween = null;
        upImage.fillAmount = 0f;
    }

    /// <summary>Reports the offer and asks for its rewarded video.</summary>
    public void PressedGetButton()
    {
        Kestrel.Event("rw_levelendstickman_clicked", GameManager.instance?.levelNumber ?? 0);
        AdsManager.RewardedVideoShow(RewardedState.LevelEndStickman);
    }

    /// <summary>The video was watched: getValue stickmen join the crowd and the finale goes on.</summary>
    public void SpawnStickman()
    {
        var list = SpawnManager.instance?.playerList;
        if (levelEndStickmanPrefab != null && spawnPoint != null)
        {
            for (int i = 0; i < getValue; i++)
            {
                born_particle?.Play();
                var obj = Engine.World.Instantiate(levelEndStickmanPrefab);
                obj.transform.SetParent(spawnPoint, false);
                var off = Engine.Random.InsideUnitSphere() * SpawnSpread;
                obj.transform.localPosition = new Vector3(off.X, 0f, off.Z);
                var pm = obj.GetComponent<PlayerManager>();
                if (pm != null) list?.Add(pm);
            }
        }
        UIManager.instance?.doneButton?.SetActive(false);
        var controller = TowerAttackManager.instance;
        if (controller != null) controller.isFinish = false;
    }
}
