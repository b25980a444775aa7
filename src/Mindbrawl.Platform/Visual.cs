using System.Numerics;

namespace Mindbrawl.Platform;

public enum VisualKind { Box, Cylinder, Sphere, Capsule, Plane, Humanoid, Strip, Text3D, Flag, Cone }

/// <summary>What a scene object looks like; the desktop renderer reads it, the game only describes.</summary>
public sealed class Visual
{
    public VisualKind kind;
    /// <summary>Size in world units along the object's local axes (before its scale).</summary>
    public Vector3 size = Vector3.One;
    public Vector3 offset;
    public Material? material;
    public Rgba color = Rgba.White;
    public string? text;
    public bool hidden;

    public Rgba Colour => material?.color ?? color;

    public Visual(VisualKind kind, Vector3 size, Rgba color) { this.kind = kind; this.size = size; this.color = color; }
    public Visual(VisualKind kind, Vector3 size, Material material) { this.kind = kind; this.size = size; this.material = material; }
}

/// <summary>A burst of particles (births, deaths, confetti, splashes); the renderer draws it after each play.</summary>
public sealed class ParticleEffect : Component
{
    public Rgba startColor = Rgba.White;
    public int count = 16;
    public float lifetime = 1f;
    public float speed = 3f;
    public float size = 0.25f;
    bool playing;
    public double playedAt { get; private set; } = double.NegativeInfinity;
    public int playCount { get; private set; }

    /// <summary>Played and not yet over. Worked out when asked: every character carries a burst, and a
    /// per-frame step only to end it would be paid by the whole crowd.</summary>
    public bool isPlaying => playing && Engine.Required(Engine.Time, nameof(Engine.Time)).time - playedAt <= lifetime;

    public void Play()
    {
        playing = true;
        playedAt = Engine.Required(Engine.Time, nameof(Engine.Time)).time;
        playCount++;
    }

    public void Stop() => playing = false;
}
