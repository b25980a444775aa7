using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>Place, turn and size of a scene object, local to its parent; world values follow the parent chain.</summary>
public sealed class Transform
{
    public readonly SceneObject sceneObject;
    Transform? parent;
    internal readonly List<Transform> children = new();

    public Vector3 localPosition;
    public Quaternion localRotation = Quaternion.Identity;
    public Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 position
    {
        get => parent == null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.rotation) * value);
    }

    public Vector3 lossyScale => parent == null ? localScale : parent.lossyScale * localScale;

    /// <summary>Rotation from yaw/pitch/roll in degrees about y, x, z.</summary>
    public Vector3 eulerAngles
    {
        set => rotation = Euler(value);
    }

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public static Quaternion Euler(Vector3 degrees)
    {
        const float d2r = MathF.PI / 180f;
        return Quaternion.CreateFromYawPitchRoll(degrees.Y * d2r, degrees.X * d2r, degrees.Z * d2r);
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = local;
        for (var t = this; t != null; t = t.parent)
        {
            // Most parents (the wall, spawn points, platforms) only shift their children: the same sum, less work.
            if (t.localRotation == Quaternion.Identity && t.localScale == Vector3.One) p += t.localPosition;
            else p = Vector3.Transform(p * t.localScale, t.localRotation) + t.localPosition;
        }
        return p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent == null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Re-parent; by default the object keeps its place in the world.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"{sceneObject.name} cannot be its own ancestor");
        Vector3 wp = position; Quaternion wr = rotation; Vector3 ws = lossyScale;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        SceneObject.ShapeChanged();
        sceneObject.RefreshActiveInHierarchy();
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = parent == null ? Vector3.One : parent.lossyScale;
            localScale = new Vector3(ps.X == 0 ? ws.X : ws.X / ps.X, ps.Y == 0 ? ws.Y : ws.Y / ps.Y, ps.Z == 0 ? ws.Z : ws.Z / ps.Z);
        }
    }

    /// <summary>Turn so that local +z points at the target (the engine-neutral "forward").</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-10f) return;
        var parentTurn = parent == null ? Quaternion.Identity : parent.rotation;
        // Soldiers face the same way frame after frame: the turn is a function of these two alone.
        if (looked && dir == lookedDir && parentTurn == lookedParentTurn)
        {
            localRotation = lookedTurn;
            return;
        }
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Atan2(dir.Y, MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z));
        var world = Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
        localRotation = parent == null ? world : Quaternion.Normalize(Quaternion.Inverse(parentTurn) * world);
        looked = true;
        lookedDir = dir;
        lookedParentTurn = parentTurn;
        lookedTurn = localRotation;
    }

    // The last LookAt: its direction, the parent's world turn then, and the local turn it gave.
    bool looked;
    Vector3 lookedDir;
    Quaternion lookedParentTurn, lookedTurn;

    /// <summary>Yaw in radians of the object's forward axis around +y (0 faces +z).</summary>
    public float Yaw
    {
        get
        {
            var f = forward;
            return MathF.Atan2(f.X, f.Z);
        }
    }

    public Transform? Find(string name)
    {
        foreach (var c in children)
        {
            if (c.sceneObject.name == name) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }
}
