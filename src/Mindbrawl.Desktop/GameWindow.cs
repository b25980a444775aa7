using Raylib_cs;

namespace Mindbrawl.Desktop;

/// <summary>
/// Opens the window the way the game wants it, for the game and for the benchmarks alike, so that a
/// benchmark measures the window a player gets.
/// </summary>
public static class GameWindow
{
    public const string Title = "Mindbrawl";

    public static void Open(int width, int height, string title = Title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, title);
        Raylib.SetExitKey(KeyboardKey.Null);
        // The game paces itself (FramePacer), so that the time raylib would sleep inside EndDrawing does not
        // count as drawing; a benchmark runs flat out.
        Raylib.SetTargetFPS(0);
    }
}
