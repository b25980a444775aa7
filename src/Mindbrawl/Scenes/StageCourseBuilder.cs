using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Scenes;

/// <summary>
/// Builds what the stages add to the course: the ground between the platforms with the two tower islands,
/// the five doors with their confetti, the two tower-stage towers with their archers and rings, and the
/// joystick's steering; then hands all of it to the stage sequencer.
/// Call it after the course, the HUD and the finale area are built.
/// </summary>
public static class StageCourseBuilder
{
    /// <summary>A tower island's ground: a little wider than the platforms, so the crowd can gather round.</summary>
    public static readonly Vector3 IslandSize = new(22f, 4f, 20f);
    const float GroundDepth = 4f;
    /// <summary>The body of a tower rises this high from its foot; sunk to its floor its top is just under ground.</summary>
    public const float TowerHeight = 8f;
    public const float TowerDiameter = 5f;
    /// <summary>The trigger that takes the crowd: it reaches from the ground to head height at every sink.</summary>
    static readonly Vector3 TowerTriggerSize = new(7f, 10f, 9f);
    static readonly Vector3 TowerTriggerCentre = new(0f, 5.5f, 0f);

    public static readonly Rgba Wood = Rgba.Hex(0xC49A6C);
    public static readonly Rgba Stone = Rgba.Hex(0xA39482);
    public static readonly Rgba EnemyRed = TeamPalette.RedBuilding;
    public static readonly Rgba ArcherRed = TeamPalette.RedArcher;

    static readonly Rgba[] ConfettiColours =
    {
        Rgba.Hex(0xFFD23F), Rgba.Hex(0xFF6FB5), Rgba.Hex(0x4AA3FF), Rgba.Hex(0x7CFF6B), Rgba.Hex(0xFF9A1F),
    };

    const float Z = CourseLayout.LaneCentreZ;
    static float HalfPlatform => CourseLayout.PlatformSize.X * 0.5f;
    static float BridgeWidth => CourseLayout.PlatformSize.Z;

    public static void Build(Course course, SceneLook look, StageManager stage)
    {
        var world = Engine.World;
        world.BeginBuild();
        try
        {
            Ground(look);
            var doors = new SceneObject[CourseLayout.DoorX.Length];
            var confetti = new ParticleEffect[2 * CourseLayout.DoorX.Length];
            for (int d = 0; d < CourseLayout.DoorX.Length; d++) doors[d] = Door(d, confetti);
            var towers = new SceneObject[CourseLayout.TowerX.Length];
            for (int i = 0; i < CourseLayout.TowerX.Length; i++) towers[i] = Tower(i);
            WireJoystick(world);

            stage.towerList = towers;
            stage.doorList = doors;
            stage.wallPlaneList = course.wallPlanes;
            stage.playArea = course.platforms;
            stage.confettiParticleList = confetti;
            stage.mainCamera = course.camera?.GetComponent<Camera>();
            stage.yellowPlatform = course.yellowPlatform;
            stage.purplePlatform = course.purplePlatform;
        }
        finally { world.EndBuild(); }
    }

    // --- ground -------------------------------------------------------------------------------------------

    /// <summary>
    /// Bridges from platform to island to platform, and from the last platform to the finale ground, all
    /// walkable (area 0, which both teams' masks admit). The islands are a little wider than the bridges.
    /// </summary>
    static void Ground(SceneLook look)
    {
        var root = new SceneObject("StageGround");
        var p = CourseLayout.PlatformCentres;
        float[] island0 = { CourseLayout.TowerX[0] - IslandSize.X / 2f, CourseLayout.TowerX[0] + IslandSize.X / 2f };
        float[] island1 = { CourseLayout.TowerX[1] - IslandSize.X / 2f, CourseLayout.TowerX[1] + IslandSize.X / 2f };
        Piece(root, "Bridge1", p[0] + HalfPlatform, island0[0], BridgeWidth, Wood);
        Piece(root, "TowerIsland1", island0[0], island0[1], IslandSize.Z, look.ground);
        Piece(root, "Bridge2", island0[1], p[1] - HalfPlatform, BridgeWidth, Wood);
        Piece(root, "Bridge3", p[1] + HalfPlatform, island1[0], BridgeWidth, Wood);
        Piece(root, "TowerIsland2", island1[0], island1[1], IslandSize.Z, look.ground);
        Piece(root, "Bridge4", island1[1], p[2] - HalfPlatform, BridgeWidth, Wood);
        Piece(root, "Bridge5", p[2] + HalfPlatform, CourseLayout.FinaleGroundX, BridgeWidth, Wood);
    }

