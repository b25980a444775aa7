using System.Globalization;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Scenes;

/// <summary>
/// Builds the finale area of a level scene beyond the third platform: the ground where the crowd lines up,
/// the two finale roots (0 the gather finale with its steps, castle and column; 1 the tower-attack finale, built
/// by <see cref="TowerAttackBuilder"/>), the finale chooser, the water under the whole course and, on the
/// volcano, lava skulls.
/// </summary>
public static class FinaleBuilder
{
    /// <summary>Where the column stands when it is stacked (its line-up ends here) and where its parent starts.</summary>
    static Vector3 ColumnOrigin => CourseLayout.GatherPoint;

    public const int StepCount = 15;
    /// <summary>Front face of the first step along x: beyond x 180, where the line-up scatters the crowd.</summary>
    public const float FirstStepX = 182f;
    public const float StepLength = 3f;
    /// <summary>
    /// Each step is a layer of the column higher than the one before, less what the column sinks per filled step,
    /// so the column's lowest layer walks on a step top and bumps into the next step's face.
    /// </summary>
    public const float StepRise = StageManager.GatherLayerHeight - LevelEndGatherTogether.StepSink;
    /// <summary>
    /// The lowest layer walks this much above the step tops (and above the landing before the first step), so
    /// that a character sinking with the column in the moment it stays behind, and then pushed down and
    /// back, lands on the step instead of in it.
    /// </summary>
    public const float Clearance = 0.2f;
    public const float StepWidth = 10f;
    /// <summary>The multiplier of the first step and the rise per step: 1.2, 1.4, … 4.0.</summary>
    public const float FirstXValue = 1.2f, XValueStep = 0.2f;
    /// <summary>The steps and the castle stand in the water, down to this height.</summary>
    public const float Bottom = -3.5f;

    /// <summary>Top of step s; step −1 is the landing in front of the first step.</summary>
    public static float StepTop(int s) => StepRise * (s + 1) - Clearance;
    /// <summary>Height of the column's lowest layer when it reaches step s: it has sunk once for every step before.</summary>
    public static float LayerHeight(int s) => StepRise * s;
    public static float StepFrontX(int s) => FirstStepX + StepLength * s;
    public static float StepXValue(int s) => MathF.Round((FirstXValue + XValueStep * s) * 10f) / 10f;

    public static readonly Rgba EnemyColour = TeamPalette.RedDefault;
    public static readonly Rgba BlueColour = Rgba.Hex(0x2F7BFF);

    static readonly Rgba[] StepColours =
    {
        Rgba.Hex(0xFF8A80), Rgba.Hex(0xFFB74D), Rgba.Hex(0xFFE066), Rgba.Hex(0xA5E887), Rgba.Hex(0x7FDBCA),
    };

    public static void Build(SceneLook look, int buildIndex)
    {
        var world = Engine.World;
        world.BeginBuild();
        try
        {
            Ground(look);
            var gather = new SceneObject("LevelEndGatherTogether");
            var towerAttack = new SceneObject("LevelEndTowerAttack");
            GatherFinale(gather, look);
            TowerAttackBuilder.Build(towerAttack, look, buildIndex);
            Water(look);
            if (look.name == "Volcano") LavaSkulls();
            new SceneObject("LevelEndManager").AddComponent(new LevelEndManager
            {
                _levelEndStyle = LevelEndStyle.TowerAttack,
                levelEndList = new[] { gather, towerAttack },
            });
        }
        finally { world.EndBuild(); }
    }

    /// <summary>Ground from the third platform's end to the gather finale's landing, where the line-ups stand; walkable.</summary>
    static void Ground(SceneLook look)
    {
        const float from = CourseLayout.FinaleGroundX;
        var g = Slab("FinaleGround", null, from, LandingX, 0f, look.platform);
        Node("Walkable", g.transform, Vector3.Zero).AddComponent(new NavArea { size = new Vector3(LandingX - from, 0f, GroundWidth), area = Layers.SharedArea });
    }

