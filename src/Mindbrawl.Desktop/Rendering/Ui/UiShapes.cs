using System.Numerics;
using Raylib_cs;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>Drawing pieces shared by the panels and the pictures: colours, polygons, stars, glossy rounded panels.</summary>
public static class UiShapes
{
    public static readonly Color Ink = new(27, 33, 64, 255);

    public static Color Rgb(uint hex, float alpha = 1f) =>
        new((byte)(hex >> 16), (byte)(hex >> 8), (byte)hex, (byte)Math.Clamp(alpha * 255f, 0f, 255f));

    public static Color Alpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0f, 255f));

    /// <summary>Scales the colour towards black (k &lt; 1) or towards white (k &gt; 1).</summary>
    public static Color Shade(Color c, float k)
    {
        if (k <= 1f) return new Color((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);
        float t = Math.Clamp(k - 1f, 0f, 1f);
        return new Color((byte)(c.R + (255 - c.R) * t), (byte)(c.G + (255 - c.G) * t), (byte)(c.B + (255 - c.B) * t), c.A);
    }

    public static Rectangle Inset(Rectangle r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.Width - 2 * d), MathF.Max(0, r.Height - 2 * d));

    public static Rectangle Offset(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);

    public static Vector2 Centre(Rectangle r) => new(r.X + r.Width / 2f, r.Y + r.Height / 2f);

    /// <summary>A point of the box in 0..1 coordinates (y down).</summary>
    public static Vector2 At(Rectangle r, float u, float v) => new(r.X + r.Width * u, r.Y + r.Height * v);

    /// <summary>raylib's roundness for a corner radius in pixels.</summary>
    public static float Roundness(Rectangle r, float radius)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2f * radius / m, 0f, 1f);
    }

    public static void Rounded(Rectangle r, float radius, Color c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        Raylib.DrawRectangleRounded(r, Roundness(r, radius), 12, c);
    }

    /// <summary>A filled triangle whichever way its corners run (raylib draws only one winding).</summary>
    public static void Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross < 0) Raylib.DrawTriangle(a, b, c, colour);
        else Raylib.DrawTriangle(a, c, b, colour);
    }

    /// <summary>A polygon that every ray from the centre crosses once (convex shapes, stars, the maple leaf).</summary>
    public static void Fan(Vector2 centre, ReadOnlySpan<Vector2> points, Color colour)
    {
        for (int i = 0; i < points.Length; i++)
            Triangle(centre, points[i], points[(i + 1) % points.Length], colour);
    }

    /// <summary>Fills the points with a star's tips and notches, alternating; a five-tipped star takes ten.</summary>
    public static Span<Vector2> StarPoints(Span<Vector2> pts, Vector2 c, float outer, float inner, float turnDegrees = -90f)
    {
        int tips = pts.Length / 2;
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (turnDegrees + i * 180f / tips) * MathF.PI / 180f;
            float rad = (i & 1) == 0 ? outer : inner;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
        }
        return pts;
    }

    public static void Star(Vector2 c, float radius, Color colour, float turnDegrees = -90f) =>
        Fan(c, StarPoints(stackalloc Vector2[10], c, radius, radius * 0.45f, turnDegrees), colour);

    /// <summary>A thick bar between two points with round ends.</summary>
    public static void Bar(Vector2 a, Vector2 b, float thickness, Color c)
    {
        Raylib.DrawLineEx(a, b, thickness, c);
        Raylib.DrawCircleV(a, thickness / 2f, c);
        Raylib.DrawCircleV(b, thickness / 2f, c);
    }

    /// <summary>
    /// The phone-game panel: soft drop shadow, the fill, a glossy upper band and a darker rim (or the given
    /// outline colour).
    /// </summary>
    public static void GlossyPanel(Rectangle r, float radius, Color fill, Color? rim, bool shadow, float unit)
    {
        if (r.Width < 1 || r.Height < 1) return;
        float rimWidth = MathF.Max(1.5f, 5f * unit);
        if (shadow)
        {
            float drop = MathF.Max(2f, MathF.Min(r.Height * 0.06f, 12f * unit));
            Rounded(Offset(Inset(r, -1f), 0, drop), radius + 1f, new Color((byte)0, (byte)0, (byte)0, (byte)(fill.A * 0.28f)));
        }
        var edge = rim ?? Shade(fill, 0.62f);
        edge = Alpha(edge, fill.A / 255f);
        if (fill.A > 200)
        {
            // Opaque panels are buttons and cards: a rim, a darker lip along the bottom and a glossy top edge.
            Rounded(r, radius, edge);
            var inner = Inset(r, rimWidth);
            float innerRadius = MathF.Max(0, radius - rimWidth);
            Rounded(inner, innerRadius, Shade(fill, 0.78f));
            float lip = MathF.Max(2f, MathF.Min(inner.Height * 0.1f, 9f * unit));
            var face = new Rectangle(inner.X, inner.Y, inner.Width, inner.Height - lip);
            Rounded(face, innerRadius, fill);
            float gloss = MathF.Max(1f, 4f * unit);
            var shine = new Rectangle(face.X + innerRadius * 0.5f + gloss, face.Y + gloss, face.Width - innerRadius - 2 * gloss,
                MathF.Min(face.Height * 0.22f, 16f * unit + 3f));
            Rounded(shine, shine.Height / 2f, Alpha(Shade(fill, 1.35f), 0.45f));
            return;
        }
        // See-through panels keep a clean fill with an outline, so nothing shows through twice.
        Rounded(r, radius, fill);
        if (edge.A > 0)
            Raylib.DrawRectangleRoundedLinesEx(Inset(r, rimWidth / 2f), Roundness(r, MathF.Max(0, radius - rimWidth / 2f)), 12, rimWidth, edge);
    }

    public static void GlossyCircle(Vector2 c, float radius, Color fill, Color? rim, bool shadow, float unit)
    {
        if (radius < 0.5f) return;
        float rimWidth = MathF.Max(1.5f, 5f * unit);
        if (shadow) Raylib.DrawCircleV(c + new Vector2(0, MathF.Max(2f, radius * 0.08f)), radius, new Color((byte)0, (byte)0, (byte)0, (byte)(fill.A * 0.28f)));
        Raylib.DrawCircleV(c, radius, fill);
        if (fill.A > 200) Raylib.DrawCircleV(c - new Vector2(0, radius * 0.22f), radius * 0.62f, Alpha(Shade(fill, 1.15f), 0.5f));
        var edge = rim ?? Shade(fill, 0.62f);
        if (edge.A > 0) Raylib.DrawRing(c, radius - rimWidth, radius, 0, 360, 36, Alpha(edge, fill.A / 255f));
    }
}
