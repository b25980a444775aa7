/*
 * Holds colours as four bytes and converts them to and from 0–1 float vectors; Rgba is copied by
 * value, while a Material is a shared object whose colour changes for its holders together.
 */
using System.Numerics;

namespace Mindbrawl.Platform;

/// <summary>A colour with alpha, 0–255 per channel.</summary>
public struct Rgba : IEquatable<Rgba>
{
    public byte r, g, b, a;

    public Rgba(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }

    /// <summary>
    /// Each cast keeps the low 8 bits, so 0xFF8000 gives 255, 128, 0; the top byte of rgb is
    /// dropped.
    /// </summary>
    public static Rgba Hex(uint rgb, byte alpha = 255) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

    public Vector4 ToVector() => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Rgba FromVector(Vector4 v) => new(B(v.X), B(v.Y), B(v.Z), B(v.W));

    /// <summary>
    /// Clamped before the cast, so 1.2 gives 255; 0.5 gives 127.5, which rounds to the even 128.
    /// </summary>
    static byte B(float f) => (byte)Math.Clamp(MathF.Round(f * 255f), 0f, 255f);

    public Rgba WithAlpha(byte alpha) => new(r, g, b, alpha);

    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Grey = new(128, 128, 128);
    /// <summary>
    /// White at zero alpha, so it does not equal default(Rgba), whose channels are all 0.
    /// </summary>
    public static readonly Rgba Clear = new(255, 255, 255, 0);

    public bool Equals(Rgba o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Rgba o && Equals(o);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    public override string ToString() => $"#{r:X2}{g:X2}{b:X2}{a:X2}";
}

/// <summary>A named surface colour shared by the objects that wear it.</summary>
public sealed class Material
{
    public string name;
    public Rgba color;
    public Material(string name, Rgba color) { this.name = name; this.color = color; }
}
