namespace Mindbrawl.UI;

/// <summary>How the window smooths the edges of the 3D scene; the player's setting, stored as its number.</summary>
public enum AntiAliasing
{
    /// <summary>The edge filter on a software renderer, multisampling on a graphics card.</summary>
    Auto = 0,
    /// <summary>Four samples a pixel: the smoothest, and cheap on a graphics card.</summary>
    Multisample = 1,
    /// <summary>One pass over the finished scene that blends across its edges: cheap everywhere.</summary>
    EdgeFilter = 2,
    Off = 3,
}

/// <summary>Turns the setting and the graphics driver's renderer name into what the window does.</summary>
public static class AntiAliasingChoice
{
    // Renderer names of drivers that draw on the CPU, where every extra sample costs the frame.
    static readonly string[] software = { "llvmpipe", "softpipe", "swrast", "software", "swiftshader", "gdi generic", "basic render" };

    public static bool IsSoftware(string renderer) =>
        renderer != null && software.Any(s => renderer.Contains(s, StringComparison.OrdinalIgnoreCase));

    /// <summary>The setting with Auto settled; an unknown renderer counts as a graphics card.</summary>
    public static AntiAliasing Resolve(AntiAliasing setting, string renderer) => setting switch
    {
        AntiAliasing.Multisample or AntiAliasing.EdgeFilter or AntiAliasing.Off => setting,
        _ => IsSoftware(renderer) ? AntiAliasing.EdgeFilter : AntiAliasing.Multisample,
    };
}
