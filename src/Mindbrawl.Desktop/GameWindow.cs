using System.Runtime.InteropServices;
using Mindbrawl.Desktop.Rendering;
using Mindbrawl.UI;
using Raylib_cs;

namespace Mindbrawl.Desktop;

/// <summary>
/// Opens the window the way the game wants it and smooths the 3D scene's edges as chosen, for the game and for
/// the benchmarks alike, so that a benchmark measures the window a player gets.
/// </summary>
public static class GameWindow
{
    public const string Title = "Mindbrawl";

    const ConfigFlags Hints = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;

    /// <summary>The graphics driver's renderer name (null where it cannot be read).</summary>
    public static string Renderer { get; private set; }

    /// <summary>What the window does about jagged edges, Auto settled.</summary>
    public static AntiAliasing AntiAliasing { get; private set; }

    static EdgeFilter edges;

    public static void Open(int width, int height, AntiAliasing setting, string title = Title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling must be asked for before the window exists, the renderer can be named only after:
        // Auto opens without it, and opens again with it when the renderer turns out to be a graphics card.
        bool multisample = setting == AntiAliasing.Multisample;
        Raylib.SetConfigFlags(Hints | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(width, height, title);
        Renderer = ReadRenderer();
        AntiAliasing = AntiAliasingChoice.Resolve(setting, Renderer);
        if (AntiAliasing == AntiAliasing.Multisample && !multisample)
        {
            Raylib.CloseWindow();
            Raylib.SetConfigFlags(Hints | ConfigFlags.Msaa4xHint);
            Raylib.InitWindow(width, height, title);
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        // The game paces itself (FramePacer), so that the time raylib would sleep inside EndDrawing does not
        // count as drawing; a benchmark runs flat out.
        Raylib.SetTargetFPS(0);
        edges = AntiAliasing == AntiAliasing.EdgeFilter ? new EdgeFilter() : null;
    }

    /// <summary>Call after BeginDrawing, before the 3D scene.</summary>
    public static void BeginWorld() => edges?.Begin();

    /// <summary>Call after the 3D scene, before the interface, which is drawn sharp over it.</summary>
    public static void EndWorld() => edges?.End();

    public static void Close()
    {
        edges?.Dispose();
        edges = null;
        Raylib.CloseWindow();
    }

    /// <summary>
    /// glGetString(GL_RENDERER) through the function pointer raylib's own GL loader keeps, so no GL library
    /// has to be found by name; null where raylib does not export it.
    /// </summary>
    static unsafe string ReadRenderer()
    {
        const int GlRenderer = 0x1F01;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            if (!NativeLibrary.TryGetExport(lib, "glad_glGetString", out var slot)) return null;
            var getString = *(delegate* unmanaged<int, byte*>*)slot;
            return getString == null ? null : Marshal.PtrToStringUTF8((nint)getString(GlRenderer));
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }
}