    /// <summary>The ground's end at the gather finale's landing; beyond it each finale has its own ground.</summary>
    public const float LandingX = 178f;
    const float GroundWidth = CourseLayout.FinaleGroundWidth;

    /// <summary>A solid slab of ground from x0 to x1 with its top at a height, 1 thick.</summary>
    internal static SceneObject Slab(string name, SceneObject root, float x0, float x1, float top, Rgba colour)
    {
        var size = new Vector3(x1 - x0, 1f, GroundWidth);
        var g = new SceneObject(name);
        if (root != null) g.transform.SetParent(root.transform, false);
        g.transform.localPosition = new Vector3((x0 + x1) / 2f, top, CourseLayout.FinaleGroundZ);
        g.visual = new Visual(VisualKind.Box, size, colour) { offset = new Vector3(0f, -0.5f, 0f) };
        g.AddComponent(new BoxCollider { size = size, center = new Vector3(0f, -0.5f, 0f) });
        return g;
    }

    // --- the gather finale ----------------------------------------------------------------------------

    static void GatherFinale(SceneObject root, SceneLook look)
    {
        // The column's parent moves along its local z; its frame turns that z so that −z runs along world +x.
        var frame = Node("GatherColumn", root.transform, Vector3.Zero);
        frame.transform.position = ColumnOrigin;
        frame.transform.rotation = Transform.Euler(new Vector3(0f, -90f, 0f));
        var playerParent = Node("PlayerParent", frame.transform, Vector3.Zero);

        // The lowest layer waits here for the first step; the characters it leaves behind rest on it.
        Slab("Landing", root, LandingX, FirstStepX, StepTop(-1), look.platform);

        var reached = new Material("StepReached", Rgba.Hex(0x4AA3FF));
        var steps = new List<SceneObject>();
        for (int s = 0; s < StepCount; s++) steps.Add(Step(root, s));

        float top = StepTop(StepCount - 1);
        float castleFront = StepFrontX(StepCount - 1) + StepLength;
        var plinthSize = new Vector3(22f, top - Bottom, 16f);
        var plinth = Node("CastleHill", root.transform, new Vector3(castleFront + plinthSize.X / 2f, top, ColumnOrigin.Z));
        plinth.visual = new Visual(VisualKind.Box, plinthSize, Rgba.Hex(0x8D7B68)) { offset = new Vector3(0f, -plinthSize.Y / 2f, 0f) };
        plinth.AddComponent(new BoxCollider { size = plinthSize, center = new Vector3(0f, -plinthSize.Y / 2f, 0f) });

        float gateX = castleFront + 2f;
        var castle = Castle(root, new Vector3(gateX, top, ColumnOrigin.Z));
        var gate = Node("FinishTransform", root.transform, new Vector3(gateX, top, ColumnOrigin.Z));

        var confetti = new ParticleEffect[3];
        for (int i = 0; i < confetti.Length; i++)
            confetti[i] = Node("Confetti" + (i + 1), root.transform, new Vector3(gateX + 1f, top + 9f, ColumnOrigin.Z - 5f + 5f * i))
                .AddComponent(new ParticleEffect
                {
                    startColor = i == 1 ? Rgba.Hex(0xFFD23F) : i == 0 ? Rgba.Hex(0x4AA3FF) : Rgba.Hex(0xFF6FB5),
                    count = 48, lifetime = 2.5f, speed = 7f, size = 0.35f,
                });

        // The castle's trigger takes every layer that gets this far, however tall the column; it reaches past
        // the gate and the run inside, so an arriving character never leaves it before it is gone.
        var trigger = Node("CastleTrigger", root.transform, Vector3.Zero);
        const float triggerFrom = 0.2f, triggerHeight = 1000f;
        float triggerStartX = castleFront + 0.2f, triggerEndX = gateX + 21f;
        trigger.transform.position = new Vector3((triggerStartX + triggerEndX) / 2f, top, ColumnOrigin.Z);
        trigger.AddComponent(new BoxCollider
        {
            isTrigger = true,
            size = new Vector3(triggerEndX - triggerStartX, triggerHeight, StepWidth),
            center = new Vector3(0f, triggerFrom + triggerHeight / 2f, 0f),
        });
        trigger.AddComponent(new LevelEndGatherTogether
        {
            playerParent = playerParent,
            FinishTransform = gate.transform,
            castle = castle,
            confettiList = confetti,
            blueColor = BlueColour,
            colorAtlas = reached,
            cubesList = steps,
        });
    }