    static void Piece(SceneObject root, string name, float fromX, float toX, float width, Rgba colour)
    {
        if (toX <= fromX) return;
        var size = new Vector3(toX - fromX, GroundDepth, width);
        var g = Node(name, root.transform, new Vector3((fromX + toX) / 2f, 0f, Z));
        var centre = new Vector3(0f, -GroundDepth / 2f, 0f);
        g.visual = new Visual(VisualKind.Box, size, colour) { offset = centre };
        g.AddComponent(new BoxCollider { size = size, center = centre });
        Node("Walkable", g.transform, Vector3.Zero).AddComponent(new NavArea { size = new Vector3(size.X, 0f, size.Z), area = Layers.SharedArea });
    }

    // --- doors --------------------------------------------------------------------------------------------

    /// <summary>A gate across the way: two posts, a lintel, two leaves on hinges, and a confetti gun on each post.</summary>
    static SceneObject Door(int d, ParticleEffect[] confetti)
    {
        const float half = 8f, leafHeight = 3.4f, postHeight = 5.2f;
        var door = Node("Door" + (d + 1), null, new Vector3(CourseLayout.DoorX[d], 0f, Z));
        var animator = door.AddComponent<Animator>();
        foreach (float side in new[] { 1f, -1f })
        {
            var post = Node(side > 0 ? "LeftPost" : "RightPost", door.transform, new Vector3(0f, 0f, side * (half + 0.45f)));
            post.visual = new Visual(VisualKind.Box, new Vector3(0.9f, postHeight, 0.9f), Stone) { offset = new Vector3(0f, postHeight / 2f, 0f) };
            var gun = Node("Confetti", post.transform, new Vector3(0f, postHeight + 0.4f, 0f));
            int k = 2 * d + (side > 0 ? 0 : 1);
            confetti[k] = gun.AddComponent(new ParticleEffect
            {
                startColor = ConfettiColours[(d + (side > 0 ? 0 : 2)) % ConfettiColours.Length],
                count = 60, lifetime = 2.2f, speed = 7f, size = 0.3f,
            });
        }
        var lintel = Node("Lintel", door.transform, new Vector3(0f, postHeight + 0.1f, 0f));
        lintel.visual = new Visual(VisualKind.Box, new Vector3(0.9f, 0.8f, 2f * half + 1.8f), EnemyRed);

        Transform Leaf(string name, float side)
        {
            var hinge = Node(name + "Hinge", door.transform, new Vector3(0f, 0f, side * half));
            var leaf = Node(name, hinge.transform, Vector3.Zero);
            // Each leaf hangs from its hinge towards the middle of the gate.
            leaf.visual = new Visual(VisualKind.Box, new Vector3(0.3f, leafHeight, half - 0.05f), Wood)
            {
                offset = new Vector3(0f, leafHeight / 2f, -side * half / 2f),
            };
            return hinge.transform;
        }

        door.AddComponent(new StageDoor { animator = animator, leftHinge = Leaf("LeftLeaf", 1f), rightHinge = Leaf("RightLeaf", -1f) });
        return door;
    }

    // --- towers -------------------------------------------------------------------------------------------

