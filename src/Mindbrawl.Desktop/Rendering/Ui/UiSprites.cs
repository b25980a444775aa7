/*
 * Turns a picture name and a box into a run of immediate Raylib draw calls, so it must run while a
 * Raylib drawing pass is open. Draw is the dispatcher: it reads a number from names starting with
 * flag_ or char_, matches the fixed icon names, and hands the rest to DrawMeta. Each painter takes
 * its sizes from the box and paints back to front, usually a grown ink shape first and the
 * coloured shape over it, so the order of calls makes the outlines. Nothing is kept between calls:
 * the animated icons work out their pose from the time passed in, and White and Leaf are only
 * read.
 */
using System.Numerics;
using Raylib_cs;
using static Mindbrawl.Desktop.Rendering.Ui.UiShapes;

namespace Mindbrawl.Desktop.Rendering.Ui;

/// <summary>
/// The pictures the game names, drawn from shapes each frame: flags, character portraits, key faces and
/// icons. Each fills its box; <c>a</c> is the element's opacity, <c>tint</c> its colour where the picture
/// takes one.
/// </summary>
public static partial class UiSprites
{
    /// <summary>Draws the named picture; false when the name is not one of ours.</summary>
    /// <summary>Pictures that change with time by themselves: the interface draws them afresh every frame.</summary>
    public static bool Moves(string name) => name is "dots" or "alert" or "hand" or "sea" or "rays" or "frame";

