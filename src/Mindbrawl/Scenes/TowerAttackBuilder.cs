using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.Towers;

namespace Mindbrawl.Scenes;

/// <summary>
/// Builds the tower-attack finale under its root: the field from the crowd's ranks to the enemy castle, the
/// controller with its lock wall, the five player layouts (barracks and a stick-man pad each) and the five enemy
/// layouts (main wall, towers, red soldiers), all from <see cref="TowerLayouts"/>.
/// </summary>
public static class TowerAttackBuilder
{
    const float Z = CourseLayout.FinaleGroundZ;
    const float FieldWidth = CourseLayout.FinaleGroundWidth;

    public static readonly Rgba Stone = Rgba.Hex(0xB9AE9E);
    static readonly Rgba DarkStone = Rgba.Hex(0x5E554B);
    static readonly Rgba Ruin = Rgba.Hex(0x8F877C);
    static readonly Rgba ZoneColour = Rgba.Hex(0xFFE066);
    /// <summary>The progress reads dark on the white sign.</summary>
    static readonly Rgba SignText = Rgba.Hex(0x1B2140);
    /// <summary>The stick-man pad stands beside the ranks, on the right, clear of the way to the barracks.</summary>
    static readonly Vector3 StickManPadPlace = new(170f, 0f, -2.5f);

    /// <summary>Barracks: its footprint and the height of its whole walls.</summary>
    static readonly Vector3 BarracksSize = new(3f, 2.2f, 3f);
    /// <summary>The leader's zone in front of a barracks is a square this wide.</summary>
    const float ZoneSide = 2.4f;
    /// <summary>The main wall: thickness and height; it runs across the whole field, in six stretches.</summary>
    const float WallThickness = 1.2f, WallHeight = 2.6f;
    /// <summary>A wall stretch keeps this much of its height once its damage is full.</summary>
    const float WallLeft = 0.3f;
    /// <summary>Enemy towers: their height and width; a fallen-in tower has sunk this share of its height.</summary>
    const float TowerHeight = 6f, TowerWidth = 2.8f, TowerSink = 0.6f;

    /// <summary>Kind colours and names on the barracks, by <see cref="TowerStyle"/>.</summary>
    static readonly (string tag, Rgba colour)[] Kinds =
    {
        ("SWORD", SoldierTemplates.SwordBlue),
        ("ARCHERS", SoldierTemplates.ArcherBlue),
        ("CANNONS", SoldierTemplates.CannonBlue),
        ("HORSE", Rgba.Hex(0xB9773A)),
        ("WIZARDS", SoldierTemplates.WizardViolet),
    };

    public static void Build(SceneObject root, SceneLook look, int buildIndex)
    {
        var ground = FinaleBuilder.Slab("TowerAttackGround", root, FinaleBuilder.LandingX, TowerLayouts.FieldEndX, 0f, look.platform);
        FinaleBuilder.Node("Walkable", ground.transform, Vector3.Zero).AddComponent(new NavArea
        {
            size = new Vector3(TowerLayouts.FieldEndX - FinaleBuilder.LandingX, 0f, FieldWidth),
            area = Layers.SharedArea,
        });

        var controller = Controller(root, buildIndex);
        var spawn = FinaleBuilder.Node("StickmanSpawnPoint", root.transform, new Vector3(164f, 0f, CourseLayout.FinaleLaneZ));
        var born = spawn.AddComponent(new ParticleEffect { startColor = Rgba.Hex(0x9FD3FF), count = 30, lifetime = 0.8f, speed = 4f });

        var players = FinaleBuilder.Node("TowersLineUp", root.transform, Vector3.Zero);
        var playerLineUp = players.AddComponent<TowersLineUp>();
        foreach (var plan in TowerLayouts.Player)
        {
            var layout = FinaleBuilder.Node("Layout" + plan.style, players.transform, Vector3.Zero);
            for (int i = 0; i < plan.barracks.Length; i++) Barracks(layout, i, TowerLayouts.PieceId(plan.style, i), plan.barracks[i]);
            StickManPad(layout, spawn.transform, born);
            playerLineUp.towersStyleList.Add(layout);
        }

        var red = new List<Visual>();
        var enemies = FinaleBuilder.Node("EnemyTowerLineUp", root.transform, Vector3.Zero);
        var enemyLineUp = enemies.AddComponent<EnemyTowerLineUp>();
        foreach (var plan in TowerLayouts.Enemy)
        {
            var layout = FinaleBuilder.Node("Layout" + plan.style, enemies.transform, Vector3.Zero);
            MainWall(layout, TowerLayouts.PieceId(plan.style, 0), plan.wallHealth);
            for (int k = 0; k < plan.towers.Length; k++) Tower(layout, TowerLayouts.PieceId(plan.style, k + 1), plan.towers[k], red);
            RedSoldiers(layout, plan.redSoldiers);
            enemyLineUp.towersStyleList.Add(layout);
        }

        var castle = FinaleBuilder.Castle(root, new Vector3(TowerLayouts.CastleX, 0f, Z));
        castle.name = "EnemyCastle";
        var walk = new List<Visual>();
        Visuals(castle, walk);
        foreach (var v in walk)
            if (v.material != null && v.material.color.Equals(FinaleBuilder.EnemyColour)) red.Add(v);
        controller.enemyCastle = FinaleBuilder.Node("CastleGate", root.transform, new Vector3(TowerLayouts.CastleX + 1f, 0f, Z));
        controller.redTowerMat = red.ToArray();
        controller.blueTowerMat = new[] { new Material("enemy_taken", FinaleBuilder.BlueColour) };
    }