    /// <summary>
    /// A step: a coloured block rising from the water with its multiplier on its side, solid so that the
    /// characters left behind stand on it, and a trigger across its front face at the height of the column
    /// layer that walks on the step before it.
    /// </summary>
    static SceneObject Step(SceneObject root, int s)
    {
        float top = StepTop(s), below = StepTop(s - 1);
        float x0 = StepFrontX(s);
        var size = new Vector3(StepLength, top - Bottom, StepWidth);
        var step = Node("Step" + (s + 1), root.transform, new Vector3(x0 + StepLength / 2f, 0f, ColumnOrigin.Z));
        var centre = new Vector3(0f, (top + Bottom) / 2f, 0f);
        step.visual = new Visual(VisualKind.Box, size, StepColours[s % StepColours.Length]) { offset = centre };
        step.AddComponent(new BoxCollider { size = size, center = centre });
        const float margin = 0.2f, depth = 0.6f;
        step.AddComponent(new BoxCollider
        {
            isTrigger = true,
            size = new Vector3(depth, top - below - 2f * margin, StepWidth),
            center = new Vector3(-StepLength / 2f + depth / 2f, (top + below) / 2f, 0f),
        });
        float value = StepXValue(s);
        step.AddComponent(new LevelEndCube { cubeXValue = value });

        var label = Node("Label", step.transform, new Vector3(0f, top - StepRise / 2f, -StepWidth / 2f - 0.05f));
        label.visual = new Visual(VisualKind.Text3D, Vector3.One, Rgba.White)
        {
            text = "x" + value.ToString("0.0", CultureInfo.InvariantCulture),
        };
        return step;
    }

