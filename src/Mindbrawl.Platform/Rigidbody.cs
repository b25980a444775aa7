using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>Axes a body may not move along or turn about.</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode
{
    /// <summary>Newtons over the next step (divided by mass).</summary>
    Force,
    /// <summary>Units/s² over the next step, whatever the mass.</summary>
    Acceleration,
    /// <summary>At once, divided by mass.</summary>
    Impulse,
    /// <summary>At once, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A moving body. Kinematic bodies are moved by code (tweens, agents) and only take part in trigger reports;
/// dynamic ones fall, fly by their velocity and come to rest on ground boxes. One body is also enough for a
/// ragdoll: it tumbles while its figure shows a limp pose.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 velocity;
    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 angularVelocity;
    public float mass = 1f;
    /// <summary>Slows the velocity by this share per second.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public RigidbodyConstraints constraints;

    internal Vector3 force, torque;
    internal PhysicsWorld? physics;
    internal bool registered;
    internal bool grounded;

    /// <summary>Stood on ground during the last physics step.</summary>
    public bool isGrounded => grounded;

    public Vector3 position
    {
        get => transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => transform.rotation;
        set => transform.rotation = value;
    }

    public override void Awake()
    {
        physics = gameObject.World?.Physics;
        physics?.Add(this);
    }

    public override void OnDestroy() => physics?.Remove(this);

    public void AddForce(Vector3 f, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: force += f; break;
            case ForceMode.Acceleration: force += f * m; break;
            case ForceMode.Impulse: velocity += f / m; break;
            case ForceMode.VelocityChange: velocity += f; break;
        }
    }

    /// <summary>Turning push; the body is treated as a ball of its mass.</summary>
    public void AddTorque(Vector3 t, ForceMode mode = ForceMode.Force)
    {
        float m = mass > 0f ? mass : 1f;
        switch (mode)
        {
            case ForceMode.Force: torque += t; break;
            case ForceMode.Acceleration: torque += t * m; break;
            case ForceMode.Impulse: angularVelocity += t / m; break;
            case ForceMode.VelocityChange: angularVelocity += t; break;
        }
    }

    public void MovePosition(Vector3 p) => transform.position = p;

    public void MoveRotation(Quaternion q) => transform.rotation = q;
}