    /// <summary>
    /// A tower-stage tower standing 0.86 in the ground, with two archers on its top, a trigger that takes the
    /// crowd, the red ring around its foot and the effects of a crash and of its fall.
    /// </summary>
    static SceneObject Tower(int i)
    {
        float x = CourseLayout.TowerX[i];
        var tower = Node("Tower" + (i + 1), null, new Vector3(x, TowerManager.TopY, Z));
        tower.visual = new Visual(VisualKind.Cylinder, new Vector3(TowerDiameter, TowerHeight, TowerDiameter), Stone)
        {
            offset = new Vector3(0f, TowerHeight / 2f, 0f),
        };
        var top = Node("Top", tower.transform, new Vector3(0f, TowerHeight + 0.4f, 0f));
        top.visual = new Visual(VisualKind.Cylinder, new Vector3(TowerDiameter + 1.2f, 0.8f, TowerDiameter + 1.2f), EnemyRed);
        var banner = Node("Banner", tower.transform, new Vector3(-TowerDiameter / 2f - 0.05f, TowerHeight - 2f, 0f));
        banner.visual = new Visual(VisualKind.Box, new Vector3(0.1f, 2.2f, 1.6f), EnemyRed);
        var trigger = tower.AddComponent(new BoxCollider { isTrigger = true, size = TowerTriggerSize, center = TowerTriggerCentre });

        var archers = new List<SceneObject>();
        foreach (float side in new[] { 1.4f, -1.4f })
            archers.Add(Archer(tower.transform, new Vector3(0.6f, TowerHeight + 0.8f, side)));

        var ring = Node("TowerRing" + (i + 1), null, new Vector3(x, 0.03f, Z));
        ring.visual = new Visual(VisualKind.Cylinder, new Vector3(9f, 0.06f, 9f), TeamPalette.RedGround);
        var crash = Node("TowerCrash" + (i + 1), null, new Vector3(x - TowerDiameter / 2f, 1f, Z))
            .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0x4AA3FF), count = 14, lifetime = 0.6f, speed = 4f, size = 0.25f });
        var splash = Node("TowerFall" + (i + 1), null, new Vector3(x, 1.5f, Z))
            .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0xD9CBB8), count = 70, lifetime = 1.8f, speed = 8f, size = 0.45f });

        tower.AddComponent(new TowerManager
        {
            ringObject = ring,
            archerList = archers,
            deathSplash = splash,
            crashParticle = crash,
            _collider = trigger,
        });
        return tower;
    }

    static SceneObject Archer(Transform tower, Vector3 local)
    {
        var archer = Node("Archer", tower, local);
        archer.visual = new Visual(VisualKind.Humanoid, Vector3.One, new Material("archer", ArcherRed));
        var animator = archer.AddComponent<Animator>();
        var hand = Node("Hand", archer.transform, new Vector3(0f, 1.3f, 0.35f));
        var bow = Node("Bow", hand.transform, Vector3.Zero);
        bow.visual = new Visual(VisualKind.Box, new Vector3(0.08f, 0.9f, 0.08f), Rgba.Hex(0x6B4226));
        archer.AddComponent(new ArcherEnemy { handTransform = hand.transform, arrowPrefab = ArrowTemplate, animator = animator });
        return archer;
    }

    /// <summary>An arrow: a thin shaft with a body for its flight and a trigger at its tip.</summary>
    public static SceneObject ArrowTemplate()
    {
        var o = new SceneObject("Arrow");
        o.visual = new Visual(VisualKind.Box, new Vector3(0.08f, 0.08f, 1.1f), Rgba.Hex(0x5A3A1E));
        o.AddComponent(new Rigidbody { mass = 1f });
        var tip = o.AddComponent(new SphereCollider { isTrigger = true, radius = 0.3f, center = new Vector3(0f, 0f, 0.45f) });
        o.AddComponent(new Arrow { _collider = tip });
        return o;
    }

    // --- the joystick -------------------------------------------------------

    /// <summary>The on-screen joystick and the leader's steering ride on the HUD's joystick panel.</summary>
    static void WireJoystick(World world)
    {
        var panel = world.FindComponent<UIManager>()?.joyStickPanel ?? world.FindIncludingInactive("joyStickPanel");
        if (panel == null)
        {
            Engine.Warn("the HUD has no joystick panel; the finale's leader cannot be steered");
            return;
        }
        if (panel.GetComponent<JoystickController>() != null) return;
        var knob = panel.transform.Find("JoystickKnob")?.sceneObject.GetComponent<UIRect>();
        panel.AddComponent(new Joystick { knob = knob });
        panel.AddComponent<JoystickController>();
    }

    static SceneObject Node(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        if (parent != null) o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }
}