    /// <summary>
    /// The enemy castle: eleven material slots, of which the roofs, tower tops, banner and flag (1, 3, 4, 6,
    /// 8, 10) wear the enemy's colour until the castle is taken.
    /// </summary>
    internal static SceneObject Castle(SceneObject root, Vector3 gate)
    {
        var mats = new[]
        {
            new Material("castle_walls", Rgba.Hex(0xC9C2B8)),
            new Material("castle_roof", EnemyColour),
            new Material("castle_door", Rgba.Hex(0x6B4226)),
            new Material("castle_tower_left_top", EnemyColour),
            new Material("castle_tower_right_top", EnemyColour),
            new Material("castle_towers", Rgba.Hex(0xDAD4CB)),
            new Material("castle_banner", EnemyColour),
            new Material("castle_battlements", Rgba.Hex(0xA59D92)),
            new Material("castle_keep_top", EnemyColour),
            new Material("castle_base", Rgba.Hex(0x9A9185)),
            new Material("castle_flag", EnemyColour),
        };
        const float depth = 16f, width = 12f, wallH = 8f;
        var castle = Node("Castle", root.transform, gate);
        castle.AddComponent(new MultiMaterialMesh { materials = mats });
        float cx = depth / 2f;
        Part(castle, "Base", VisualKind.Box, new Vector3(cx, 0.5f, 0f), new Vector3(depth + 1f, 1f, width + 1f), mats[9]);
        Part(castle, "Walls", VisualKind.Box, new Vector3(cx, 1f + wallH / 2f, 0f), new Vector3(depth, wallH, width), mats[0]);
        Part(castle, "Battlements", VisualKind.Box, new Vector3(cx, 1f + wallH + 0.4f, 0f), new Vector3(depth + 0.4f, 0.8f, width + 0.4f), mats[7]);
        Part(castle, "Roof", VisualKind.Box, new Vector3(cx, 1f + wallH + 1.2f, 0f), new Vector3(depth - 3f, 0.8f, width - 3f), mats[1]);
        Part(castle, "Door", VisualKind.Box, new Vector3(-0.05f, 2.5f, 0f), new Vector3(0.2f, 3f, 3f), mats[2]);
        Part(castle, "Banner", VisualKind.Box, new Vector3(-0.1f, 6.5f, 0f), new Vector3(0.2f, 2f, 4f), mats[6]);
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(0.5f, 0f, side * (width / 2f));
            string n = side < 0 ? "Right" : "Left";
            Part(castle, n + "Tower", VisualKind.Cylinder, at + new Vector3(0f, 6f, 0f), new Vector3(3f, 12f, 3f), mats[5]);
            Part(castle, n + "TowerTop", VisualKind.Cone, at + new Vector3(0f, 13.5f, 0f), new Vector3(3.6f, 3f, 3.6f), side < 0 ? mats[4] : mats[3]);
        }
        Part(castle, "Keep", VisualKind.Cylinder, new Vector3(cx, 13f, 0f), new Vector3(4f, 8f, 4f), mats[5]);
        Part(castle, "KeepTop", VisualKind.Cone, new Vector3(cx, 18.5f, 0f), new Vector3(4.8f, 3f, 4.8f), mats[8]);
        Part(castle, "FlagPole", VisualKind.Box, new Vector3(cx, 21.5f, 0f), new Vector3(0.15f, 3f, 0.15f), mats[7]);
        Part(castle, "Flag", VisualKind.Box, new Vector3(cx, 22.4f, 0.8f), new Vector3(0.1f, 1f, 1.6f), mats[10]);
        return castle;
    }

    static void Part(SceneObject castle, string name, VisualKind kind, Vector3 at, Vector3 size, Material m) =>
        Node(name, castle.transform, at).visual = new Visual(kind, size, m);

    // --- water and lava -----------------------------------------------------------------------------------

    /// <summary>The water's trigger under the whole course, just below the surface the course draws.</summary>
    static void Water(SceneLook look)
    {
        var water = new SceneObject("WaterPlane");
        // A slab 1 thick whose top is the water's surface.
        water.transform.position = CourseLayout.WaterCentre - new Vector3(0f, 0.5f, 0f);
        var size = CourseLayout.WaterSize;
        water.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(size.X, 1f, size.Y) });
        var splashColour = Rgba.FromVector(Vector4.Lerp(look.water.ToVector(), Vector4.One, 0.6f));
        var splashes = new ParticleEffect[8];
        for (int i = 0; i < splashes.Length; i++)
            splashes[i] = Node("Splash" + (i + 1), water.transform, new Vector3(0f, 0.5f, 0f))
                .AddComponent(new ParticleEffect { startColor = splashColour, count = 18, lifetime = 0.8f, speed = 4f, size = 0.3f });
        water.AddComponent(new WaterPlaneCollider { splash = splashes });
    }

    /// <summary>Two skulls bobbing in the lava beside the course.</summary>
    static void LavaSkulls()
    {
        foreach (var at in new[] { new Vector3(30f, -3f, -9f), new Vector3(112f, -3f, 16f) })
        {
            var o = new SceneObject("LavaSkull");
            o.transform.position = at;
            var skull = CharacterTemplates.LavaSkull();
            skull.name = "Skull";
            skull.transform.SetParent(o.transform, false);
            skull.transform.localPosition = new Vector3(0f, -0.8f, 0f);
            var smoke = Node("Smoke", o.transform, new Vector3(0f, 0.3f, 0f))
                .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0x6B6B6B), count = 14, lifetime = 1.5f, speed = 1.5f, size = 0.4f });
            o.AddComponent(new LavaSkull { smoke = smoke, skull = skull.transform });
        }
    }

    /// <summary>A child at a place local to its parent; the two finale roots stand at the origin, so for their
    /// children that is the world place.</summary>
    internal static SceneObject Node(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }
}
