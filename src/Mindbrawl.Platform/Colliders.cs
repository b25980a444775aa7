using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>
/// A collision volume. A trigger reports enter, stay and exit to every enabled component on both objects;
/// a solid box with no moving body under it is ground or wall that stops falling bodies.
/// Reports need a <see cref="Rigidbody"/> on one of the two objects (or above it), as moving things have one.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 center;

    internal int id;
    internal PhysicsWorld? physics;
    internal bool registered;

    // World shape, refreshed once per physics step for live colliders.
    internal bool live;
    internal Vector3 wMin, wMax;
    internal Vector3 p0, p1;      // sphere centre (p0) or capsule segment (p0..p1) or box centre (p0)
    internal float wRadius;
    internal Vector3 wHalf;       // box half extents
    internal Quaternion wRot;     // box rotation
    internal Rigidbody? body;     // the body this collider moves with, if any
    internal bool objectHears;    // a component of its object listens to trigger reports (SceneObject keeps it)

    internal enum Shape { Sphere, Capsule, Box }
    internal readonly Shape shape;

    private protected Collider(Shape shape) => this.shape = shape;

    /// <summary>The body on this object or the nearest one above it; none for static geometry.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            // Asked for every live collider twice a step; the answer changes only with parents or components.
            int version = SceneObject.shapeVersion;
            if (bodyVersion == version) return foundBody;
            foundBody = null;
            for (var t = transform; t != null; t = t.Parent)
            {
                var rb = t.sceneObject.GetComponent<Rigidbody>();
                if (rb != null) { foundBody = rb; break; }
            }
            bodyVersion = version;
            return foundBody;
        }
    }

    Rigidbody? foundBody;
    int bodyVersion = -1;

    public override void Awake()
    {
        physics = gameObject.World?.Physics;
        physics?.Add(this);
    }

    public override void OnDestroy() => physics?.Remove(this);

    /// <summary>World bounds as of now.</summary>
    public (Vector3 min, Vector3 max) bounds
    {
        get
        {
            Refresh();
            return (wMin, wMax);
        }
    }

    /// <summary>True if the point lies inside the volume.</summary>
    public bool Contains(Vector3 point)
    {
        Refresh();
        return PhysicsWorld.PointDistanceSq(this, point) <= 0f;
    }

    internal abstract void Refresh();

    // The placement the world shape was last worked out from. Most colliders stand still, so a refresh that
    // finds the same placement, bit for bit, and the same sizes keeps the shape it has.
    Vector3 keptP, keptS;
    Quaternion keptQ;
    bool kept;

    /// <summary>True when the world shape already belongs to this placement; otherwise remembers it.</summary>
    private protected bool Kept(in Vector3 p, in Quaternion q, in Vector3 s)
    {
        if (kept && Same(p, keptP) && Same(s, keptS) && Same(q.X, keptQ.X) && Same(q.Y, keptQ.Y) && Same(q.Z, keptQ.Z)
            && Same(q.W, keptQ.W)) return true;
        keptP = p;
        keptQ = q;
        keptS = s;
        kept = true;
        return false;
    }

    /// <summary>Forgets the kept shape, for when its bounds were overwritten.</summary>
    internal void Unkeep() => kept = false;

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private protected static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private protected static bool Same(in Vector3 a, in Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    /// <summary>World place, turn and scale of the collider's object in one walk up its parents.</summary>
    internal void Placement(out Vector3 p, out Quaternion q, out Vector3 s)
    {
        var t = transform;
        p = t.localPosition;
        q = t.localRotation;
        s = t.localScale;
        for (var a = t.Parent; a != null; a = a.Parent)
        {
            // Most parents (the wall, spawn points, platforms) only shift their children.
            if (a.localRotation == Quaternion.Identity && a.localScale == Vector3.One)
            {
                p += a.localPosition;
                continue;
            }
            p = Vector3.Transform(p * a.localScale, a.localRotation) + a.localPosition;
            q = a.localRotation * q;
            s *= a.localScale;
        }
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}

/// <summary>A ball of a radius around its centre.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    public SphereCollider() : base(Shape.Sphere) { }

    Vector3 keptCenter;
    float keptRadius;

    internal override void Refresh()
    {
        Placement(out var p, out var q, out var s);
        if (Kept(p, q, s) && Same(center, keptCenter) && Same(radius, keptRadius)) return;
        keptCenter = center;
        keptRadius = radius;
        p0 = p1 = p + Vector3.Transform(center * s, q);
        wRadius = radius * MaxAbs(s);
        var r = new Vector3(wRadius);
        wMin = p0 - r;
        wMax = p0 + r;
    }
}

/// <summary>A pill along one local axis (0 x, 1 y, 2 z): total height end to end, radius of its ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    public CapsuleCollider() : base(Shape.Capsule) { }

    Vector3 keptCenter;
    float keptRadius, keptHeight;
    int keptDirection;

    internal override void Refresh()
    {
        Placement(out var p, out var q, out var s);
        if (Kept(p, q, s) && Same(center, keptCenter) && Same(radius, keptRadius) && Same(height, keptHeight)
            && direction == keptDirection) return;
        keptCenter = center;
        keptRadius = radius;
        keptHeight = height;
        keptDirection = direction;
        var axis = direction == 0 ? Vector3.UnitX : direction == 2 ? Vector3.UnitZ : Vector3.UnitY;
        float half = MathF.Max(0f, height * 0.5f - radius);
        p0 = p + Vector3.Transform((center - axis * half) * s, q);
        p1 = p + Vector3.Transform((center + axis * half) * s, q);
        // The ends are round in the two axes across the capsule.
        float across = direction == 0 ? MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))
            : direction == 2 ? MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y))
            : MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Z));
        wRadius = radius * across;
        var r = new Vector3(wRadius);
        wMin = Vector3.Min(p0, p1) - r;
        wMax = Vector3.Max(p0, p1) + r;
    }
}

/// <summary>A box of a size along the object's local axes, turned with the object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    public BoxCollider() : base(Shape.Box) { }

    Vector3 keptCenter, keptSize;

    internal override void Refresh()
    {
        Placement(out var p, out var q, out var s);
        if (Kept(p, q, s) && Same(center, keptCenter) && Same(size, keptSize)) return;
        keptCenter = center;
        keptSize = size;
        p0 = p1 = p + Vector3.Transform(center * s, q);
        wRot = Quaternion.Normalize(q);
        wHalf = Vector3.Abs(size * s) * 0.5f;
        // Half extents of the turned box along the world axes.
        var m = Matrix4x4.CreateFromQuaternion(wRot);
        var e = new Vector3(
            MathF.Abs(m.M11) * wHalf.X + MathF.Abs(m.M21) * wHalf.Y + MathF.Abs(m.M31) * wHalf.Z,
            MathF.Abs(m.M12) * wHalf.X + MathF.Abs(m.M22) * wHalf.Y + MathF.Abs(m.M32) * wHalf.Z,
            MathF.Abs(m.M13) * wHalf.X + MathF.Abs(m.M23) * wHalf.Y + MathF.Abs(m.M33) * wHalf.Z);
        wMin = p0 - e;
        wMax = p0 + e;
    }
}
