using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>
/// The four crowd characters, in the spawner's template order: 0 Default (the ordinary character),
/// 1 Skinny, 2 Fat, 3 Alien (the special characters in unlock order), and the team materials indexed by
/// <see cref="PlayerType"/>.
/// A character is a root (agent, own kinematic body and collider on layer 6, the character logic) with a
/// body below it that carries the figure and the animation controller (and the one-body ragdoll, once it
/// goes limp), helmets over its head and a death burst. Every component is paid for each frame by every member of a crowd, so the
/// template carries only what a battle uses.
/// </summary>
public static class CharacterTemplates
{
    /// <summary>
    /// Per type: the figure's size relative to the standard figure (about 0.7 wide and 1.8 tall; the renderer
    /// scales the figure by it), the height in world units, the own collider's radius and the personal space.
    /// Personal space stays small enough that a character fits between two rows of the formation (1.4 apart)
    /// to reach its own place.
    /// </summary>
    static (Vector3 figure, float height, float radius, float space) Shape(PlayerType t) => t switch
    {
        PlayerType.Skinny => (new Vector3(0.7f, 1.12f, 0.75f), 2.02f, 0.28f, 0.28f),
        PlayerType.Fat => (new Vector3(1.6f, 0.97f, 1.7f), 1.75f, 0.5f, 0.4f),
        PlayerType.Alien => (new Vector3(1.15f, 0.88f, 1.2f), 1.58f, 0.4f, 0.35f),
        _ => (new Vector3(1f, 1f, 1f), 1.8f, 0.35f, 0.3f),
    };

    /// <summary>Walking speed at the wall; the line-ups set their own.</summary>
    public const float WalkSpeed = 5.5f;

    /// <summary>What a waiting character wears before it has a team.</summary>
    public static readonly Rgba WaitingColour = Rgba.Hex(0xEDE7DC);
    public static readonly Rgba AlienSkin = Rgba.Hex(0x7ED957);

    /// <summary>A fresh set of the four templates, in template order.</summary>
    public static Func<SceneObject>[] All() => new Func<SceneObject>[] { Default, Skinny, Fat, Alien };

    public static SceneObject Default() => Make(PlayerType.Default);
    public static SceneObject Skinny() => Make(PlayerType.Skinny);
    public static SceneObject Fat() => Make(PlayerType.Fat);
    public static SceneObject Alien() => Make(PlayerType.Alien);

    /// <summary>Blue shades by type: Default, Skinny, Fat, Alien.</summary>
    public static Material[] BlueMaterials() => new[]
    {
        new Material("blue_default", Rgba.Hex(0x2F7BFF)),
        new Material("blue_skinny", Rgba.Hex(0x5CB8FF)),
        new Material("blue_fat", Rgba.Hex(0x1F4FCF)),
        new Material("blue_alien", Rgba.Hex(0x2AB5C8)),
    };

    /// <summary>Red shades by type: Default, Skinny, Fat, Alien.</summary>
    public static Material[] RedMaterials() => new[]
    {
        new Material("red_default", TeamPalette.RedDefault),
        new Material("red_skinny", TeamPalette.RedSkinny),
        new Material("red_fat", TeamPalette.RedFat),
        new Material("red_alien", TeamPalette.RedAlien),
    };

    /// <summary>The skull that bobs on lava after a character sank in it.</summary>
    public static SceneObject LavaSkull()
    {
        var skull = new SceneObject("LavaSkull");
        skull.visual = new Visual(VisualKind.Sphere, new Vector3(0.6f, 0.55f, 0.6f), Rgba.Hex(0xF4F1E8));
        return skull;
    }

    static SceneObject Make(PlayerType type)
    {
        var (figure, height, radius, space) = Shape(type);
        var root = new SceneObject("Character") { layer = Layers.Character };
        var pm = root.AddComponent(new PlayerManager { playerType = type, charSize = new Vector2(0.7f * figure.X, height) });
        var agent = root.AddComponent(new NavAgent { speed = WalkSpeed, radius = space });
        root.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        var own = root.AddComponent(new CapsuleCollider { radius = radius, height = height, center = new Vector3(0f, height * 0.5f, 0f) });

        var body = Child("Body", root.transform, Vector3.Zero);
        body.visual = new Visual(VisualKind.Humanoid, figure,
            new Material(type.ToString().ToLowerInvariant() + "_waiting", type == PlayerType.Alien ? AlienSkin : WaitingColour));
        var animator = body.AddComponent<Animator>();
        // Every parameter exists from the start, so setting them later never grows the table.
        foreach (var p in new[]
        {
            AnimatorParameters.IsWalking, AnimatorParameters.IsPushing, AnimatorParameters.IsPushingIdle,
            AnimatorParameters.IsFall, AnimatorParameters.AlienAttack,
        })
            animator.SetBool(p, false);
        var skin = new SkinnedMesh { visual = body.visual };
        // The one-body ragdoll is made when the character goes limp (PlayerManager.EnableRagdoll): physics
        // would otherwise walk a switched-off collider and a still body of every character every frame.

        var death = Child("DeathParticle", root.transform, new Vector3(0f, height * 0.5f, 0f));
        death.AddComponent(new ParticleEffect { count = 24, speed = 4f, lifetime = 1f, size = 0.2f });
        death.SetActive(false); // switched on when it plays

        var head = new Vector3(0f, height + 0.05f, 0f);
        var blueHelmet = Child("BlueHelmet", body.transform, head);
        blueHelmet.visual = new Visual(VisualKind.Cone, new Vector3(0.45f, 0.35f, 0.45f), Rgba.Hex(0x9FD3FF));
        blueHelmet.SetActive(false);
        var redHelmet = Child("RedHelmet", body.transform, head);
        redHelmet.visual = new Visual(VisualKind.Cone, new Vector3(0.45f, 0.35f, 0.45f), TeamPalette.RedHelmet);
        redHelmet.SetActive(false);

        if (type == PlayerType.Alien)
        {
            // The alien's big green head sits over the figure's own.
            var big = Child("AlienHead", body.transform, new Vector3(0f, height - 0.05f, 0f));
            big.visual = new Visual(VisualKind.Sphere, new Vector3(0.8f, 0.7f, 0.75f), AlienSkin);
            var alien = body.AddComponent<Crowd.Alien>();
            alien.red = Child("AlienRed", body.transform, new Vector3(0f, 1f, 0.8f))
                .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0xFF4A3A), count = 20, speed = 5f });
            alien.blue = Child("AlienBlue", body.transform, new Vector3(0f, 1f, 0.8f))
                .AddComponent(new ParticleEffect { startColor = Rgba.Hex(0x3AA0FF), count = 20, speed = 5f });
        }

        pm.agent = agent;
        pm.animator = animator;
        pm.skinnedMeshRenderer = skin;
        pm.ownCollider = own;
        pm.deathParticle = new[] { death };
        // Slots 3 (blue) and 4 (red) are the merge bursts, made by the character when it first merges.
        pm.particles = new ParticleEffect[5];
        pm.helmets = new[] { blueHelmet, redHelmet };
        pm.skullPrefabOnLava = LavaSkull;
        return root;
    }

    static SceneObject Child(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name) { layer = Layers.Character };
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }
}
