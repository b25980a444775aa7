using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;

namespace Mindbrawl.Tests.Finales;

/// <summary>Level scene 1 on a headless host with the finale area built into it, and the trace lines collected.</summary>
public abstract class FinaleTest : IDisposable
{
    protected readonly TestHost t;
    protected GameHost Host => t.host;
    protected List<TraceLine> traces => t.traces;

    protected static SpawnManager Spawner => SpawnManager.instance;
    protected static LevelEndGatherTogether Gather => LevelEndGatherTogether.instance;

    protected FinaleTest(params (string key, string value)[] remote)
    {
        t = new TestHost();
        if (remote.Length > 0) TestHost.Remote(remote);
        t.CaptureTraces();
        Host.Start(1);
    }

    public virtual void Dispose()
    {
        RemoteConfig.Use(null);
        t.Dispose();
    }

    /// <summary>Every level scene holds the finale area; the tests use scene 1's.</summary>
    protected static void BuildFinale() => Assert.NotNull(LevelEndGatherTogether.instance);

    protected IEnumerable<Dictionary<string, object>> Traced(string kind) =>
        traces.Where(x => x.kind == kind).Select(x => x.fields);

    protected LevelEndCube Cube(int s) => Gather.cubesList[s].GetComponent<LevelEndCube>();

    /// <summary>
    /// The crowd as the gather line-up leaves it: n blue characters stacked four abreast, 3 apart upwards,
    /// around x 175 and z 6.23, children of the column's parent, which is then raised by lift.
    /// </summary>
    protected static List<PlayerManager> Column(int n, float lift = 0f)
    {
        var list = Spawner.playerList;
        list.Clear();
        var parent = Gather.playerParent.transform;
        for (int i = 0; i < n; i++)
        {
            var o = Engine.World.Instantiate(CharacterTemplates.Default);
            o.tag = "Player";
            var pm = o.GetComponent<PlayerManager>();
            pm.teamValue = Team.Blue;
            pm.playerState = PlayerState.ReadyForFight;
            pm.agent.enabled = false;
            o.transform.position = new Vector3(175f, (i / 4) * 3f, SpawnManager.Lane(i % 4) + 6.23f);
            o.transform.SetParent(parent);
            list.Add(pm);
        }
        parent.localPosition.Y += lift;
        Gather.levelEndActive = true;
        return list.ToList();
    }
}
