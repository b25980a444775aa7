using Mindbrawl.Platform;

namespace Mindbrawl.Scenes;

/// <summary>
/// The red team's colours, each beside the orange that stands in for it in the palette for colour-blind
/// players (blue against orange). Builders take the red colours from here; the renderer asks
/// <see cref="Shown"/> for the colour to draw, so switching the palette recolours a running scene.
/// </summary>
public static class TeamPalette
{
    public static readonly Rgba RedDefault = Rgba.Hex(0xF03B3B);
    public static readonly Rgba RedSkinny = Rgba.Hex(0xFF7B6E);
    public static readonly Rgba RedFat = Rgba.Hex(0xB61E2D);
    public static readonly Rgba RedAlien = Rgba.Hex(0xE0692E);
    public static readonly Rgba RedHelmet = Rgba.Hex(0xFFB3A8);
    /// <summary>The red ground strips and the ring around a tower's foot.</summary>
    public static readonly Rgba RedGround = Rgba.Hex(0xFF5C5C);
    /// <summary>Tower tops, banners and lintels of the enemy.</summary>
    public static readonly Rgba RedBuilding = Rgba.Hex(0xD63B3B);
    public static readonly Rgba RedArcher = Rgba.Hex(0xE04848);
    /// <summary>The opponent's side of the interface: bubble, typing dots, counters.</summary>
    public static readonly Rgba RedInterface = Rgba.Hex(0xFF3B4A);

    static readonly (Rgba red, Rgba orange)[] pairs =
    {
        (RedDefault, Rgba.Hex(0xF28A12)),
        (RedSkinny, Rgba.Hex(0xFFB454)),
        (RedFat, Rgba.Hex(0xB85C00)),
        (RedAlien, Rgba.Hex(0xD9A21B)),
        (RedHelmet, Rgba.Hex(0xFFD29A)),
        (RedGround, Rgba.Hex(0xFFA23A)),
        (RedBuilding, Rgba.Hex(0xD9780F)),
        (RedArcher, Rgba.Hex(0xE68A2A)),
        (RedInterface, Rgba.Hex(0xFF8C1A)),
    };

    /// <summary>True while the blue-against-orange palette is in use; the window sets it from the player's setting each frame.</summary>
    [ThreadStatic] public static bool blueOrange;

    /// <summary>The colour to draw for <paramref name="c"/>: a red team colour turns orange in the other palette, alpha kept.</summary>
    public static Rgba Shown(Rgba c)
    {
        if (!blueOrange) return c;
        for (int i = 0; i < pairs.Length; i++)
        {
            var red = pairs[i].red;
            if (red.r == c.r && red.g == c.g && red.b == c.b) return pairs[i].orange.WithAlpha(c.a);
        }
        return c;
    }
}
