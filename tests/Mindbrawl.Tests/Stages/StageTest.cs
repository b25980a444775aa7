using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Stages;

/// <summary>
/// Level scene 1 (which holds the stages' course and the finale area) on a headless host, and every trace
/// line collected with the game time it was written at.
/// </summary>
public abstract class StageTest : IDisposable
{
    public readonly TestHost t;
    public GameHost Host => t.host;
    protected List<TraceLine> traces => t.traces;
    protected readonly Course course;

    protected static SpawnManager Spawner => SpawnManager.instance;
    protected static WallManager Wall => WallManager.instance;
    protected static StageManager Stages => StageManager.instance;
    protected static GameManager Game => GameManager.instance;
    public double Now => Host.clock.time;

    protected StageTest(int level = 1, bool dev = false, params (string key, string value)[] remote)
    {
        t = new TestHost(new HostOptions { dev = dev }, prepare: dir =>
        {
            if (level != 1) TestHost.WriteSettings(dir, $$$"""{"version":1,"int":{"LEVEL":{{{level}}}},"float":{},"string":{}}""");
        });
        TestHost.Remote(remote);
        t.CaptureTraces();
        Host.Start(1);
        course = CourseOf(Host.world);
    }

    public virtual void Dispose()
    {
        RemoteConfig.Use(null);
        t.Dispose();
    }

    /// <summary>The course of the loaded scene, found by the names its builder gives.</summary>
    static Course CourseOf(World world)
    {
        var c = new Course
        {
            camera = world.FindIncludingInactive("Main Camera"),
            wall = world.FindIncludingInactive("PushWall"),
            purplePlatform = world.FindIncludingInactive("PurplePlatform"),
            yellowPlatform = world.FindIncludingInactive("YellowPlatform"),
            spawnManager = SpawnManager.instance,
            wallManager = WallManager.instance,
        };
        for (int i = 0; i < 3; i++)
        {
            c.platforms[i] = world.FindIncludingInactive("Platform" + (i + 1));
            c.wallPlanes[2 * i] = world.FindIncludingInactive("PlayerPlane" + (i + 1));
            c.wallPlanes[2 * i + 1] = world.FindIncludingInactive("EnemyPlane" + (i + 1));
        }
        return c;
    }

    public IEnumerable<(double time, Dictionary<string, object> fields)> Traced(string kind) =>
        traces.Where(x => x.kind == kind).Select(x => (x.time, x.fields));

    /// <summary>The round is on and the waiting pool has filled.</summary>
    public void Play()
    {
        Game.GameState = GameState.Started;
        Host.RunFrames(20);
    }

    /// <summary>
    /// The wall on a platform (0, 1, 2): where the stage sequencer leaves it waiting, or where a won battle
    /// leaves it (8 into the red half). The crowd at it travels along.
    /// </summary>
    public void WallOn(int platform, bool won = false)
    {
        float c = CourseLayout.PlatformCentres[platform];
        float x = won ? c + 8f : c - CourseLayout.WallWaitOffsets[platform];
        Wall.transform.localPosition = new Vector3(x, 0f, CourseLayout.LaneCentreZ);
        Wall.platformStageLimit = c;
    }

    /// <summary>A tower as it lies once it has fallen: it takes nobody any more.</summary>
    public void Fallen(int i)
    {
        var tower = Tower(i);
        tower.isMax = true;
        tower._collider.enabled = false;
    }

    /// <summary>n more blue characters join the crowd at the wall (the leader is already in it).</summary>
    public List<PlayerManager> Join(int n, Func<SceneObject> template = null)
    {
        var made = new List<PlayerManager>();
        for (int k = 0; k < n; k++)
        {
            var o = Engine.World.Instantiate(template ?? CharacterTemplates.Default);
            var pm = o.GetComponent<PlayerManager>();
            int c = ++Spawner.playerNumber;
            int row = c / 13;
            o.transform.position = Wall.transform.position + new Vector3(-1.4f * row - 1.4f, 0f, SpawnManager.Lane(c % 13));
            pm.SetPlayer(Team.Blue, 2f + 2.5f * row, row, SpawnManager.Lane(c % 13), Spawner.blue_materials[(int)pm.playerType]);
            Spawner.playerList.Add(pm);
            made.Add(pm);
        }
        return made;
    }

    /// <summary>A blue character standing somewhere on its own, in the crowd's list.</summary>
    public PlayerManager Stand(Vector3 at)
    {
        var o = Engine.World.Instantiate(CharacterTemplates.Default);
        o.tag = "Player";
        o.transform.position = at;
        var pm = o.GetComponent<PlayerManager>();
        pm.teamValue = Team.Blue;
        pm.playerState = PlayerState.ReadyForFight;
        Spawner.playerList.Add(pm);
        return pm;
    }

    public TowerManager Tower(int i) => Stages.towerList[i].GetComponent<TowerManager>();

    /// <summary>Steps until the condition holds; fails the test if it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        Assert.True(Host.RunUntil(condition, seconds), what + " did not happen within " + seconds + " s");
    }
}