    /// <summary>The part of its box a picture draws on, where that is much less than the box; null for the whole box.</summary>
    public static Rectangle? Content(string name, Rectangle r, float unit) =>
        name != null && name.StartsWith("region_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(7), out int area)
            ? RegionContent(area, r, unit) : null;

    /// <summary>
    /// True means the name was dealt with, not that pixels changed. Key, Dots and Alert get no
    /// opacity argument, so for them the caller has to put the opacity into the alpha of tint.
    /// </summary>
    public static bool Draw(string name, Rectangle r, Color tint, float a, float unit, double time)
    {
        // A box under one pixel counts as drawn before the name is looked at, so even an unknown
        // name gives true here.
        if (r.Width < 1 || r.Height < 1) return true;
        // Any whole number after the prefix is accepted: flag_12 reaches case 12 of Flag, and
        // flag_99 gets its plain grey field. If the tail is not a number, the name falls through
        // to the switch and on to DrawMeta.
        if (name.StartsWith("flag_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int flag))
        {
            Flag(flag, r, a, unit);
            return true;
        }
        // As with flags, a number outside the known kinds still counts as drawn, because Portrait
        // falls back to its default figure.
        if (name.StartsWith("char_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(5), out int kind))
        {
            Portrait(kind, r, a, unit);
            return true;
        }
        switch (name)
        {
            case "key": Key(r, tint, unit); return true;
            case "coin": Coin(r, a); return true;
            case "men": Men(r, tint, a); return true;
            case "next": Next(r, tint, a); return true;
            case "ad": VideoBadge(r, a); return true;
            case "cross": Cross(r, a); return true;
            case "dots": Dots(r, tint, time); return true;
            case "alert": Alert(r, tint, time); return true;
            case "trophy": Trophy(r, a); return true;
            case "lock": Lock(r, a); return true;
            case "star": StarBadge(r, tint, a); return true;
            case "hand": Hand(r, a, time); return true;
            case "backspace": Backspace(r, tint, a); return true;
            case "pause": Pause(r, a); return true;
            case "gear": Gear(r, a); return true;
            // DrawMeta has the last word, and its answer becomes the result of Draw.
            default: return DrawMeta(name, r, tint, a, unit, time);
        }
    }

    // --- flags ---------------------------------------------------------------------------------------------

    static readonly Color White = new(255, 255, 255, 255);

    /// <summary>
    /// Splits the box into equal bands in the order given, top to bottom or left to right. An empty
    /// colour list draws nothing.
    /// </summary>
    static void Stripes(Rectangle r, bool vertical, float a, params uint[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            var c = Rgb(colours[i], a);
            if (vertical)
            {
                // Both edges of a band are rounded from the same formula its neighbour uses, so
                // bands meet with no gap or overlap. A box 100 wide at x 0 with three colours gets
                // edges 0, 33, 67 and 100, so widths 33, 34 and 33. Rounding the widths instead
                // would let the error add up.
                float x0 = MathF.Round(r.X + r.Width * i / colours.Length), x1 = MathF.Round(r.X + r.Width * (i + 1) / colours.Length);
                Raylib.DrawRectangleRec(new Rectangle(x0, r.Y, x1 - x0, r.Height), c);
            }
            else
            {
                float y0 = MathF.Round(r.Y + r.Height * i / colours.Length), y1 = MathF.Round(r.Y + r.Height * (i + 1) / colours.Length);
                Raylib.DrawRectangleRec(new Rectangle(r.X, y0, r.Width, y1 - y0), c);
            }
        }
    }

    /// <summary>
    /// Both arms take their thickness from the height, so they match whatever the width. In a 150
    /// by 100 box t is 20: the upright covers x 45 to 65, left of the middle, and the level arm
    /// covers y 40 to 60.
    /// </summary>
    static void NordicCross(Rectangle r, uint field, uint cross, float a)
    {
        Raylib.DrawRectangleRec(r, Rgb(field, a));
        float t = r.Height * 0.2f;
        Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.3f, r.Y, t, r.Height), Rgb(cross, a));
        Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y + (r.Height - t) / 2f, r.Width, t), Rgb(cross, a));
    }

    /// <summary>Flags in the order of the opponent name groups: RU, CZ, SW, FI, SWE, CA, CH, GER, ITA, FR, TR, JAP; then US.</summary>
    public static void Flag(int index, Rectangle r, float a, float unit)
    {
        // Round and square emblems are sized from the height alone and only placed by shares of
        // the box, so they keep their shape when the box gets wider.
        float h = r.Height;
        switch (index)
        {
            case 0: Stripes(r, false, a, 0xFFFFFF, 0x1C57C9, 0xE0242E); break;
            case 1:
                Stripes(r, false, a, 0xFFFFFF, 0xD7141A);
                Triangle(At(r, 0, 0), At(r, 0.5f, 0.5f), At(r, 0, 1), Rgb(0x11457E, a));
                break;
            case 2:
            {
                Raylib.DrawRectangleRec(r, Rgb(0xE8222E, a));
                var c = Centre(r);
                // The arms stop short of the edges: at height 100 each is 62 long and 20 thick,
                // which leaves 19 pixels of field above and below.
                float arm = h * 0.2f, len = h * 0.62f;
                Raylib.DrawRectangleRec(new Rectangle(c.X - arm / 2f, c.Y - len / 2f, arm, len), Rgb(0xFFFFFF, a));
                Raylib.DrawRectangleRec(new Rectangle(c.X - len / 2f, c.Y - arm / 2f, len, arm), Rgb(0xFFFFFF, a));
                break;
            }
            case 3: NordicCross(r, 0xFFFFFF, 0x1E4C9A, a); break;
            case 4: NordicCross(r, 0x1D6FB8, 0xFFCD00, a); break;
            case 5:
            {
                Raylib.DrawRectangleRec(r, Rgb(0xFFFFFF, a));
                Raylib.DrawRectangleRec(new Rectangle(r.X, r.Y, r.Width * 0.25f, h), Rgb(0xE0242E, a));
                // The right band runs half a pixel past the box, so a fractional width does not
                // leave a white sliver at the edge.
                Raylib.DrawRectangleRec(new Rectangle(r.X + r.Width * 0.75f, r.Y, r.Width * 0.25f + 0.5f, h), Rgb(0xE0242E, a));
                MapleLeaf(Centre(r), h * 0.36f, Rgb(0xE0242E, a));
                break;
            }
            case 6:
            {
                Raylib.DrawRectangleRec(r, Rgb(0xDE2910, a));
                var gold = Rgb(0xFFDE00, a);
                // The positions are shares of the box but the radii are shares of the height, so a
                // wider box spreads the stars without swelling them.
                Star(At(r, 0.17f, 0.28f), h * 0.16f, gold);
                Star(At(r, 0.34f, 0.1f), h * 0.055f, gold, -60);
                Star(At(r, 0.40f, 0.2f), h * 0.055f, gold, -80);
                Star(At(r, 0.40f, 0.35f), h * 0.055f, gold, -100);
                Star(At(r, 0.34f, 0.45f), h * 0.055f, gold, -120);
                break;
            }
            case 7: Stripes(r, false, a, 0x1A1A1A, 0xDD0000, 0xFFCE00); break;
            case 8: Stripes(r, true, a, 0x009246, 0xFFFFFF, 0xCE2B37); break;
            case 9: Stripes(r, true, a, 0x0055A4, 0xFFFFFF, 0xEF4135); break;
            case 10:
            {
                var red = Rgb(0xE30A17, a);
                Raylib.DrawRectangleRec(r, red);
                var c = At(r, 0.40f, 0.5f);
                Raylib.DrawCircleV(c, h * 0.25f, Rgb(0xFFFFFF, a));
                // A second disc in the field colour cuts the crescent out of the white one, so it
                // must use the same red and come after it. At height 80 the white radius is 20 and
                // the red one 16, moved 5 right: 9 pixels of white remain on the left, while on
                // the right the red reaches 21, past the white edge at 20, and opens the crescent.
                Raylib.DrawCircleV(c + new Vector2(h * 0.0625f, 0), h * 0.2f, red);
                Star(c + new Vector2(h * 0.33f, 0), h * 0.125f, Rgb(0xFFFFFF, a), 180);
                break;
            }
            case 11:
                Raylib.DrawRectangleRec(r, Rgb(0xFFFFFF, a));
                Raylib.DrawCircleV(Centre(r), h * 0.3f, Rgb(0xBC002D, a));
                break;
            case 12: StarsAndStripes(r, a); break;
            default:
                Raylib.DrawRectangleRec(r, Rgb(0x9AA3C0, a));
                break;
        }
        // A soft sheen and a thin frame so light flags stand out on white cards.
        Raylib.DrawRectangleGradientV((int)r.X, (int)r.Y, (int)r.Width, (int)(r.Height * 0.5f), Alpha(White, 0.22f * a), Alpha(White, 0f));
        // Comes after the switch, so every flag, the grey fallback too, gets the same frame. It is
        // three units thick but at least one pixel, or it would fade out at small scales.
        Raylib.DrawRectangleLinesEx(r, MathF.Max(1f, 3f * unit), Alpha(Ink, 0.8f * a));
    }

    // A leaf of eleven points, drawn as a fan from its middle; x right, y up, about −1..1.
    static readonly Vector2[] Leaf =
    {
        new(0f, 1f), new(0.16f, 0.66f), new(0.34f, 0.74f), new(0.28f, 0.32f), new(0.58f, 0.58f), new(0.64f, 0.44f),
        new(0.92f, 0.5f), new(0.8f, 0.2f), new(0.9f, 0.12f), new(0.46f, -0.24f), new(0.52f, -0.4f), new(0.08f, -0.34f),
        new(0.06f, -0.78f), new(-0.06f, -0.78f), new(-0.08f, -0.34f), new(-0.52f, -0.4f), new(-0.46f, -0.24f),
        new(-0.9f, 0.12f), new(-0.8f, 0.2f), new(-0.92f, 0.5f), new(-0.64f, 0.44f), new(-0.58f, 0.58f), new(-0.28f, 0.32f),
        new(-0.34f, 0.74f), new(-0.16f, 0.66f),
    };

    /// <summary>
    /// Size is the distance from the middle to the top point. At size 36 the tip sits 36 pixels
    /// above c and the stem ends about 28 below it.
    /// </summary>
    static void MapleLeaf(Vector2 c, float size, Color colour)
    {
        // The buffer follows the length of Leaf, so points can be added there without a change
        // here. They must stay in order around the outline, because the fan joins neighbours.
        Span<Vector2> pts = stackalloc Vector2[Leaf.Length];
        // Leaf has y pointing up while the screen has y pointing down, so y is negated; without
        // that the leaf would hang upside down.
        for (int i = 0; i < Leaf.Length; i++) pts[i] = c + new Vector2(Leaf[i].X, -Leaf[i].Y) * size;
        // The stem points sit below the fan's middle; a fan from slightly lower keeps every ray single.
        Fan(c + new Vector2(0, size * 0.05f), pts, colour);
    }

    // --- character portraits --------------------------------------------------------------------------------

    /// <summary>The four fighters: default, skinny, fat and alien.</summary>
    public static void Portrait(int kind, Rectangle r, float a, float unit)
    {
        // Figures are laid out in a square, so the largest centred one is taken: a 200 by 100 box
        // gives side 100, starting 50 pixels in. Figure and Alien rely on this, since they read
        // only the width as their side.
        float s = MathF.Min(r.Width, r.Height);
        var box = new Rectangle(r.X + (r.Width - s) / 2f, r.Y + (r.Height - s) / 2f, s, s);
        float o = MathF.Max(2f, s * 0.035f); // outline
        var ink = Alpha(Ink, a);
        switch (kind)
        {
            case 1: Figure(box, 0x2ECC5A, 0xFFD7B0, 0.16f, 0.27f, 0.24f, 0.98f, ink, o, a); break;
            case 2: Figure(box, 0xFF9A1F, 0xFFD7B0, 0.19f, 0.3f, 0.7f, 0.92f, ink, o, a); break;
            case 3: Alien(box, ink, o, a); break;
            // Kind 0 and every number without its own case end here. The four shares are head
            // radius, head height, body width and body bottom, each measured against the side of
            // the square.
            default: Figure(box, 0x2F80FF, 0xFFD7B0, 0.2f, 0.31f, 0.44f, 0.94f, ink, o, a); break;
        }
    }

    static void Figure(Rectangle b, uint body, uint skin, float headR, float headY, float bodyW, float bodyBottom, Color ink, float o, float a)
    {
        float s = b.Width;
        var head = At(b, 0.5f, headY);
        float hr = headR * s;
        // The torso starts above the chin, and the head is drawn later to cover the join. With
        // side 100 and the default shares, the head is centred at y 31 with radius 20, so it ends
        // at 51 while the torso begins at 46.
        float top = head.Y + hr * 0.75f;
        var torso = new Rectangle(b.X + s * (0.5f - bodyW / 2f), top, s * bodyW, b.Y + s * bodyBottom - top);
        // The outline is the same shape grown by o and painted first; the fill then leaves only a
        // rim of ink showing.
        Rounded(Inset(torso, -o), torso.Width * 0.45f, ink);
        Rounded(torso, torso.Width * 0.45f, Rgb(body, a));
        Rounded(new Rectangle(torso.X + torso.Width * 0.2f, torso.Y + o, torso.Width * 0.25f, torso.Height * 0.45f), torso.Width * 0.12f, Alpha(Shade(Rgb(body, a), 1.25f), 0.7f));
        Raylib.DrawCircleV(head, hr + o, ink);
        Raylib.DrawCircleV(head, hr, Rgb(skin, a));
        float eye = MathF.Max(1.5f, hr * 0.14f);
        Raylib.DrawCircleV(head + new Vector2(-hr * 0.36f, -hr * 0.08f), eye, ink);
        Raylib.DrawCircleV(head + new Vector2(hr * 0.36f, -hr * 0.08f), eye, ink);
        // Raylib measures ring angles clockwise on screen from the right, so 20 to 160 degrees is
        // the lower arc: a smile.
        Raylib.DrawRing(head + new Vector2(0, hr * 0.12f), hr * 0.36f, hr * 0.36f + MathF.Max(1.5f, hr * 0.1f), 20, 160, 12, ink);
        Raylib.DrawCircleV(head + new Vector2(-hr * 0.3f, -hr * 0.45f), hr * 0.22f, Alpha(White, 0.45f * a));
    }

    /// <summary>
    /// Takes the same square box as Figure. The order is torso, antennae, head, then eyes, each
    /// covering the ends of what came before.
    /// </summary>
    static void Alien(Rectangle b, Color ink, float o, float a)
    {
        float s = b.Width;
        var torso = new Rectangle(b.X + s * 0.29f, b.Y + s * 0.56f, s * 0.42f, s * 0.38f);
        Rounded(Inset(torso, -o), torso.Width * 0.45f, ink);
        Rounded(torso, torso.Width * 0.45f, Rgb(0x8B5CF6, a));
        var head = At(b, 0.5f, 0.36f);
        float rx = s * 0.25f, ry = s * 0.21f;
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = head + new Vector2(side * s * 0.2f, -s * 0.3f);
            // The stalk starts inside the head ellipse, so the head painted after the loop hides
            // its root.
            Bar(head + new Vector2(side * s * 0.08f, -ry * 0.7f), tip, MathF.Max(2f, s * 0.03f), ink);
            Raylib.DrawCircleV(tip, s * 0.045f + o * 0.5f, ink);
            Raylib.DrawCircleV(tip, s * 0.045f, Rgb(0xFFD23F, a));
        }
        Raylib.DrawEllipse((int)head.X, (int)head.Y, rx + o, ry + o, ink);
        Raylib.DrawEllipse((int)head.X, (int)head.Y, rx, ry, Rgb(0x7CFF6B, a));
        foreach (float side in new[] { -1f, 1f })
        {
            // Each eye is an upright ellipse mirrored by side. The glint on the next line moves by
            // 0.36 against 0.42, so it sits a little toward the middle in both eyes.
            Raylib.DrawEllipse((int)(head.X + side * rx * 0.42f), (int)(head.Y + ry * 0.05f), rx * 0.26f, ry * 0.36f, ink);
            Raylib.DrawCircleV(new Vector2(head.X + side * rx * 0.36f, head.Y - ry * 0.1f), rx * 0.08f, Alpha(White, 0.9f * a));
        }
    }