    /// <summary>The controller, with the wall that closes the way back once the leader takes control.</summary>
    static TowerAttackManager Controller(SceneObject root, int buildIndex)
    {
        var o = FinaleBuilder.Node("TowerAttackManager", root.transform, Vector3.Zero);
        var size = new Vector3(0.8f, 2.6f, FieldWidth);
        var wall = FinaleBuilder.Node("LockWall", o.transform, new Vector3(CourseLayout.LockWallX, 0f, Z));
        wall.visual = new Visual(VisualKind.Box, size, StageCourseBuilder.Stone) { offset = new Vector3(0f, size.Y / 2f, 0f) };
        wall.AddComponent(new BoxCollider { size = size, center = new Vector3(0f, size.Y / 2f, 0f) });
        wall.SetActive(false);
        return o.AddComponent(new TowerAttackManager
        {
            lockWall = wall,
            spawnPrefab = SoldierTemplates.Blue(),
            totalVictory = TowerLayouts.TotalVictoryStart(buildIndex),
        });
    }

    // --- the player's side ------------------------------------------------------------------------------

    /// <summary>
    /// A barracks: a ruin that takes characters (its intake volume around the sign in front), the sign with its
    /// progress, the leader's zone in front of the sign, and the whole building in its kind's colours that
    /// appears at the upgrade.
    /// </summary>
    static void Barracks(SceneObject layout, int index, int id, BarracksPlan plan)
    {
        var (tag, colour) = Kinds[(int)plan.style];
        var b = FinaleBuilder.Node("Barracks" + id, layout.transform, new Vector3(TowerLayouts.BarracksX, 0f, plan.z));
        var animator = b.AddComponent<Animator>();
        var s = BarracksSize;
        // Solid, so that the leader walks round it.
        b.AddComponent(new BoxCollider { size = s, center = new Vector3(0f, s.Y / 2f, 0f) });
        float reach = TowerLayouts.SignAhead + 1f;
        b.AddComponent(new BoxCollider
        {
            isTrigger = true,
            size = new Vector3(reach + s.X / 2f, 3f, s.Z + 0.8f),
            center = new Vector3((s.X / 2f - reach) / 2f, 1.5f, 0f),
        });

        Box(b, "RuinBack", new Vector3(0.5f, 0f, 0f), new Vector3(2f, 0.9f, s.Z), Ruin);
        Box(b, "RuinLeft", new Vector3(-0.3f, 0f, s.Z / 2f - 0.2f), new Vector3(1.6f, 1.3f, 0.4f), Ruin);
        Box(b, "RuinRight", new Vector3(0.2f, 0f, -s.Z / 2f + 0.2f), new Vector3(1.1f, 0.6f, 0.4f), Ruin);
        var dust = FinaleBuilder.Node("Dust", b.transform, new Vector3(0f, 1f, 0f))
            .AddComponent(new ParticleEffect { startColor = Ruin, count = 12, lifetime = 1.2f, speed = 1.5f, size = 0.3f });

        var whole = FinaleBuilder.Node("FullLevelUnlock", b.transform, Vector3.Zero);
        Box(whole, "Walls", Vector3.Zero, s, Rgba.FromVector(Vector4.Lerp(colour.ToVector(), Vector4.One, 0.35f)));
        Box(whole, "Door", new Vector3(-s.X / 2f - 0.05f, 0f, 0f), new Vector3(0.12f, 1.3f, 1f), Rgba.Hex(0x6B4226));
        var roof = FinaleBuilder.Node("Roof", whole.transform, new Vector3(0f, s.Y + 0.6f, 0f));
        roof.visual = new Visual(VisualKind.Cone, new Vector3(s.X + 0.4f, 1.2f, s.Z + 0.4f), colour);
        Box(whole, "FlagPole", new Vector3(0f, s.Y + 1.1f, 0f), new Vector3(0.08f, 1.2f, 0.08f), DarkStone);
        Box(whole, "Flag", new Vector3(0f, s.Y + 1.9f, 0.35f), new Vector3(0.06f, 0.4f, 0.6f), colour);
        whole.AddComponent<PopIn>();
        whole.SetActive(false);

        var sign = FinaleBuilder.Node("UnlockInfo", b.transform, new Vector3(-TowerLayouts.SignAhead, 0f, 0f));
        var face = new Material("sign_" + id, TowerBarracks.SignRest);
        Box(sign, "Board", new Vector3(0f, 0.7f, 0f), new Vector3(0.15f, 0.8f, 1.8f), face);
        Box(sign, "Post", Vector3.Zero, new Vector3(0.15f, 0.7f, 0.15f), DarkStone);
        var progress = FinaleBuilder.Node("Progress", sign.transform, new Vector3(-0.2f, 1.1f, 0f));
        progress.visual = new Visual(VisualKind.Text3D, Vector3.One, SignText);

        // Every other name a little higher, so that the names of neighbours never run into each other.
        var label = FinaleBuilder.Node("CharTag", b.transform, new Vector3(0f, s.Y + 2.4f + (index % 2) * 1.3f, 0f));
        label.visual = new Visual(VisualKind.Text3D, Vector3.One, colour) { text = tag };

        var zone = FinaleBuilder.Node("TowerTrigger", b.transform, new Vector3(-TowerLayouts.LeaderZoneAhead, 0f, 0f));
        zone.visual = new Visual(VisualKind.Plane, new Vector3(ZoneSide, 1f, ZoneSide), ZoneColour.WithAlpha(170)) { offset = new Vector3(0f, 0.04f, 0f) };
        zone.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(ZoneSide, 2f, ZoneSide), center = new Vector3(0f, 1f, 0f) });

        var barracks = b.AddComponent(new TowerBarracks
        {
            towerID = id,
            _TowerStyle = plan.style,
            unlockLimit = plan.unlockLimit,
            towerBrokenParticle = dust,
            unlockInfo = sign,
            unlockInfoSprite = face,
            unlockProgress_text = progress.visual,
            charTag_text = label.visual,
            towerTrigger = zone,
            _Animator = animator,
            fullLevelUnlock = whole,
        });
        zone.AddComponent(new SoldierCollider { TowerBarracks = barracks });
    }

    /// <summary>The stick-man pad of a layout, with its fill bar and the number it offers.</summary>
    static void StickManPad(SceneObject layout, Transform spawnPoint, ParticleEffect born)
    {
        var pad = FinaleBuilder.Node(TowersLineUp.StickManName, layout.transform, StickManPadPlace);
        const float side = 3f;
        pad.visual = new Visual(VisualKind.Box, new Vector3(side, 0.1f, side), Rgba.Hex(0x3DDC84)) { offset = new Vector3(0f, 0.05f, 0f) };
        pad.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(side, 2f, side), center = new Vector3(0f, 1f, 0f) });
        var up = FinaleBuilder.Node("UpImage", pad.transform, Vector3.Zero).AddComponent(new UIImage { fillAmount = 0f, color = Rgba.Hex(0xFFD23F) });
        var down = FinaleBuilder.Node("DownImage", pad.transform, Vector3.Zero).AddComponent(new UIImage { color = Rgba.Hex(0x1B2140) });
        var bar = FinaleBuilder.Node("FillBar", pad.transform, new Vector3(0f, 0.12f, -side / 2f + 0.25f));
        bar.visual = new Visual(VisualKind.Box, new Vector3(0f, 0.05f, 0.4f), up.color) { hidden = true };
        pad.AddComponent(new PadFillView { image = up, bar = bar, width = side });
        var label = FinaleBuilder.Node("Text", pad.transform, new Vector3(0f, 1.2f, 0f));
        label.visual = new Visual(VisualKind.Text3D, Vector3.One, Rgba.White);

        pad.AddComponent(new LevelEndStickMan
        {
            upImage = up,
            downImage = down,
            levelEndStickmanPrefab = Stickman,
            spawnPoint = spawnPoint,
            born_particle = born,
            levelEndStickManText = label.visual,
        });
    }

    /// <summary>A stickman of the offer: a blue crowd character that follows the leader from the start.</summary>
    public static SceneObject Stickman()
    {
        var o = CharacterTemplates.Default();
        o.name = "PlayerHelper";
        o.tag = "Player";
        var pm = o.GetComponent<PlayerManager>();
        pm.teamValue = Team.Blue;
        pm.playerState = PlayerState.ReadyForFight;
        pm.levelEndFollow = true;
        if (pm.agent != null) pm.agent.speed = StageManager.FollowerSpeed;
        var blue = SpawnManager.instance?.blue_materials;
        if (pm.skinnedMeshRenderer != null && blue != null && blue.Length > 0) pm.skinnedMeshRenderer.sharedMaterial = blue[0];
        return o;
    }

    // --- the enemy's side -------------------------------------------------------------------------------

    /// <summary>The main wall across the field: six stretches that crumble one after another as its blend shapes fill.</summary>
    static void MainWall(SceneObject layout, int id, float maxHealth)
    {
        var wall = FinaleBuilder.Node(EnemyTowerLineUp.MainWallName, layout.transform, new Vector3(TowerLayouts.MainWallX, 0f, Z));
        var size = new Vector3(WallThickness, WallHeight, FieldWidth);
        wall.AddComponent(new BoxCollider { size = size, center = new Vector3(0f, size.Y / 2f, 0f) });
        var mesh = new SkinnedMesh(TowerHealth.ShapeCount);
        float stretch = FieldWidth / TowerHealth.ShapeCount;
        var parts = new Visual[TowerHealth.ShapeCount];
        var tops = new SceneObject[TowerHealth.ShapeCount];
        for (int k = 0; k < parts.Length; k++)
        {
            float z = -FieldWidth / 2f + stretch * (k + 0.5f);
            var part = Box(wall, "Stretch" + k, new Vector3(0f, 0f, z), new Vector3(WallThickness, WallHeight, stretch), new Material("wall_" + k, Stone));
            parts[k] = part.visual;
            var top = Box(wall, "Battlement" + k, new Vector3(0f, WallHeight, z), new Vector3(WallThickness + 0.3f, 0.6f, stretch - 0.6f), Stone);
            tops[k] = top;
        }
        var hit = FinaleBuilder.Node("Hit", wall.transform, new Vector3(-WallThickness, 2f, 0f))
            .AddComponent(new ParticleEffect { startColor = Stone, count = 10, lifetime = 0.5f, speed = 3f, size = 0.3f });
        wall.AddComponent(new TowerHealth
        {
            towerID = id,
            towerHealthStyle = TowerHealthStyle.WallStyle,
            maxHealth = maxHealth,
            // The six shapes fill over the wall's whole health.
            value = 100f * TowerHealth.ShapeCount * 100f / maxHealth,
            _skinnedMeshRenderer = mesh,
            attackParticle = hit,
        });
        wall.AddComponent(new WallDamageView { mesh = mesh, stretches = parts, battlements = tops });
    }

    /// <summary>An enemy tower: a stone drum with a red roof and banner that sinks into the ground as it is hit.</summary>
    static void Tower(SceneObject layout, int id, TowerPlan plan, List<Visual> red)
    {
        var tower = FinaleBuilder.Node("Tower" + id, layout.transform, new Vector3(plan.x, 0f, plan.z));
        tower.visual = new Visual(VisualKind.Cylinder, new Vector3(TowerWidth, TowerHeight, TowerWidth), Stone)
        {
            offset = new Vector3(0f, TowerHeight / 2f, 0f),
        };
        var roof = FinaleBuilder.Node("Roof", tower.transform, new Vector3(0f, TowerHeight + 1.2f, 0f));
        roof.visual = new Visual(VisualKind.Cone, new Vector3(TowerWidth + 1f, 2.4f, TowerWidth + 1f), new Material("tower_roof", StageCourseBuilder.EnemyRed));
        var banner = Box(tower, "Banner", new Vector3(-TowerWidth / 2f - 0.05f, TowerHeight - 3f, 0f), new Vector3(0.1f, 2f, 1.4f),
            new Material("tower_banner", StageCourseBuilder.EnemyRed));
        red.Add(roof.visual);
        red.Add(banner.visual);
        var hit = FinaleBuilder.Node("Hit", tower.transform, new Vector3(-TowerWidth / 2f, 2f, 0f))
            .AddComponent(new ParticleEffect { startColor = Stone, count = 10, lifetime = 0.5f, speed = 3f, size = 0.3f });
        float sunk = TowerSink * TowerHeight;
        tower.AddComponent(new TowerHealth
        {
            towerID = id,
            towerHealthStyle = TowerHealthStyle.TowerStyle,
            maxHealth = plan.maxHealth,
            minHeight = -sunk,
            maxHeight = 0f,
            // Its whole health sinks it that far.
            value = plan.maxHealth / sunk,
            lowHealthDestroy = new List<SceneObject> { roof, banner },
            attackParticle = hit,
        });
    }

    /// <summary>The red soldiers of a layout, in ranks behind the wall.</summary>
    static void RedSoldiers(SceneObject layout, int count)
    {
        var group = FinaleBuilder.Node(EnemyTowerLineUp.SoldiersName, layout.transform, Vector3.Zero);
        for (int i = 0; i < count; i++)
        {
            var s = SoldierTemplates.RedSoldier();
            s.transform.SetParent(group.transform, false);
            int row = i / SpawnManager.LanesPerRow;
            s.transform.localPosition = new Vector3(TowerLayouts.RedRanksX + 1.5f * row, 0f, TowerLayouts.LaneZ + SpawnManager.Lane(i % SpawnManager.LanesPerRow));
            s.transform.rotation = Transform.Euler(new Vector3(0f, -90f, 0f));
        }
    }

    // --- helpers ------------------------------------------------------------------------------------------

    static SceneObject Box(SceneObject parent, string name, Vector3 foot, Vector3 size, Rgba colour)
    {
        var o = FinaleBuilder.Node(name, parent.transform, foot);
        o.visual = new Visual(VisualKind.Box, size, colour) { offset = new Vector3(0f, size.Y / 2f, 0f) };
        return o;
    }

    static SceneObject Box(SceneObject parent, string name, Vector3 foot, Vector3 size, Material m)
    {
        var o = FinaleBuilder.Node(name, parent.transform, foot);
        o.visual = new Visual(VisualKind.Box, size, m) { offset = new Vector3(0f, size.Y / 2f, 0f) };
        return o;
    }

    static void Visuals(SceneObject o, List<Visual> into)
    {
        if (o.visual != null) into.Add(o.visual);
        foreach (var c in o.transform.Children) Visuals(c.sceneObject, into);
    }

    /// <summary>Shows the pad's fill as a bar on the pad (its fill image has no canvas to be drawn on).</summary>
    sealed class PadFillView : Component
    {
        public UIImage image;
        public SceneObject bar;
        public float width;

        public override void Update()
        {
            if (image == null || bar?.visual == null) return;
            float f = Math.Clamp(image.fillAmount, 0f, 1f);
            var v = bar.visual;
            v.hidden = f <= 0f;
            v.size = new Vector3(width * f, v.size.Y, v.size.Z);
            v.offset = new Vector3(-width / 2f + width * f / 2f, 0f, 0f);
        }
    }

    /// <summary>
    /// Draws the wall's six blend shapes: shape k crumbles one stretch, from the middle of the wall outwards,
    /// lowering it and darkening its stone as its weight grows, and knocking its battlement off halfway.
    /// </summary>
    sealed class WallDamageView : Component
    {
        public SkinnedMesh mesh;
        public Visual[] stretches;
        public SceneObject[] battlements;
        static readonly int[] order = { 2, 3, 1, 4, 0, 5 };
        readonly float[] shown = { -1f, -1f, -1f, -1f, -1f, -1f };

        public override void Update()
        {
            if (mesh == null) return;
            for (int k = 0; k < order.Length && k < mesh.BlendShapeCount; k++)
            {
                float w = Math.Clamp(mesh.GetBlendShapeWeight(k), 0f, 100f) / 100f;
                if (w == shown[k]) continue;
                shown[k] = w;
                int s = order[k];
                var v = stretches[s];
                float h = WallHeight * (1f - (1f - WallLeft) * w);
                v.size = new Vector3(v.size.X, h, v.size.Z);
                v.offset = new Vector3(0f, h / 2f, 0f);
                if (v.material != null) v.material.color = Rgba.FromVector(Vector4.Lerp(Stone.ToVector(), DarkStone.ToVector(), w));
                var top = battlements[s];
                top.transform.localPosition = new Vector3(0f, h, top.transform.localPosition.Z);
                top.visual.hidden = w >= 0.5f;
            }
        }
    }

    /// <summary>Pops its object in with a little overshoot when it is shown (the upgraded barracks).</summary>
    sealed class PopIn : Component
    {
        public override void OnEnable()
        {
            transform.localScale = new Vector3(0.3f);
            Engine.Tweens.Scale(transform, 1f, 0.5f).SetEase(Ease.OutBack);
        }
    }
}
