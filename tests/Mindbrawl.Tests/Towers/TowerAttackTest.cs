using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Towers;

/// <summary>
/// Level scene 1 with a stored siege of a player's choosing, one frame in (the line-ups have registered the
/// layout in play and the reload has begun), and the helpers that put the finale where a test needs it.
/// </summary>
public abstract class TowerAttackTest : IDisposable
{
    public readonly TestHost t;
    public GameHost Host => t.host;
    public double Now => Host.clock.time;
    /// <summary>The game time of the first frame, when the line-ups registered the layout.</summary>
    public readonly double started;

    protected static TowerAttackManager C => TowerAttackManager.instance;
    protected static SpawnManager Spawner => SpawnManager.instance;
    protected static UIManager Ui => UIManager.instance;

    /// <param name="ints">Stored integer keys, such as "VictoryNumber" or "SwordManListCount".</param>
    /// <param name="floats">Stored float keys, such as a tower's damage.</param>
    protected TowerAttackTest(string ints = "", string floats = "", HostOptions options = null)
    {
        t = new TestHost(options, prepare: dir => TestHost.WriteSettings(dir,
            "{\"version\":1,\"int\":{" + ints + "},\"float\":{" + floats + "},\"string\":{}}"));
        t.CaptureTraces();
        Host.Start(1);
        Host.Step();
        started = Now;
    }

    public virtual void Dispose() => t.Dispose();

    public IEnumerable<TraceLine> Traced(string kind) => t.traces.Where(x => x.kind == kind);

    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.RunUntil(condition, seconds), what + " did not happen within " + seconds + " s");

    /// <summary>The finale is on, as the stage sequencer leaves it with the leader ready to steer.</summary>
    protected static void InTheFinale()
    {
        StageManager.instance._levelStage = LevelStage.SixStage;
        GameManager.instance.GameState = GameState.Finished;
        C.lockWall.SetActive(true);
    }

    /// <summary>Full barracks make no soldiers of their own during the test.</summary>
    protected static void NoProduction()
    {
        foreach (var o in C.playerTowers) o.GetComponent<TowerBarracks>().spawnTime = float.MaxValue;
    }

    protected static TowerBarracks Barracks(int i) => C.playerTowers[i].GetComponent<TowerBarracks>();

    protected static TowerHealth Wall => C.mainWall.GetComponent<TowerHealth>();

    /// <summary>The layout's enemy towers, the main wall left out.</summary>
    protected static List<TowerHealth> Towers => C.layoutTowers.Where(x => x.gameObject != C.mainWall).ToList();

    /// <summary>The crowd's first character as the finale's leader, standing at a place; the stick steers it once the joystick panel shows.</summary>
    public static PlayerManager Leader(Vector3 at)
    {
        var leader = Spawner.playerList[0];
        leader.transform.SetParent(null);
        leader.agent.enabled = false;
        leader.transform.position = at;
        leader.gameObject.tag = "Leader";
        leader.gameObject.layer = Layers.Leader;
        leader.playerState = PlayerState.ReadyForFight;
        var body = leader.GetComponent<Rigidbody>();
        body.isKinematic = false;
        body.constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        return leader;
    }

    /// <summary>n blue characters standing in a block around a place, in the crowd's list behind the leader.</summary>
    public static List<PlayerManager> Crowd(int n, Vector3 around)
    {
        var made = new List<PlayerManager>();
        for (int k = 0; k < n; k++)
        {
            var o = Engine.World.Instantiate(CharacterTemplates.Default);
            o.tag = "Player";
            o.transform.position = around + new Vector3(-(k / 5) * 1.2f, 0f, (k % 5 - 2) * 1.2f);
            var pm = o.GetComponent<PlayerManager>();
            pm.teamValue = Team.Blue;
            pm.playerState = PlayerState.ReadyForFight;
            pm.agent.enabled = false;
            Spawner.playerList.Add(pm);
            made.Add(pm);
        }
        return made;
    }

    /// <summary>A soldier of a template standing still at a place, in its side's list at the next place.</summary>
    public static SoldierManager Soldier(Func<SceneObject> template, Vector3 at)
    {
        var o = Engine.World.Instantiate(template);
        o.transform.position = at;
        var s = o.GetComponent<SoldierManager>();
        s.agent.enabled = false;
        if (s.soldierTeam == SoldierTeam.RedTeam) C.enemySoldiers.Add(s);
        else
        {
            var list = C.BlueList(s.soliderStyle);
            list.Add(s);
            TowerAttackManager.Place(s, list.Count);
        }
        return s;
    }

    /// <summary>Every red soldier of the layout leaves the field.</summary>
    protected static void NoRedSoldiers()
    {
        foreach (var s in C.enemySoldiers) s.gameObject.SetActive(false);
        C.enemySoldiers.Clear();
    }

    protected static Vector3 Ground(float x, float z) => new(x, 0f, z);

    /// <summary>
    /// Leaves a won level as a player does, declining what the results offer: past the conquest map a victory
    /// opened, the new-character and multiplier panels, then the results tab's button.
    /// </summary>
    protected void LeaveWonLevel()
    {
        RunUntil(() =>
        {
            if (Host.ClickByName("winTabButton")) return true;
            foreach (var inFront in new[] { "mapPanel", "unlockNoThanksButton", "noThanksButton" }) Host.ClickByName(inFront);
            return false;
        }, 15, "the results tab's button");
    }
}