    // --- keys and icons ---------------------------------------------------------------------------------------

    /// <summary>A light key with a darker bevel under it, a little inside its box so keys keep a gap.</summary>
    public static void Key(Rectangle r, Color tint, float unit)
    {
        // The gap and the bevel follow the interface scale but have lower limits in pixels, so
        // keys stay apart and keep their depth when the unit is tiny. At unit 1 the gap is 5 and
        // the bevel 8.
        var k = Inset(r, MathF.Max(1.5f, 5f * unit));
        float radius = MathF.Min(k.Width, k.Height) * 0.2f;
        float bevel = MathF.Max(2f, 8f * unit);
        // The shadow takes 18 percent of the tint's alpha, so it fades with the key: a solid tint
        // of 255 gives 45.
        Rounded(Offset(k, 0, bevel * 0.5f), radius, new Color((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.18f)));
        Rounded(k, radius, Shade(tint, 0.68f));
        // Only the face is shortened. The darker shape under it keeps the full height, and the
        // strip left showing at the bottom is the bevel.
        var face = new Rectangle(k.X, k.Y, k.Width, k.Height - bevel);
        Rounded(face, radius, tint);
        Rounded(new Rectangle(face.X + bevel, face.Y + bevel * 0.6f, face.Width - 2 * bevel, face.Height * 0.4f), radius * 0.7f, Alpha(Shade(tint, 1.3f), 0.5f));
    }

