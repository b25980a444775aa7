/*
 * Puts a running level under each crowd test and gives it short ways to place characters and the
 * wall. The constructor applies remote values, turns trace capture on and then starts scene 1;
 * Dispose clears the remote values and then the host. A test calls Make, then Join, and steps the
 * host, reading the managers through their static instances.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Tests.Crowd;

/// <summary>Level scene 1 on a headless host, with the trace lines collected.</summary>
public abstract class BattleTest : IDisposable
{
    protected readonly TestHost t;
    protected GameHost Host => t.host;
    protected List<TraceLine> traces => t.traces;

    protected static SpawnManager Spawner => SpawnManager.instance;
    protected static WallManager Wall => WallManager.instance;
    protected static Transform WallTr => WallManager.instance.transform;

    protected BattleTest(params (string key, string value)[] remote)
    {
        t = new TestHost();
        // Remote values have to be in before the scene starts, because UIManager reads its own in
        // Awake.
        if (remote.Length > 0) TestHost.Remote(remote);
        t.CaptureTraces();
        Host.Start(1);
    }

    public virtual void Dispose()
    {
        RemoteConfig.Use(null);
        t.Dispose();
    }

    protected static void Play() => GameManager.instance.GameState = GameState.Started;

    /// <summary>
    /// Filters lazily, so enumerate it after the frames whose traces are wanted.
    /// </summary>
    protected IEnumerable<Dictionary<string, object>> Traced(string kind) =>
        traces.Where(x => x.kind == kind).Select(x => x.fields);

    /// <summary>A character of a template standing somewhere, not yet in a team.</summary>
    protected static PlayerManager Make(Func<SceneObject> template, Vector3 at)
    {
        var o = Engine.World.Instantiate(template);
        o.transform.position = at;
        return o.GetComponent<PlayerManager>();
    }

    /// <summary>Joins a team as the spawner would, with the team's material for its type.</summary>
    protected static void Join(PlayerManager pm, Team team, int row, int lane)
    {
        // The material arrays are indexed by the number of the character's playerType, so their
        // order must follow that enum.
        var mats = team == Team.Blue ? Spawner.blue_materials : Spawner.red_materials;
        pm.SetPlayer(team, 2f + 2.5f * row, row, lane, mats[(int)pm.playerType]);
        (team == Team.Blue ? Spawner.playerList : Spawner.enemyList).Add(pm);
    }

    protected static void PlaceWall(float x)
    {
        var p = WallTr.position;
        WallTr.position = new Vector3(x, p.Y, p.Z);
    }

    protected static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    protected static LevelStage Stage => StageManager.instance._levelStage;
}
