using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Towers;

namespace Mindbrawl.Scenes;

/// <summary>
/// The soldiers of the tower-attack finale: the five blue kinds, in <see cref="TowerStyle"/> order, and the red
/// sword man. Each kind wears its own colours and gear so it is told apart at a glance: sword men blue with a
/// silver helmet, archers sky blue with a green hood and a bow, cannon men navy beside a black
/// cannon, horse men on a brown horse, wizards violet with a tall hat and a glowing staff; red soldiers plain
/// red.
/// Every piece of gear is drawn on its own, for hundreds of soldiers, so each kind wears no more than it needs.
/// Their values come from <see cref="TowerLayouts"/>.
/// </summary>
public static class SoldierTemplates
{
    public static readonly Rgba SwordBlue = Rgba.Hex(0x2F7BFF);
    public static readonly Rgba ArcherBlue = Rgba.Hex(0x4FC3F7);
    public static readonly Rgba CannonBlue = Rgba.Hex(0x1E3FA8);
    public static readonly Rgba RiderBlue = Rgba.Hex(0x2F7BFF);
    public static readonly Rgba WizardViolet = Rgba.Hex(0x7A5CFF);
    static readonly Rgba Silver = Rgba.Hex(0xDDE3EC);
    static readonly Rgba Steel = Rgba.Hex(0xB8C2CF);
    static readonly Rgba Hood = Rgba.Hex(0x3DBB5A);
    static readonly Rgba Wood = Rgba.Hex(0x7A4A24);
    static readonly Rgba Iron = Rgba.Hex(0x2A2A2E);
    static readonly Rgba Horse = Rgba.Hex(0x8B5A2B);
    static readonly Rgba Gold = Rgba.Hex(0xFFD23F);
    static readonly Rgba Hat = Rgba.Hex(0x9B4DFF);
    static readonly Rgba Orb = Rgba.Hex(0xFFF07A);
    /// <summary>Dark, so that an arrow shows against every ground: meadow, sand, snow and ash.</summary>
    static readonly Rgba ArrowShaft = Rgba.Hex(0x3B220E);

    /// <summary>The blue kinds in <see cref="TowerStyle"/> order, as the controller's templates.</summary>
    public static Func<SceneObject>[] Blue() => new Func<SceneObject>[] { SwordMan, Archer, ConnonMan, HorseMan, Wizzard };

    public static SceneObject SwordMan()
    {
        var s = Make(SoldierTeam.BlueTeam, SoldierStyle.SwordMan, SwordBlue, out var body);
        Gear(body, "Helmet", VisualKind.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(0.55f, 0.45f, 0.55f), Silver);
        return s;
    }

    public static SceneObject Archer()
    {
        var s = Make(SoldierTeam.BlueTeam, SoldierStyle.Archer, ArcherBlue, out var body);
        Gear(body, "Hood", VisualKind.Cone, new Vector3(0f, 1.92f, 0f), new Vector3(0.55f, 0.5f, 0.55f), Hood);
        Gear(body, "Bow", VisualKind.Box, new Vector3(-0.45f, 1.05f, 0.3f), new Vector3(0.09f, 1.3f, 0.09f), Wood);
        s.GetComponent<SoldierManager>().gunAmmo = ArrowTemplate;
        return s;
    }

    public static SceneObject ConnonMan()
    {
        var s = Make(SoldierTeam.BlueTeam, SoldierStyle.ConnonMan, CannonBlue, out var body);
        Gear(body, "Barrel", VisualKind.Box, new Vector3(0.85f, 0.75f, 0.35f), new Vector3(0.55f, 0.55f, 1.6f), Iron);
        var sm = s.GetComponent<SoldierManager>();
        sm.gunAmmo = CannonBallTemplate;
        sm.fireTransform.localPosition = new Vector3(0.85f, 0.8f, 1.2f);
        sm.attackParticle = Effect(s.transform, "Smoke", new Vector3(0.85f, 0.9f, 1.3f), Rgba.Hex(0xE8E8E8), 16, 0.7f, 2.5f, 0.35f);
        return s;
    }

    public static SceneObject HorseMan()
    {
        var s = Make(SoldierTeam.BlueTeam, SoldierStyle.HorseMan, RiderBlue, out var body, riderLift: 0.85f);
        // The rider sits on the horse, a body deep enough to stand on the ground and a head ahead of it.
        var horse = Gear(s.transform, "Horse", VisualKind.Box, new Vector3(0f, 0.6f, 0.1f), new Vector3(0.7f, 1.2f, 1.8f), Horse);
        Gear(horse.transform, "HorseHead", VisualKind.Box, new Vector3(0f, 0.75f, 1.05f), new Vector3(0.45f, 0.75f, 0.6f), Horse);
        Gear(body, "Helmet", VisualKind.Cone, new Vector3(0f, 1.9f, 0f), new Vector3(0.5f, 0.4f, 0.5f), Gold);
        Gear(body, "Lance", VisualKind.Box, new Vector3(0.4f, 1.1f, 0.6f), new Vector3(0.08f, 0.08f, 1.8f), Steel);
        return s;
    }