    /// <summary>The balloon of a held key: a wide head over a stem as wide as the key at rest.</summary>
    public static void PressedKey(Rectangle r, Color tint, float unit, float restWidthShare, float restHeightShare)
    {
        float gap = MathF.Max(1.5f, 5f * unit);
        var whole = Inset(r, gap);
        // The shares give the size of the resting key within the taller box. The limits keep the
        // stem visible and leave room for the head: at the largest height share, 0.7, the head
        // still gets 44 percent of the height.
        float stemW = whole.Width * Math.Clamp(restWidthShare, 0.3f, 1f);
        float stemH = whole.Height * Math.Clamp(restHeightShare, 0.2f, 0.7f);
        var stem = new Rectangle(whole.X + (whole.Width - stemW) / 2f, whole.Y + whole.Height - stemH, stemW, stemH);
        // Head and stem overlap by a fifth of the stem. With whole at 100 by 200 and shares 0.6
        // and 0.5, the stem starts at y 100 and the head ends at 120.
        var head = new Rectangle(whole.X, whole.Y, whole.Width, whole.Height - stemH * 0.8f);
        float radius = whole.Width * 0.22f;
        var face = Shade(tint, 1.0f);
        var rim = Rgb(0x7C8BBF, tint.A / 255f);
        float o = MathF.Max(1.5f, 4f * unit);
        Rounded(Offset(Inset(head, -o), 0, 6f * unit + 2f), radius + o, new Color((byte)0, (byte)0, (byte)0, (byte)60));
        // Both rims go down before either face; otherwise the stem's rim would draw a dark line
        // across the head.
        Rounded(Inset(head, -o), radius + o, rim);
        Rounded(Inset(stem, -o), radius * 0.5f + o, rim);
        Rounded(head, radius, face);
        Rounded(stem, radius * 0.5f, face);
        // Fill the join so the balloon reads as one piece.
        Raylib.DrawRectangleRec(new Rectangle(stem.X, head.Y + head.Height - radius, stem.Width, radius + stem.Height * 0.5f), face);
    }

