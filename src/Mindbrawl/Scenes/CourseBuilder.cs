using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Scenes;

/// <summary>What the course builder made, for the builders that wire other managers to it.</summary>
public sealed class Course
{
    public SceneObject camera;
    /// <summary>The three battle platforms; each one's origin is the middle of its top face.</summary>
    public readonly SceneObject[] platforms = new SceneObject[3];
    public SceneObject wall;
    public WallManager wallManager;
    /// <summary>Blue and red ground strips of each platform in pairs: 0, 1 platform 1; 2, 3 platform 2; 4, 5 platform 3.</summary>
    public readonly SceneObject[] wallPlanes = new SceneObject[6];
    public SceneObject purplePlatform;
    public SceneObject yellowPlatform;
    public SpawnManager spawnManager;
    public PlayerManager blueLeader;
    public PlayerManager redLeader;
}

/// <summary>
/// Builds the 3D course of a level scene: camera, water, the three battle platforms with their walkable
/// ground and ground strips, the push wall, the two spawn platforms, the spawner and the two leaders.
/// </summary>
public static class CourseBuilder
{
    public static Course Build(SceneLook look)
    {
        var course = new Course();
        var cam = new SceneObject("Main Camera");
        cam.AddComponent(new Camera { background = look.sky, fieldOfView = 56f });
        // The view keeps the wall in sight between the question panel and the keyboard over its whole ±8 range.
        cam.transform.position = CourseLayout.StartCameraPosition;
        cam.transform.LookAt(CourseLayout.StartCameraTarget);
        course.camera = cam;

        var water = new SceneObject("Water");
        var waterSize = CourseLayout.WaterSize;
        water.visual = new Visual(VisualKind.Plane, new Vector3(waterSize.X, 0.1f, waterSize.Y), look.water);
        water.transform.position = CourseLayout.WaterCentre;

        for (int i = 0; i < CourseLayout.PlatformCentres.Length; i++)
        {
            course.platforms[i] = BattlePlatform(i, look);
            var (blue, red) = GroundStrips(i);
            course.wallPlanes[2 * i] = blue;
            course.wallPlanes[2 * i + 1] = red;
        }

        Walkways();

        var wall = new SceneObject("PushWall");
        wall.transform.position = CourseLayout.WallWaitPlace(0);
        wall.visual = new Visual(VisualKind.Box, new Vector3(0.6f, 1.5f, CourseLayout.PlatformSize.Z), Rgba.Hex(0xFFC21A)) { offset = new Vector3(0f, 0.75f, 0f) };
        var wm = wall.AddComponent(new WallManager
        {
            wallLimit = CourseLayout.WallLimit,
            platformStageLimit = CourseLayout.PlatformCentres[0],
            battleStartX = CourseLayout.WallWaitPlace(0).X,
            playerPlane = course.wallPlanes[0],
            enemyPlane = course.wallPlanes[1],
        });
        course.wall = wall;
        course.wallManager = wm;

        // The waiting pool stands on the purple platform on the right of the lanes, the best-answer
        // character on the yellow one on the left; both touch the battle platform so they can walk over.
        float c0 = CourseLayout.PlatformCentres[0];
        var purple = SpawnPlatform("PurplePlatform", new Vector3(c0, 0f, CourseLayout.LaneCentreZ - 12f), 8f, Rgba.Hex(0x9B5CF6));
        var purplePoint = Node("PurpleSpawnPoint", purple.transform, Vector3.Zero);
        var born = Node("HelpersBorn", purplePoint.transform, new Vector3(0f, 0.5f, 0f))
            .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0xC9A6FF), count = 12, lifetime = 0.6f, speed = 2f });
        var yellow = SpawnPlatform("YellowPlatform", new Vector3(c0, 0f, CourseLayout.LaneCentreZ + 10f), 4f, Rgba.Hex(0xFFD84A));
        var yellowPoint = Node("YellowSpawnPoint", yellow.transform, Vector3.Zero);
        course.purplePlatform = purple;
        course.yellowPlatform = yellow;

        var spawner = new SceneObject("SpawnManager").AddComponent(new SpawnManager
        {
            charPrefabs = CharacterTemplates.All(),
            pushWall = wall,
            greenPlatform = course.platforms[0],
            purpleSpawnPoint = purplePoint.transform,
            yellowSpawnPoint = yellowPoint.transform,
            helpers_born = born,
            blue_materials = CharacterTemplates.BlueMaterials(),
            red_materials = CharacterTemplates.RedMaterials(),
        });
        course.spawnManager = spawner;

        course.blueLeader = Leader(Team.Blue, new Vector3(c0 - 1.4f, 0f, CourseLayout.LaneCentreZ));
        course.redLeader = Leader(Team.Red, new Vector3(c0 + 1.4f, 0f, CourseLayout.LaneCentreZ));
        spawner.playerList.Add(course.blueLeader);
        spawner.enemyList.Add(course.redLeader);
        return course;
    }

    static PlayerManager Leader(Team team, Vector3 at)
    {
        var obj = Engine.World.Instantiate(CharacterTemplates.Default);
        obj.name = team == Team.Blue ? "BlueLeader" : "RedLeader";
        obj.transform.position = at;
        var pm = obj.GetComponent<PlayerManager>();
        pm.isLeader = true;
        pm.teamValue = team;
        return pm;
    }

    /// <summary>
    /// A battle platform with its walkable ground: the shared area over the middle (out to the fall edges, where
    /// both crowds walk) and each side's back area beyond its fall edge, twice as far out again, so that the
    /// red crowd's mask keeps it off the blue back and the blue crowd's mask the reverse.
    /// </summary>
    static SceneObject BattlePlatform(int i, SceneLook look)
    {
        float c = CourseLayout.PlatformCentres[i];
        var platform = new SceneObject("Platform" + (i + 1));
        platform.transform.position = new Vector3(c, 0f, CourseLayout.LaneCentreZ);
        var size = CourseLayout.PlatformSize;
        platform.visual = new Visual(VisualKind.Box, size, look.platform) { offset = new Vector3(0f, -size.Y * 0.5f, 0f) };
        platform.AddComponent(new BoxCollider { size = size, center = new Vector3(0f, -size.Y * 0.5f, 0f) });
        var area = new Vector3(2f * CourseLayout.FallEdge, 0f, size.Z);
        Walkable("Walkable", platform.transform, Vector3.Zero, area, Layers.SharedArea);
        Walkable("BlueBack", platform.transform, new Vector3(-area.X, 0f, 0f), area, Layers.BlueBackArea);
        Walkable("RedBack", platform.transform, new Vector3(area.X, 0f, 0f), area, Layers.RedBackArea);
        return platform;
    }

    /// <summary>
    /// The blue and red ground strips of a platform. They lie under a frame turned so that their local z runs
    /// along the course and scaled so that the border between them sits under the wall: the wall's own
    /// formula spreads its normalised place over 18 (+0.5 a platform) units, the strips over 10.5 local units.
    /// </summary>
    static (SceneObject blue, SceneObject red) GroundStrips(int i)
    {
        float span = 18f + 0.5f * i;
        float k = span / (2f * WallManager.StripEndZ);
        float waitX = CourseLayout.WallWaitPlace(i).X;
        var frame = new SceneObject("WallPlanes" + (i + 1));
        frame.transform.position = new Vector3(waitX - CourseLayout.WallLimit + WallManager.StripEndZ * k, 0.02f, CourseLayout.LaneCentreZ);
        frame.transform.rotation = Transform.Euler(new Vector3(0f, 90f, 0f));
        frame.transform.localScale = new Vector3(k);

        // Start with the border under the wall's waiting place.
        float n = CourseLayout.WallLimit / span;
        var blue = Strip("PlayerPlane" + (i + 1), frame.transform, CourseLayout.PlatformSize.Z / k, Rgba.Hex(0x4AA3FF));
        var red = Strip("EnemyPlane" + (i + 1), frame.transform, CourseLayout.PlatformSize.Z / k, TeamPalette.RedGround);
        blue.visual.size = new Vector3(blue.visual.size.X, 0f, WallManager.StripLength * n);
        blue.transform.localPosition.Z = -WallManager.StripEndZ * (1f - n);
        red.visual.size = new Vector3(red.visual.size.X, 0f, WallManager.StripLength * (1f - n));
        red.transform.localPosition.Z = WallManager.StripEndZ * n;
        return (blue, red);
    }

    static SceneObject Strip(string name, Transform frame, float width, Rgba colour)
    {
        var s = new SceneObject(name);
        s.transform.SetParent(frame, false);
        // A strip's height counts in sprite units: 25 of them cover the 10.5 local units of the frame.
        s.transform.localScale = new Vector3(1f, 1f, 2f * WallManager.StripEndZ / WallManager.StripLength);
        s.visual = new Visual(VisualKind.Strip, new Vector3(width, 0f, 0f), colour);
        return s;
    }

    /// <summary>
    /// Ground of area 0 between the battle platforms (the tower stages) and beyond the last one (the finale's
    /// line-ups from x 160), so that the stages that send the crowd along the course find walkable ground.
    /// </summary>
    static void Walkways()
    {
        var ways = new SceneObject("Walkways");
        float edge = CourseLayout.FallEdge;
        for (int i = 0; i + 1 < CourseLayout.PlatformCentres.Length; i++)
        {
            float from = CourseLayout.PlatformCentres[i] + edge, to = CourseLayout.PlatformCentres[i + 1] - edge;
            Walkable("Walkway" + (i + 1), ways.transform, new Vector3((from + to) * 0.5f, 0f, CourseLayout.LaneCentreZ),
                new Vector3(to - from, 0f, CourseLayout.PlatformSize.Z), Layers.SharedArea);
        }
        float last = CourseLayout.PlatformCentres[^1] + edge;
        Walkable("FinaleGround", ways.transform, new Vector3(last + 45f, 0f, 5f), new Vector3(90f, 0f, 40f), Layers.SharedArea);
    }

    static SceneObject SpawnPlatform(string name, Vector3 at, float side, Rgba colour)
    {
        var p = new SceneObject(name);
        p.transform.position = at;
        var size = new Vector3(side, 1f, side);
        p.visual = new Visual(VisualKind.Box, size, colour) { offset = new Vector3(0f, -0.5f, 0f) };
        p.AddComponent(new BoxCollider { size = size, center = new Vector3(0f, -0.5f, 0f) });
        Walkable("Walkable", p.transform, Vector3.Zero, new Vector3(side, 0f, side), Layers.SharedArea);
        return p;
    }

    static void Walkable(string name, Transform parent, Vector3 local, Vector3 size, int area) =>
        Node(name, parent, local).AddComponent(new NavArea { size = size, area = area });

    static SceneObject Node(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }
}
