using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.World;

/// <summary>Lit boxes and flat quads in immediate mode, for the few dozen static pieces of a course.</summary>
static class Shapes
{
    // Light from above, a little from the camera's side; baked per face.
    static readonly Vector3 light = Vector3.Normalize(new Vector3(-0.45f, 1f, 0.3f));

    static readonly Vector3[] corners =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(0.5f, 0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(0.5f, 0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f),
    };

    // Faces as corner quads, counter-clockwise seen from outside in raylib's right-handed space.
    static readonly int[][] faces =
    {
        new[] { 4, 5, 6, 7 }, new[] { 1, 0, 3, 2 }, new[] { 5, 1, 2, 6 }, new[] { 0, 4, 7, 3 }, new[] { 3, 7, 6, 2 }, new[] { 0, 1, 5, 4 },
    };

    static readonly Vector3[] scratch = new Vector3[8];

    public static Color Shade(Color c, float k) =>
        new((byte)Math.Clamp(c.R * k, 0, 255), (byte)Math.Clamp(c.G * k, 0, 255), (byte)Math.Clamp(c.B * k, 0, 255), c.A);

    /// <summary>A box given by its model matrix (unit cube scaled, turned and placed), in raylib space.</summary>
    public static void Box(Matrix4x4 model, Color colour)
    {
        for (int i = 0; i < 8; i++) scratch[i] = Vector3.Transform(corners[i], model);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var f in faces)
        {
            var a = scratch[f[0]]; var b = scratch[f[1]]; var c = scratch[f[2]]; var d = scratch[f[3]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            float k = 0.62f + 0.45f * MathF.Max(0f, Vector3.Dot(n, light));
            var col = Shade(colour, k);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            Tri(a, b, c); Tri(a, c, d);
        }
        Rlgl.End();
    }

    static void Tri(Vector3 a, Vector3 b, Vector3 c)
    {
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.Vertex3f(c.X, c.Y, c.Z);
    }

    /// <summary>A flat rectangle lying in the model's xz plane, seen from above.</summary>
    public static void FlatQuad(Matrix4x4 model, Color colour)
    {
        var a = Vector3.Transform(new Vector3(-0.5f, 0, -0.5f), model);
        var b = Vector3.Transform(new Vector3(0.5f, 0, -0.5f), model);
        var c = Vector3.Transform(new Vector3(0.5f, 0, 0.5f), model);
        var d = Vector3.Transform(new Vector3(-0.5f, 0, 0.5f), model);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);
        // Both windings, so the quad shows whichever way the mirror turned it.
        Tri(a, d, c); Tri(a, c, b);
        Tri(a, b, c); Tri(a, c, d);
        Rlgl.End();
    }
}