    public static void Coin(Rectangle r, float a)
    {
        var c = Centre(r);
        // The darkest disc has the full radius and sits 8 percent lower, so it shows as a thin
        // edge under the coin. The layers above shrink toward the middle, leaving a rim between
        // 0.84 and 1 of the radius.
        float rad = MathF.Min(r.Width, r.Height) / 2f;
        Raylib.DrawCircleV(c + new Vector2(0, rad * 0.08f), rad, Rgb(0x8A5A00, a));
        Raylib.DrawCircleV(c, rad, Rgb(0xC98A00, a));
        Raylib.DrawCircleV(c, rad * 0.84f, Rgb(0xFFC83D, a));
        Raylib.DrawRing(c, rad * 0.58f, rad * 0.66f, 0, 360, 32, Rgb(0xE0A21C, a));
        Star(c, rad * 0.42f, Rgb(0xE0A21C, a));
        Raylib.DrawCircleV(c + new Vector2(-rad * 0.38f, -rad * 0.38f), rad * 0.14f, Alpha(White, 0.8f * a));
    }

    /// <summary>
    /// Sizes all hang on the head radius hr. The body starts 0.15 hr below the head, and the
    /// outline of the head, painted after the body, covers that gap at the sizes Men uses.
    /// </summary>
    static void Person(Vector2 headCentre, float hr, Color fill, Color ink, float o)
    {
        var body = new Rectangle(headCentre.X - hr * 1.5f, headCentre.Y + hr * 1.15f, hr * 3f, hr * 2.2f);
        Rounded(Inset(body, -o), hr * 1.5f + o, ink);
        Rounded(body, hr * 1.5f, fill);
        Raylib.DrawCircleV(headCentre, hr + o, ink);
        Raylib.DrawCircleV(headCentre, hr, fill);
    }

