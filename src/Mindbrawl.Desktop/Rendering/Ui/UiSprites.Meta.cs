/*
 * Draws pictures by name with raylib primitives, scaling each one to the box it is given. DrawMeta
 * is the entry: it turns a name into one drawing routine and tells its caller whether the name was
 * known. Some routines take their colour from the tint, while others use fixed colours faded by
 * the opacity; the moving ones compute their state from the time passed in and keep nothing
 * between frames. Map areas are the exception: Region triangulates an outline and places its
 * scenery on the first draw, then keeps both in static dictionaries keyed by area index. Those
 * results are in outline terms, so they serve a box of any size.
 */
using System.Numerics;
using Raylib_cs;
using static Mindbrawl.Desktop.Rendering.Ui.UiShapes;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>The pictures of the results, the league and the conquest map.</summary>
public static partial class UiSprites
{
    /// <summary>
    /// True means the name was recognised, not that something was drawn: "region_12" parses to 12,
    /// and Region draws nothing for an index outside the map, yet the answer is still true. A
    /// "region_" name without a number after it falls through to the switch and gives false.
    /// </summary>
    static bool DrawMeta(string name, Rectangle r, Color tint, float a, float unit, double time)
    {
        if (name.StartsWith("region_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out int area))
        {
            Region(area, r, tint, unit);
            return true;
        }
        switch (name)
        {
            case "flag_player": PlayerFlag(r, a, unit); return true;
            case "sea": Sea(r, a, unit, time); return true;
            case "fort": Fort(r, a, false); return true;
            case "fort_blue": Fort(r, a, true); return true;
            case "swords": Swords(r, a); return true;
            case "pointer": Pointer(r, tint, a); return true;
            case "play": Play(r, a); return true;
            case "rays": Rays(r, tint, time); return true;
            case "frame": Frame(r, tint, unit, time); return true;
            default: return false;
        }
    }

    // --- flags -----------------------------------------------------------------------------------------------

    /// <summary>Thirteen stripes and a blue canton with rows of stars.</summary>
    static void StarsAndStripes(Rectangle r, float a)
    {
        for (int i = 0; i < 13; i++)
        {
            // A stripe's lower edge is the same rounded expression as the next one's upper edge,
            // so stripes neither gap nor overlap, which would show when they are see-through. In a
            // box 100 high at 0, the first runs from 0 to 8 and the second from 8 to 15.
            float y0 = MathF.Round(r.Y + r.Height * i / 13f), y1 = MathF.Round(r.Y + r.Height * (i + 1) / 13f);
            Raylib.DrawRectangleRec(new Rectangle(r.X, y0, r.Width, y1 - y0), Rgb((i & 1) == 0 ? 0xB22234u : 0xFFFFFFu, a));
        }
        var canton = new Rectangle(r.X, r.Y, r.Width * 0.4f, MathF.Round(r.Height * 7f / 13f));
        Raylib.DrawRectangleRec(canton, Rgb(0x3C3B6E, a));
        float dot = MathF.Max(0.8f, canton.Height * 0.05f);
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 6; col++)
            {
                // Odd rows sit half a column to the right. Dividing by 6.5 keeps the margins
                // equal: the first star of an even row is at 0.5/6.5 = 0.08 of the width, the last
                // of an odd row at 6/6.5 = 0.92.
                float x = canton.X + canton.Width * (col + (row % 2 == 0 ? 0.5f : 1f)) / 6.5f;
                float y = canton.Y + canton.Height * (row + 0.6f) / 5.4f;
                Raylib.DrawCircleV(new Vector2(x, y), dot, Rgb(0xFFFFFF, a));
            }
    }

    /// <summary>The player's own banner: the blue of the crowd with a gold star.</summary>
    static void PlayerFlag(Rectangle r, float a, float unit)
    {
        Raylib.DrawRectangleRec(r, Rgb(0x2F80FF, a));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + r.Height * 0.78f, r.Width, r.Height * 0.22f), Rgb(0x1B55C9, a));
        // Centred at 0.44 of the height with a radius of 0.34, the star's lowest tips reach about
        // 0.72 and stay clear of the dark band that begins at 0.78.
        Star(Centre(r) - new Vector2(0, r.Height * 0.06f), r.Height * 0.34f, Rgb(0xFFD23F, a));
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.5f), Alpha(White, 0.22f * a), Alpha(White, 0f));
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 3f * unit), Alpha(Ink, 0.8f * a));
    }

    // --- the conquest map ------------------------------------------------------------------------------------

    static void Sea(Rectangle r, float a, float unit, double time)
    {
        float radius = 50f * unit;
        Rounded(r, radius, Rgb(0x1E6FA8, a));
        Rounded(Inset(r, 6f * unit), radius, Rgb(0x2E8BC8, a));
        var wave = Rgb(0x8FD0F5, 0.55f * a);
        float t = MathF.Max(1.5f, 3f * unit);
        // Runs from 0 to 1 every four seconds. The remainder is taken in double before the cast,
        // so a large time does not lose its fine steps in a float.
        float shift = (float)(time * 0.25 % 1.0);
        for (int row = 0; row < 12; row++)
            for (int col = 0; col < 5; col++)
            {
                // Odd rows are staggered by half a column. The largest value is (4 + 0.5 + 0.5 +
                // 0.2) / 5.3 = 0.98, which leaves room for the right arm of the mark, 0.014 of the
                // width, inside the box.
                float u = (col + 0.5f + (row % 2) * 0.5f + shift * 0.2f) / 5.3f;
                float v = (row + 0.5f) / 12f;
                var c = At(r, u, v);
                float w = r.Width * 0.035f;
                Raylib.DrawLineEx(c + new Vector2(-w, 0), c + new Vector2(-w * 0.3f, -w * 0.35f), t, wave);
                Raylib.DrawLineEx(c + new Vector2(-w * 0.3f, -w * 0.35f), c + new Vector2(w * 0.4f, 0), t, wave);
            }
    }

    /// <summary>The part of the box an area of the map covers, with its shadow and border.</summary>
    static Rectangle? RegionContent(int area, Rectangle r, float unit)
    {
        var areas = Mindbrawl.Scenes.MapAreas.Areas;
        // Null stands for an index outside the map or an outline without points, where the minimum
        // and maximum below would keep their starting extremes.
        if (area < 0 || area >= areas.Length || areas[area].outline.Length == 0) return null;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var o in areas[area].outline)
        {
            var p = new Vector2(r.X + o.X * r.Width, r.Y + (1f - o.Y) * r.Height);
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }
        float edge = MathF.Max(2f, 6f * unit);
        // The drop and the edge repeat the shadow offset and border width used in Region (8 and 6
        // pixels at unit 1), so change them together or the land's shadow or border may fall
        // outside this rectangle.
        hi.Y += MathF.Max(2f, 8f * unit);
        return new Rectangle(lo.X - edge, lo.Y - edge, hi.X - lo.X + 2 * edge, hi.Y - lo.Y + 2 * edge);
    }

    // Triangles of each area's outline, in the outline's own points; made once.
    static readonly Dictionary<int, int[]> regionTriangles = new();

    /// <summary>An area's land filled in its colour, with a darker border and a light coast line inside it.</summary>
    static void Region(int area, Rectangle r, Color tint, float unit)
    {
        var areas = Mindbrawl.Scenes.MapAreas.Areas;
        if (area < 0 || area >= areas.Length) return;
        var outline = areas[area].outline;
        // The triangles are indices into the outline, not positions, so they hold for any box.
        // They are not made again, so an outline must keep its points once it has been drawn.
        if (!regionTriangles.TryGetValue(area, out var tris)) regionTriangles[area] = tris = Triangulate(outline);
        // Outlines of up to 128 points use the stack, avoiding an allocation per draw; longer ones
        // go to the heap to limit stack use.
        Span<Vector2> p = outline.Length <= 128 ? stackalloc Vector2[outline.Length] : new Vector2[outline.Length];
        // Outline y runs upwards and screen y downwards, hence 1 - y: a point at y = 1 lands on
        // the top of the box.
        for (int i = 0; i < outline.Length; i++) p[i] = new Vector2(r.X + outline[i].X * r.Width, r.Y + (1f - outline[i].Y) * r.Height);
        // A shadow of the land on the sea first.
        var drop = new Vector2(0, MathF.Max(2f, 8f * unit));
        var shadow = new Color((byte)10, (byte)40, (byte)70, (byte)(tint.A * 0.35f));
        for (int i = 0; i + 2 < tris.Length; i += 3) Triangle(p[tris[i]] + drop, p[tris[i + 1]] + drop, p[tris[i + 2]] + drop, shadow);
        for (int i = 0; i + 2 < tris.Length; i += 3) Triangle(p[tris[i]], p[tris[i + 1]], p[tris[i + 2]], tint);
        if (!regionScenery.TryGetValue(area, out var scenery)) regionScenery[area] = scenery = Scenery(area, outline, areas[area].centre);
        float size = MathF.Min(r.Width, r.Height) * 0.035f;
        foreach (var (at, kind) in scenery)
        {
            var c = new Vector2(r.X + at.X * r.Width, r.Y + (1f - at.Y) * r.Height);
            if (kind == 0) Tree(c, size, tint);
            else Mountain(c, size * 1.3f, tint);
        }
        var border = Alpha(Shade(tint, 0.5f), 1f);
        float t = MathF.Max(2f, 6f * unit);
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            // The index wraps, so the last point joins the first. The discs fill the notches that
            // thick straight segments would leave at the corners.
            Raylib.DrawLineEx(a, b, t, border);
            Raylib.DrawCircleV(a, t / 2f, border);
        }
    }

    // A few trees and hills on each area, away from its icons; placed once.
    static readonly Dictionary<int, (Vector2 at, int kind)[]> regionScenery = new();

    /// <summary>
    /// Picks random points in the 0..1 outline space and keeps those that fit, up to six; 400 tries
    /// bound the work, so a cramped area may get fewer or none. The seed depends on the area alone,
    /// so its layout is repeatable, but adding or reordering calls to the generator moves the spots
    /// that follow.
    /// </summary>
    static (Vector2, int)[] Scenery(int area, Vector2[] outline, Vector2 centre)
    {
        var rng = new Random(100 + area);
        var found = new List<(Vector2, int)>();
        for (int tries = 0; tries < 400 && found.Count < 6; tries++)
        {
            var p = new Vector2((float)rng.NextDouble(), (float)rng.NextDouble());
            if (!Mindbrawl.Scenes.MapAreas.Inside(p, outline) || Vector2.Distance(p, centre) < 0.11f || NearEdge(p, outline, 0.035f)) continue;
            if (found.Any(f => Vector2.Distance(f.Item1, p) < 0.06f)) continue;
            // Kind 1 is a mountain and 0 a tree. Areas 2, 5, 8 and so on get only mountains;
            // elsewhere about one spot in three is a mountain.
            found.Add((p, area % 3 == 2 ? 1 : rng.Next(3) == 0 ? 1 : 0));
        }
        return found.ToArray();
    }

    /// <summary>
    /// Measures to the nearest point of each side, clamping t so that it stays between the side's
    /// ends. The small floor on the divisor keeps two coinciding points from dividing by zero; t is
    /// then 0 and the distance is to that point.
    /// </summary>
    static bool NearEdge(Vector2 p, Vector2[] poly, float d)
    {
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i];
            var ab = poly[(i + 1) % poly.Length] - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
            if (Vector2.Distance(p, a + ab * t) < d) return true;
        }
        return false;
    }

    /// <summary>A round tree in a darker shade of the land.</summary>
    static void Tree(Vector2 c, float s, Color land)
    {
        var dark = Shade(land, 0.72f);
        // The trunk goes first so the crown covers its upper part: it reaches 0.9 s below the
        // centre and the crown 0.75 s, leaving 0.15 s in view.
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.15f, c.Y, s * 0.3f, s * 0.9f), Shade(land, 0.55f));
        Raylib.DrawCircleV(c, s * 0.75f, dark);
        Raylib.DrawCircleV(c - new Vector2(s * 0.22f, s * 0.22f), s * 0.25f, Alpha(Shade(land, 1.2f), 0.6f));
    }

    /// <summary>A hill with a light top.</summary>
    static void Mountain(Vector2 c, float s, Color land)
    {
        Triangle(c + new Vector2(-s, s * 0.6f), c + new Vector2(s, s * 0.6f), c + new Vector2(0, -s * 0.8f), Shade(land, 0.7f));
        // The cap's lower corners lie on the slopes: 0.45 s below a peak 1.4 s tall, the hill's
        // half-width is 0.45/1.4 = 0.32 s.
        Triangle(c + new Vector2(-s * 0.32f, -s * 0.35f), c + new Vector2(s * 0.32f, -s * 0.35f), c + new Vector2(0, -s * 0.8f), Alpha(Shade(land, 1.4f), 0.9f));
    }

    /// <summary>Ear clipping of a simple polygon (either winding): index triples into its points.</summary>
    static int[] Triangulate(Vector2[] pts)
    {
        var idx = Enumerable.Range(0, pts.Length).ToList();
        // This sum is twice the signed area, and its sign gives the winding. Multiplying by turn
        // makes a convex corner's cross product positive either way round; the unit square listed
        // as (0,0), (1,0), (1,1), (0,1) sums to 2, so turn is 1.
        float area = 0f;
        for (int i = 0; i < pts.Length; i++) area += pts[i].X * pts[(i + 1) % pts.Length].Y - pts[(i + 1) % pts.Length].X * pts[i].Y;
        float turn = area >= 0 ? 1f : -1f;
        var tris = new List<int>();
        int guard = 0;
        // Each pass cuts off one ear, so a fully clipped outline of n points yields n - 2
        // triangles. A pass that finds no ear ends the loop, and the points still left, being more
        // than three, get no triangles.
        while (idx.Count > 3 && guard++ < 10000)
        {
            bool clipped = false;
            for (int i = 0; i < idx.Count; i++)
            {
                int ia = idx[(i + idx.Count - 1) % idx.Count], ib = idx[i], ic = idx[(i + 1) % idx.Count];
                Vector2 a = pts[ia], b = pts[ib], c = pts[ic];
                float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
                // A straight or inward corner cannot be an ear.
                if (cross * turn <= 0f) continue;
                bool inside = false;
                foreach (int j in idx)
                {
                    // The corners themselves must be skipped, because InTriangle counts points on
                    // the boundary as inside and would reject every ear.
                    if (j == ia || j == ib || j == ic) continue;
                    if (InTriangle(pts[j], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                tris.Add(ia); tris.Add(ib); tris.Add(ic);
                // The list shrinks here, so the scan stops at once and starts afresh on the next
                // pass.
                idx.RemoveAt(i);
                clipped = true;
                break;
            }
            if (!clipped) break;
        }
        if (idx.Count == 3) { tris.Add(idx[0]); tris.Add(idx[1]); tris.Add(idx[2]); }
        return tris.ToArray();
    }

    /// <summary>
    /// Finds which side of each edge the point is on; it is outside only when the signs disagree.
    /// That works for either winding, and a zero, meaning on an edge's line, counts for neither
    /// sign.
    /// </summary>
    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = (p.X - b.X) * (a.Y - b.Y) - (a.X - b.X) * (p.Y - b.Y);
        float d2 = (p.X - c.X) * (b.Y - c.Y) - (b.X - c.X) * (p.Y - c.Y);
        float d3 = (p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }

    /// <summary>A stone keep with battlements; a reached one flies the player's banner.</summary>
    static void Fort(Rectangle r, float a, bool reached)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        float o = MathF.Max(1.5f, s * 0.035f);
        var stone = Rgb(reached ? 0xE8ECF5u : 0xB9BFCCu, a);
        var body = new Rectangle(c.X - s * 0.24f, c.Y - s * 0.12f, s * 0.48f, s * 0.44f);
        // A negative inset grows the rectangle, so the ink shows as an outline of width o around
        // the stone drawn over it.
        Raylib.DrawRectangleRec(Inset(body, -o), ink);
        Raylib.DrawRectangleRec(body, stone);
        for (int i = 0; i < 3; i++)
        {
            // Three merlons of 0.12 s at steps of 0.18 s end at 0.48 s, exactly the width of the
            // body.
            var merlon = new Rectangle(body.X + i * s * 0.18f, body.Y - s * 0.1f, s * 0.12f, s * 0.12f);
            Raylib.DrawRectangleRec(Inset(merlon, -o), ink);
            Raylib.DrawRectangleRec(merlon, stone);
        }
        var door = new Rectangle(c.X - s * 0.07f, c.Y + s * 0.1f, s * 0.14f, s * 0.22f);
        Rounded(door, s * 0.06f, ink);
        // The pole's foot is at the top of the middle merlon: the body starts 0.12 s above the
        // centre and the merlon rises 0.1 s more.
        var pole = c + new Vector2(0, -s * 0.22f);
        var top = pole + new Vector2(0, -s * 0.26f);
        Raylib.DrawLineEx(pole, top, MathF.Max(1.5f, s * 0.035f), ink);
        // The banner: the player's blue once reached, the enemy's red before.
        Vector2 p0 = top, p1 = top + new Vector2(s * 0.3f, s * 0.08f), p2 = top + new Vector2(0, s * 0.16f);
        Triangle(p0 + new Vector2(-o * 0.5f, -o), p1 + new Vector2(o * 1.5f, 0), p2 + new Vector2(-o * 0.5f, o), ink);
        Triangle(p0, p1, p2, Rgb(reached ? 0x2F80FFu : 0xF05A5Au, a));
    }

    /// <summary>Two crossed swords: the fight.</summary>
    static void Swords(Rectangle r, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        foreach (float side in new[] { -1f, 1f })
        {
            var hilt = c + new Vector2(side * s * 0.26f, s * 0.26f);
            var tip = c + new Vector2(-side * s * 0.3f, -s * 0.3f);
            // The wider ink bar under the blade leaves a 0.03 s outline on each side. Each sword
            // is finished before the next, so the second lies cleanly over the first where they
            // cross.
            Bar(hilt, tip, s * 0.15f, ink);
            Bar(hilt, tip, s * 0.09f, Rgb(0xE6ECF5, a));
            var guard = hilt + (tip - hilt) * 0.22f;
            // The blade's direction turned by a right angle, cut to half the guard's length.
            var across = Vector2.Normalize(new Vector2(tip.Y - hilt.Y, hilt.X - tip.X)) * s * 0.13f;
            Bar(guard - across, guard + across, s * 0.09f, ink);
            Bar(guard - across, guard + across, s * 0.05f, Rgb(0xFFC83D, a));
            Raylib.DrawCircleV(hilt, s * 0.06f, Rgb(0x8A5A2B, a));
        }
    }

    /// <summary>The multiplier bar's pointer: a triangle pointing down.</summary>
    static void Pointer(Rectangle r, Color tint, float a)
    {
        var ink = Alpha(Ink, a);
        float o = MathF.Max(2f, r.Height * 0.12f);
        // The ink triangle has its corners pushed outwards and is drawn first, so only its border
        // remains visible around the tinted one.
        Triangle(At(r, 0f, 0f) + new Vector2(-o, -o * 0.6f), At(r, 1f, 0f) + new Vector2(o, -o * 0.6f), At(r, 0.5f, 1f) + new Vector2(0, o), ink);
        Triangle(At(r, 0f, 0f), At(r, 1f, 0f), At(r, 0.5f, 1f), tint);
    }

    static void Play(Rectangle r, float a)
    {
        var ink = Alpha(Ink, a);
        float o = MathF.Max(1.5f, r.Height * 0.1f);
        Triangle(At(r, 0.1f, 0f) + new Vector2(-o, -o), At(r, 0.1f, 1f) + new Vector2(-o, o), At(r, 1f, 0.5f) + new Vector2(o, 0), ink);
        Triangle(At(r, 0.1f, 0f), At(r, 0.1f, 1f), At(r, 1f, 0.5f), Rgb(0xFFFFFF, a));
    }

    /// <summary>A slowly turning burst of light behind a prize.</summary>
    static void Rays(Rectangle r, Color tint, double time)
    {
        var c = Centre(r);
        float len = MathF.Min(r.Width, r.Height) / 2f;
        const int count = 14;
        // A quarter radian a second, or about 25 seconds a turn; wrapping at a full circle causes
        // no jump.
        float turn = (float)(time * 0.25 % (2 * Math.PI));
        var clear = Alpha(tint, 0f);
        for (int i = 0; i < count; i++)
        {
            float a0 = turn + i * 2f * MathF.PI / count;
            // Each ray has a slot of 360/14 = 25.7 degrees and fills 0.8 of half of it, about 10.3
            // degrees, leaving the rest as a gap.
            float a1 = a0 + MathF.PI / count * 0.8f;
            Triangle(c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * len, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * len, tint);
        }
        // Alpha clamps at 255, so the glow is stronger than the rays without overflowing: a tint
        // alpha of 100 gives 160, and 200 gives 255.
        Raylib.DrawCircleGradient((int)c.X, (int)c.Y, len * 0.55f, Alpha(tint, 1.6f), clear);
    }

    /// <summary>A glowing rounded ring around a slot: where the player stands in the bracket.</summary>
    static void Frame(Rectangle r, Color tint, float unit, double time)
    {
        // Opacity swings between 0.5 and 1 of the tint's, once every 1.26 seconds or so.
        float pulse = 0.75f + 0.25f * MathF.Sin((float)(time * 5.0));
        float t = MathF.Max(3f, 13f * unit);
        float radius = MathF.Min(r.Width, r.Height) * 0.2f;
        Raylib.DrawRectangleRoundedLinesEx(Inset(r, t / 2f), Roundness(r, radius), 12, t, Alpha(tint, pulse));
    }
}
