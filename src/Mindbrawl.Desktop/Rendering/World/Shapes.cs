using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.World;

/// <summary>The light of the course's shapes, baked into their colours, and the unit cube they are made from.</summary>
static class Shapes
{
    // Light from above, a little from the camera's side.
    static readonly Vector3 light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.3f));

    public static readonly Vector3[] Corners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    // Faces as corner quads, counter-clockwise seen from outside in raylib's right-handed space.
    public static readonly int[][] Faces =
    {
        new[] { 4, 5, 6, 7 }, new[] { 1, 0, 3, 2 }, new[] { 5, 1, 2, 6 }, new[] { 0, 4, 7, 3 }, new[] { 3, 7, 6, 2 }, new[] { 0, 1, 5, 4 },
    };

    public static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>The colour of a surface facing along the unit normal n.</summary>
    public static Color Lit(Color c, Vector3 n) => Shade(c, 0.62f + 0.45f * MathF.Max(0f, Vector3.Dot(n, light)));
}
