using System.Numerics;

namespace Mindbrawl.Scenes;

/// <summary>
/// The conquest map's land: eight areas of one continent in conquest order, from the player's home in the
/// south-west snaking north. Outlines are in the map's own units (0 to 1, x right, y up); neighbouring
/// areas share their borders point for point.
/// </summary>
public static class MapAreas
{
    public sealed record Area(Vector2[] outline, Vector2 centre);

    // Border lines across the continent (west coast, middle, east coast) and the wiggles between them.
    static readonly Vector2[][] Across =
    {
        new Vector2[] { new(0.14f, 0.06f), new(0.32f, 0.02f), new(0.52f, 0.05f), new(0.70f, 0.03f), new(0.88f, 0.08f) },
        new Vector2[] { new(0.06f, 0.28f), new(0.28f, 0.31f), new(0.47f, 0.26f), new(0.70f, 0.29f), new(0.95f, 0.26f) },
        new Vector2[] { new(0.03f, 0.52f), new(0.25f, 0.48f), new(0.52f, 0.53f), new(0.74f, 0.50f), new(0.97f, 0.54f) },
        new Vector2[] { new(0.08f, 0.75f), new(0.30f, 0.78f), new(0.50f, 0.74f), new(0.72f, 0.77f), new(0.93f, 0.76f) },
        new Vector2[] { new(0.16f, 0.97f), new(0.34f, 0.99f), new(0.50f, 0.95f), new(0.68f, 0.98f), new(0.84f, 0.95f) },
    };
    static readonly Vector2[] Middle = { new(0.48f, 0.16f), new(0.55f, 0.40f), new(0.46f, 0.64f), new(0.55f, 0.86f) };
    static readonly Vector2[] West = { new(0.05f, 0.17f), new(0.01f, 0.40f), new(0.02f, 0.64f), new(0.05f, 0.87f) };
    static readonly Vector2[] East = { new(0.99f, 0.17f), new(0.92f, 0.40f), new(0.99f, 0.65f), new(0.96f, 0.86f) };

    /// <summary>How far the borders wander off their straight lines.</summary>
    const float Wander = 0.014f;

    // After the points it is made from: static fields are set in the order they are written.
    public static readonly Area[] Areas = Build();

    public static int Count => Areas.Length;

    static Area[] Build()
    {
        uint seed = 7;
        Vector2[] Line(params Vector2[] p) => Wiggle(p, ref seed);
        int bands = Across.Length - 1;
        var westHalf = new Vector2[bands + 1][];
        var eastHalf = new Vector2[bands + 1][];
        for (int k = 0; k <= bands; k++)
        {
            var a = Across[k];
            westHalf[k] = Line(a[0], a[1], a[2]);
            eastHalf[k] = Line(a[2], a[3], a[4]);
        }
        var areas = new List<Area>();
        for (int k = 0; k < bands; k++)
        {
            var middle = Line(Across[k][2], Middle[k], Across[k + 1][2]);
            var west = Line(Across[k][0], West[k], Across[k + 1][0]);
            var east = Line(Across[k][4], East[k], Across[k + 1][4]);
            var westArea = Join(westHalf[k], middle, Reverse(westHalf[k + 1]), Reverse(west));
            var eastArea = Join(eastHalf[k], east, Reverse(eastHalf[k + 1]), Reverse(middle));
            // The conquest snakes: west then east on even bands, east then west on odd ones.
            var (first, second) = k % 2 == 0 ? (westArea, eastArea) : (eastArea, westArea);
            areas.Add(new Area(first, Centroid(first)));
            areas.Add(new Area(second, Centroid(second)));
        }
        return areas.ToArray();
    }

    /// <summary>Each stretch split in three, the two new points pushed a little to one side or the other.</summary>
    static Vector2[] Wiggle(Vector2[] p, ref uint seed)
    {
        var o = new List<Vector2> { p[0] };
        for (int i = 0; i + 1 < p.Length; i++)
        {
            var d = p[i + 1] - p[i];
            var side = Vector2.Normalize(new Vector2(-d.Y, d.X));
            for (int s = 1; s <= 2; s++)
            {
                seed = seed * 1664525u + 1013904223u;
                float jolt = ((seed >> 8) / (float)(1 << 24) * 2f - 1f) * Wander;
                o.Add(p[i] + d * (s / 3f) + side * jolt);
            }
            o.Add(p[i + 1]);
        }
        return o.ToArray();
    }

    static Vector2[] Reverse(Vector2[] p)
    {
        var r = (Vector2[])p.Clone();
        Array.Reverse(r);
        return r;
    }

    /// <summary>Lines end to end, each one's first point being the last one's end.</summary>
    static Vector2[] Join(params Vector2[][] lines)
    {
        var o = new List<Vector2>();
        foreach (var l in lines) o.AddRange(l.Take(l.Length - 1));
        return o.ToArray();
    }

    /// <summary>Whether a point lies within an outline (crossings of a ray to the right, counted).</summary>
    public static bool Inside(Vector2 p, Vector2[] outline)
    {
        bool inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
            if ((outline[i].Y > p.Y) != (outline[j].Y > p.Y)
                && p.X < (outline[j].X - outline[i].X) * (p.Y - outline[i].Y) / (outline[j].Y - outline[i].Y) + outline[i].X)
                inside = !inside;
        return inside;
    }

    static Vector2 Centroid(Vector2[] p)
    {
        float a = 0f;
        var c = Vector2.Zero;
        for (int i = 0; i < p.Length; i++)
        {
            var u = p[i];
            var v = p[(i + 1) % p.Length];
            float cross = u.X * v.Y - v.X * u.Y;
            a += cross;
            c += (u + v) * cross;
        }
        return a == 0f ? p[0] : c / (3f * a);
    }
}