    public static SceneObject Wizzard()
    {
        var s = Make(SoldierTeam.BlueTeam, SoldierStyle.Wizzard, WizardViolet, out var body);
        Gear(body, "Hat", VisualKind.Cone, new Vector3(0f, 2.05f, 0f), new Vector3(0.6f, 0.9f, 0.6f), Hat);
        Gear(body, "Staff", VisualKind.Box, new Vector3(0.45f, 0.95f, 0.25f), new Vector3(0.08f, 1.8f, 0.08f), Wood);
        Gear(body, "Orb", VisualKind.Sphere, new Vector3(0.45f, 1.9f, 0.25f), new Vector3(0.32f, 0.32f, 0.32f), Orb);
        s.GetComponent<SoldierManager>().attackParticle =
            Effect(s.transform, "Spell", new Vector3(0f, 1.2f, 1.6f), Orb, 22, 0.6f, 3.5f, 0.3f);
        return s;
    }

    public static SceneObject RedSoldier()
    {
        // Their colour alone tells them from every blue kind; gear costs a shape each for hundreds of them.
        return Make(SoldierTeam.RedTeam, SoldierStyle.SwordMan, TeamPalette.RedDefault, out _);
    }

    /// <summary>An archer's arrow, thick enough to be seen in flight.</summary>
    public static SceneObject ArrowTemplate() =>
        Projectile("SoldierArrow", new Visual(VisualKind.Box, new Vector3(0.22f, 0.22f, 1.5f), ArrowShaft));

    public static SceneObject CannonBallTemplate() =>
        Projectile("CannonBall", new Visual(VisualKind.Sphere, new Vector3(0.8f, 0.8f, 0.8f), Iron));

    /// <summary>A projectile flies by its body and harms nothing: the damage was dealt when it was thrown.</summary>
    static SceneObject Projectile(string name, Visual look)
    {
        var o = new SceneObject(name) { visual = look };
        o.AddComponent(new Rigidbody { mass = 1f });
        o.AddComponent<SoldierProjectile>();
        return o;
    }

    /// <summary>
    /// A soldier: a root that walks (agent) and fights (the soldier logic), a body carrying the figure and its
    /// animation controller, the fire point, and the burst it leaves at death. No collider: nothing hits it.
    /// </summary>
    static SceneObject Make(SoldierTeam team, SoldierStyle style, Rgba colour, out Transform body, float riderLift = 0f)
    {
        var stats = team == SoldierTeam.RedTeam ? TowerLayouts.Red : TowerLayouts.Blue[(int)style];
        var root = new SceneObject(team == SoldierTeam.RedTeam ? "RedSoldier" : style.ToString());
        var agent = root.AddComponent(new NavAgent { speed = stats.speed, radius = 0.45f, stoppingDistance = 0.1f });
        var b = Child("Body", root.transform, new Vector3(0f, riderLift, 0f));
        b.visual = new Visual(VisualKind.Humanoid, Vector3.One, colour);
        var animator = b.AddComponent<Animator>();
        // Every parameter exists from the start, so that a soldier's first blow or dance allocates nothing.
        animator.SetBool(AnimatorParameters.IsWalking, false);
        animator.DeclareTrigger(AnimatorParameters.IsAttack);
        animator.DeclareTrigger(AnimatorParameters.IsDance);
        var fire = Child("FireTransform", root.transform, new Vector3(0.3f, 1.4f + riderLift, 0.5f));
        var death = Child("DeathParticle", root.transform, new Vector3(0f, 1f, 0f));
        death.AddComponent(new ParticleEffect { startColor = colour, count = 20, lifetime = 1f, speed = 4f, size = 0.22f });
        death.SetActive(false);
        root.AddComponent(new SoldierManager
        {
            soldierTeam = team,
            soliderStyle = style,
            health = stats.health,
            attackRange = stats.attackRange,
            damage = stats.damage,
            attackReTime = stats.attackReTime,
            agent = agent,
            animator = animator,
            fireTransform = fire.transform,
            deathPartcile = death,
        });
        body = b.transform;
        return root;
    }

    static SceneObject Gear(Transform parent, string name, VisualKind kind, Vector3 at, Vector3 size, Rgba colour)
    {
        var o = Child(name, parent, at);
        o.visual = new Visual(kind, size, colour);
        return o;
    }

    static ParticleEffect Effect(Transform parent, string name, Vector3 at, Rgba colour, int count, float lifetime, float speed, float size) =>
        Child(name, parent, at).AddComponent(new ParticleEffect { startColor = colour, count = count, lifetime = lifetime, speed = speed, size = size });

    static SceneObject Child(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent, false);
        o.transform.localPosition = local;
        return o;
    }
}