    public static void Men(Rectangle r, Color tint, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        float o = MathF.Max(1.5f, s * 0.05f);
        var ink = Alpha(Ink, a);
        var c = Centre(r);
        // The smaller, darker figure goes first so the front one overlaps it and the pair reads as
        // near and far.
        Person(c + new Vector2(s * 0.2f, -s * 0.22f), s * 0.15f, Shade(tint, 0.82f), ink, o);
        Person(c + new Vector2(-s * 0.12f, -s * 0.16f), s * 0.18f, tint, ink, o);
    }

    public static void Next(Rectangle r, Color tint, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        float t = s * 0.16f;
        var ink = Alpha(Ink, a);
        // The ink of both arrows is laid before any fill. Finishing one arrow at a time would put
        // the outline of the second over the colour of the first.
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? ink : tint;
            float th = pass == 0 ? t + s * 0.1f : t;
            foreach (float dx in new[] { -0.18f, 0.14f })
            {
                // With s at 100 the tips land 2 pixels left and 30 right of the middle, and the
                // arms run back 22 and out 28. The strokes are 16 thick over 26 of ink, so 5
                // pixels show on each side.
                var tip = c + new Vector2(s * (dx + 0.16f), 0);
                Bar(tip + new Vector2(-s * 0.22f, -s * 0.28f), tip, th, col);
                Bar(tip + new Vector2(-s * 0.22f, s * 0.28f), tip, th, col);
            }
        }
    }

    /// <summary>A small video camera: the offer is paid for with a rewarded video.</summary>
    public static void VideoBadge(Rectangle r, float a)
    {
        var body = new Rectangle(r.X, r.Y + r.Height * 0.14f, r.Width * 0.66f, r.Height * 0.72f);
        var ink = Alpha(Ink, a);
        float o = MathF.Max(1.5f, r.Height * 0.07f);
        Rounded(Inset(body, -o), body.Height * 0.25f, ink);
        Rounded(body, body.Height * 0.22f, Rgb(0xFFFFFF, a));
        // The lens begins at 0.64 of the width while the body ends at 0.66, so the two white
        // shapes join. It is painted after the body so its fill covers the body's outline there.
        Vector2 p0 = At(r, 0.64f, 0.5f), p1 = At(r, 1f, 0.14f), p2 = At(r, 1f, 0.86f);
        Triangle(p0 + new Vector2(-o, 0), p1 + new Vector2(o * 0.6f, -o), p2 + new Vector2(o * 0.6f, o), ink);
        Triangle(p0, p1, p2, Rgb(0xFFFFFF, a));
        var c = Centre(body);
        float pr = body.Height * 0.26f;
        Triangle(c + new Vector2(-pr * 0.6f, -pr), c + new Vector2(-pr * 0.6f, pr), c + new Vector2(pr, 0), Rgb(0xFF3B4A, a));
    }

    public static void Cross(Rectangle r, float a)
    {
        var c = Centre(r);
        float s = MathF.Min(r.Width, r.Height);
        float len = s * 0.62f, t = s * 0.2f;
        // The first pass lays a longer and thicker ink cross, the second the red one. Both ink
        // strokes must come first, or the second would cut through the red of the first.
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? Alpha(Ink, a) : Rgb(0xFF2E3E, a);
            float th = pass == 0 ? t + s * 0.1f : t;
            float l = pass == 0 ? len + s * 0.05f : len;
            Bar(c + new Vector2(-l / 2f, -l / 2f), c + new Vector2(l / 2f, l / 2f), th, col);
            Bar(c + new Vector2(-l / 2f, l / 2f), c + new Vector2(l / 2f, -l / 2f), th, col);
        }
        Raylib.DrawCircleV(c + new Vector2(-len * 0.3f, -len * 0.36f), t * 0.2f, Alpha(White, 0.6f * a));
    }

    /// <summary>Three dots bouncing one after another: someone is typing.</summary>
    public static void Dots(Rectangle r, Color tint, double time)
    {
        // The centres are 2.5 radii apart, so the row is 5 radii plus one at each end, 7 in all; a
        // seventh of the width just fits. The height sets the limit in a flat box.
        float rad = MathF.Min(r.Width / 7f, r.Height * 0.32f);
        var c = Centre(r);
        for (int i = 0; i < 3; i++)
        {
            float phase = (float)(time * 7.0 - i * 0.9);
            // The negative half of the sine is cut to zero, so a dot rests for half of each cycle
            // of about 0.9 seconds. Each dot lags the one before by 0.9 radians, about 0.13
            // seconds.
            float hop = MathF.Max(0f, MathF.Sin(phase)) * r.Height * 0.28f;
            Raylib.DrawCircleV(c + new Vector2((i - 1) * rad * 2.5f, r.Height * 0.1f - hop), rad, tint);
        }
    }

    /// <summary>The red wash along the screen edges, pulsing.</summary>
    public static void Alert(Rectangle r, Color tint, double time)
    {
        // Swings between 0.20 and 0.90, about once a second, so the wash never goes out
        // completely.
        float pulse = 0.55f + 0.35f * MathF.Sin((float)(time * 6.0));
        var solid = Alpha(tint, pulse);
        // The same colour at zero opacity, so the gradient fades only in strength and not toward
        // another hue.
        var clear = Alpha(tint, 0f);
        int x = (int)r.X, y = (int)r.Y, w = (int)r.Width, h = (int)r.Height;
        // The shorter side sets the band for all four edges, so they look equally thick. The bands
        // cross in the corners, which makes the wash stronger there.
        int band = (int)(MathF.Min(w, h) * 0.16f);
        Raylib.DrawRectangleGradientV(x, y, w, band, solid, clear);
        Raylib.DrawRectangleGradientV(x, y + h - band, w, band, clear, solid);
        Raylib.DrawRectangleGradientH(x, y, band, h, solid, clear);
        Raylib.DrawRectangleGradientH(x + w - band, y, band, h, clear, solid);
    }

    public static void Trophy(Rectangle r, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        var gold = Rgb(0xFFC83D, a);
        float o = MathF.Max(1.5f, s * 0.04f);
        // The handles are full rings painted before the bowl, which then hides their inner halves.
        // At s 100 the ink covers radii 8 to 18 and the gold 12 to 14.
        foreach (float side in new[] { -1f, 1f })
        {
            var hc = c + new Vector2(side * s * 0.24f, -s * 0.16f);
            Raylib.DrawRing(hc, s * 0.08f, s * 0.14f + o, 0, 360, 24, ink);
            Raylib.DrawRing(hc, s * 0.08f + o, s * 0.14f, 0, 360, 24, gold);
        }
        var bowl = new Rectangle(c.X - s * 0.26f, c.Y - s * 0.34f, s * 0.52f, s * 0.44f);
        Rounded(Inset(bowl, -o), s * 0.2f, ink);
        Rounded(bowl, s * 0.18f, gold);
        var stem = new Rectangle(c.X - s * 0.06f, c.Y + s * 0.08f, s * 0.12f, s * 0.16f);
        Raylib.DrawRectangleRec(Inset(stem, -o), ink);
        Raylib.DrawRectangleRec(stem, Rgb(0xE0A21C, a));
        var foot = new Rectangle(c.X - s * 0.2f, c.Y + s * 0.22f, s * 0.4f, s * 0.12f);
        Rounded(Inset(foot, -o), s * 0.04f, ink);
        Rounded(foot, s * 0.03f, gold);
        Star(c + new Vector2(0, -s * 0.13f), s * 0.1f, Rgb(0xFFF1A8, a));
    }

    /// <summary>Two upright bars: the pause button.</summary>
    public static void Pause(Rectangle r, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        float o = MathF.Max(1.5f, s * 0.05f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Steps of two give sides -1 and 1. At s 100 the bars cover 28 to 6 pixels left of the
            // middle and 6 to 28 right of it.
            var bar = new Rectangle(c.X + side * s * 0.17f - s * 0.11f, c.Y - s * 0.3f, s * 0.22f, s * 0.6f);
            Rounded(Inset(bar, -o), s * 0.07f, ink);
            Rounded(bar, s * 0.06f, Rgb(0xFFFFFF, a));
        }
    }

    /// <summary>A cog wheel: the settings.</summary>
    public static void Gear(Rectangle r, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        var face = Rgb(0xFFFFFF, a);
        float o = MathF.Max(1.5f, s * 0.035f);
        // The whole wheel is painted in ink, then again in white. Doing it tooth by tooth would
        // leave ink lines where the teeth meet the disc.
        for (int pass = 0; pass < 2; pass++)
        {
            var col = pass == 0 ? ink : face;
            float grow = pass == 0 ? o : 0f;
            for (int i = 0; i < 8; i++)
            {
                float ang = i * MathF.PI / 4f;
                var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
                // Teeth stand 45 degrees apart and start at 0.2 s, inside the disc of 0.29 s, so
                // no gap shows at their roots. Adding twice grow to the thickness gives the ink o
                // on each side.
                Bar(c + dir * s * 0.2f, c + dir * s * 0.36f, s * 0.14f + 2 * grow, col);
            }
            Raylib.DrawCircleV(c, s * 0.29f + grow, col);
        }
        Raylib.DrawCircleV(c, s * 0.12f + o, ink);
        Raylib.DrawCircleV(c, s * 0.12f, Rgb(0x2E6BD6, a));
    }

    public static void Lock(Rectangle r, float a)
    {
        float s = MathF.Min(r.Width, r.Height);
        var c = Centre(r);
        var ink = Alpha(Ink, a);
        float o = MathF.Max(1.5f, s * 0.04f);
        var shackle = c + new Vector2(0, -s * 0.1f);
        // Angles 180 to 360 are the upper half on screen. The ink ring is wider by o both inward
        // and outward, which outlines both edges of the shackle.
        Raylib.DrawRing(shackle, s * 0.14f - o, s * 0.22f + o, 180, 360, 24, ink);
        Raylib.DrawRing(shackle, s * 0.14f, s * 0.22f, 180, 360, 24, Rgb(0xC8D0E0, a));
        // The top of the body is level with the centre of the shackle, where the half ring ends,
        // so the body covers its cut ends.
        var body = new Rectangle(c.X - s * 0.3f, c.Y - s * 0.1f, s * 0.6f, s * 0.46f);
        Rounded(Inset(body, -o), s * 0.1f, ink);
        Rounded(body, s * 0.09f, Rgb(0xFFC83D, a));
        Raylib.DrawCircleV(c + new Vector2(0, s * 0.08f), s * 0.07f, ink);
        Raylib.DrawRectangleRec(new Rectangle(c.X - s * 0.03f, c.Y + s * 0.1f, s * 0.06f, s * 0.12f), ink);
    }

    public static void StarBadge(Rectangle r, Color tint, float a)
    {
        var c = Centre(r);
        float s = MathF.Min(r.Width, r.Height) / 2f;
        // Ten points make five tips and five notches. One buffer serves all three stars, so each
        // must be drawn before the next call refills it.
        Span<Vector2> pts = stackalloc Vector2[10];
        Fan(c + new Vector2(0, s * 0.06f), StarPoints(pts, c + new Vector2(0, s * 0.06f), s * 1.02f, s * 0.5f), Alpha(Ink, a));
        Fan(c, StarPoints(pts, c, s * 0.9f, s * 0.43f), tint);
        Fan(c, StarPoints(pts, c - new Vector2(0, s * 0.08f), s * 0.5f, s * 0.22f), Alpha(Shade(tint, 1.3f), 0.7f));
    }

    /// <summary>The tutorial hand: a fingertip that taps up and down.</summary>
    public static void Hand(Rectangle r, float a, double time)
    {
        float s = MathF.Min(r.Width, r.Height);
        // The absolute sine moves the hand only downward from its resting place, by up to 12
        // percent of s, with a tap about every 0.8 seconds.
        float tap = MathF.Abs(MathF.Sin((float)(time * 4.0))) * s * 0.12f;
        var c = Centre(r) + new Vector2(0, tap);
        var ink = Alpha(Ink, a);
        var skin = Rgb(0xFFE2C6, a);
        float o = MathF.Max(1.5f, s * 0.04f);
        var finger = new Rectangle(c.X - s * 0.09f, c.Y - s * 0.42f, s * 0.18f, s * 0.5f);
        var palm = new Rectangle(c.X - s * 0.2f, c.Y - s * 0.02f, s * 0.46f, s * 0.4f);
        // Both outlines come before both fills, so where finger and palm overlap by a tenth of s
        // the skin closes over the ink and they look like one hand.
        Rounded(Inset(finger, -o), s * 0.1f, ink);
        Rounded(Inset(palm, -o), s * 0.16f, ink);
        Rounded(finger, s * 0.09f, skin);
        Rounded(palm, s * 0.15f, skin);
    }

    /// <summary>
    /// The body takes its opacity from tint and the cross takes it from a, so a caller that fades
    /// the key has to lower both.
    /// </summary>
    public static void Backspace(Rectangle r, Color tint, float a)
    {
        Span<Vector2> pts = stackalloc Vector2[5];
        // The points go round the outline in order, ending with the left tip. The fan starts from
        // a point inside this shape, so its triangles fill it without crossing the edge.
        pts[0] = At(r, 0.32f, 0.05f); pts[1] = At(r, 1f, 0.05f); pts[2] = At(r, 1f, 0.95f); pts[3] = At(r, 0.32f, 0.95f); pts[4] = At(r, 0f, 0.5f);
        Fan(At(r, 0.6f, 0.5f), pts, tint);
        var c = At(r, 0.64f, 0.5f);
        float d = r.Height * 0.2f, t = MathF.Max(1.5f, r.Height * 0.1f);
        var white = Rgb(0xFFFFFF, a);
        Bar(c + new Vector2(-d, -d), c + new Vector2(d, d), t, white);
        Bar(c + new Vector2(-d, d), c + new Vector2(d, -d), t, white);
    }
}
