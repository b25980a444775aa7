using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests;

/// <summary>
/// Level scene 1 (the stages' course, the battle and the finale area) on a headless host, with every trace
/// line collected at the game time it was written, and the helpers that put the crowd, the wall and the
/// finale where a test needs them.
/// </summary>
public abstract class LevelSceneTest : IDisposable
{
    public readonly TestHost t;
    public GameHost Host => t.host;
    protected List<TraceLine> traces => t.traces;
    protected readonly Course course;

    protected static SpawnManager Spawner => SpawnManager.instance;
    protected static WallManager Wall => WallManager.instance;
    protected static Transform WallTr => WallManager.instance.transform;
    protected static StageManager Stages => StageManager.instance;
    protected static LevelStage Stage => StageManager.instance._levelStage;
    protected static GameManager Game => GameManager.instance;
    protected static LevelEndGatherTogether Gather => LevelEndGatherTogether.instance;
    public double Now => Host.clock.time;

    protected LevelSceneTest(params (string key, string value)[] remote) : this(1, false, remote) { }

    protected LevelSceneTest(int level, bool dev = false, params (string key, string value)[] remote)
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

    /// <summary>The trace lines of one kind, in the order written.</summary>
    public IEnumerable<TraceLine> Traced(string kind) => traces.Where(x => x.kind == kind);

    /// <summary>The round is on (the game state only; nothing has run yet).</summary>
    public static void Play() => GameManager.instance.GameState = GameState.Started;

    /// <summary>The round is on and the waiting pool has filled.</summary>
    public void PlayAndFill()
    {
        Play();
        Host.RunFrames(20);
    }

    /// <summary>Steps until the condition holds; fails the test if it does not within the time.</summary>
    public void RunUntil(Func<bool> condition, double seconds, string what)
    {
        Assert.True(Host.RunUntil(condition, seconds), what + " did not happen within " + seconds + " s");
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    // --- the crowd --------------------------------------------------------------------------------------

    /// <summary>A character of a template standing somewhere, not yet in a team.</summary>
    public static PlayerManager Make(Func<SceneObject> template, Vector3 at)
    {
        var o = Engine.World.Instantiate(template);
        o.transform.position = at;
        return o.GetComponent<PlayerManager>();
    }

    /// <summary>Joins a team as the spawner would, with the team's material for its type.</summary>
    public static void Join(PlayerManager pm, Team team, int row, int lane)
    {
        var mats = team == Team.Blue ? Spawner.blue_materials : Spawner.red_materials;
        pm.SetPlayer(team, 2f + 2.5f * row, row, lane, mats[(int)pm.playerType]);
        (team == Team.Blue ? Spawner.playerList : Spawner.enemyList).Add(pm);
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

    // --- the wall and the stages ------------------------------------------------------------------------

    public static void PlaceWall(float x)
    {
        var p = WallTr.position;
        WallTr.position = new Vector3(x, p.Y, p.Z);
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

    public TowerManager Tower(int i) => Stages.towerList[i].GetComponent<TowerManager>();

    /// <summary>A tower as it lies once it has fallen: it takes nobody any more.</summary>
    public void Fallen(int i)
    {
        var tower = Tower(i);
        tower.isMax = true;
        tower._collider.enabled = false;
    }

    // --- the finale -------------------------------------------------------------------------------------

    /// <summary>Every level scene holds the finale area; the tests use scene 1's.</summary>
    protected static void BuildFinale() => Assert.NotNull(LevelEndGatherTogether.instance);

    protected LevelEndCube Cube(int s) => Gather.cubesList[s].GetComponent<LevelEndCube>();

    /// <summary>
    /// The crowd as the gather line-up leaves it: n blue characters stacked four abreast, 3 apart upwards,
    /// around the gather point, children of the column's parent, which is then raised by lift.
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
            o.transform.position = new Vector3(CourseLayout.GatherPoint.X, (i / 4) * 3f, SpawnManager.Lane(i % 4) + CourseLayout.FinaleLaneZ);
            o.transform.SetParent(parent);
            list.Add(pm);
        }
        parent.localPosition.Y += lift;
        Gather.levelEndActive = true;
        return list.ToList();
    }
}
