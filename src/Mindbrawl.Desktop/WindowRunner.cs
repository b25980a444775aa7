using Mindbrawl.Desktop.Audio;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Desktop.Rendering.Ui;
using Mindbrawl.Desktop.Rendering.World;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.UI;
using Raylib_cs;

namespace Mindbrawl.Desktop;

/// <summary>Runs the game in a window: fixed 1/60 s frames from an accumulator, one draw per screen refresh.</summary>
public static class WindowRunner
{
    const double Step = 1.0 / 60.0;
    const int MaxCatchUp = 4;

    public static int Run(HostOptions o)
    {
        using var host = new GameHost(o);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(o.width, o.height, "Mindbrawl");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(60);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) Engine.Warn("no audio device: playing without sound");

        string pendingShot = null;
        if (host.script != null) host.script.shot = path => pendingShot = path;

        var sounds = new PulseSounds();
        var world = new WorldRenderer(new CrowdMeshDrawer());
        var ui = new UiRenderer();
        var overlays = new ServiceOverlays(ui.Font);
        host.world.surviveFaults = true;
        host.Start();

        long frameLimit = o.frames ?? (o.seconds.HasValue ? (long)Math.Round(o.seconds.Value * 60) : long.MaxValue);
        double acc = 0;
        bool closedByPlayer = false;
        try
        {
            while (!(closedByPlayer = Raylib.WindowShouldClose()) && !host.QuitRequested && host.Frames < frameLimit)
            {
                // A script with no time limit ends a second after its last command, as in the headless host.
                if (host.script != null && host.script.Done && frameLimit == long.MaxValue && o.frames == null && o.seconds == null)
                    frameLimit = host.Frames + 60;
                // The game lays itself out above the banner, so the banner covers none of its controls.
                int banner = host.ads.BannerLoaded ? ServiceOverlays.BannerHeight(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : 0;
                Engine.Screen.width = Raylib.GetScreenWidth();
                Engine.Screen.height = Raylib.GetScreenHeight() - banner;
                bool focused = Raylib.IsWindowFocused() || o.script != null || o.autoplay.HasValue || o.seconds.HasValue || o.frames.HasValue;
                ApplySettings(focused, sounds);
                DesktopInput.Read(host.input);
                overlays.TakeClicks(host.input, host.ads, host.review);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;

                // A paused (unfocused) game lets real time pass without ticking.
                if (focused)
                {
                    acc += Math.Min(Raylib.GetFrameTime(), Step * MaxCatchUp);
                    // Scripted and timed runs take exactly one frame per draw, so screenshots land where the script says.
                    if (o.script != null || o.seconds.HasValue || o.frames.HasValue) acc = Math.Max(acc, Step);
                    int n = 0;
                    while (acc >= Step - 1e-9 && n < MaxCatchUp && host.Frames < frameLimit && !host.QuitRequested)
                    {
                        host.Step();
                        acc -= Step;
                        n++;
                        if (o.script != null || o.seconds.HasValue || o.frames.HasValue) { acc = 0; break; }
                    }
                }

                Raylib.BeginDrawing();
                Raylib.ClearBackground(world.Background(host.world));
                world.Draw(host.world);
                ui.Draw(host.world);
                overlays.Draw(host.ads, host.review, banner);
                if (pendingShot != null) { Save(pendingShot); pendingShot = null; }
                Raylib.EndDrawing();
            }
            // The exit screenshot shows the last frame's state.
            if (o.screenshot != null)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(world.Background(host.world));
                world.Draw(host.world);
                ui.Draw(host.world);
                overlays.Draw(host.ads, host.review, host.ads.BannerLoaded ? ServiceOverlays.BannerHeight(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : 0);
                Save(o.screenshot);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Leaving in the middle of a level keeps the progress it started with.
            if (closedByPlayer) PauseMenu.instance?.RestoreLevelStart();
            if (o.report != null) host.WriteReport(o.report);
            ui.Dispose();
            world.Dispose();
            sounds.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            Raylib.CloseWindow();
        }
        return 0;
    }

    /// <summary>The player's sound and window settings, applied every frame so the settings panel acts at once.</summary>
    static void ApplySettings(bool focused, PulseSounds sounds)
    {
        TeamPalette.blueOrange = PlayerSettings.BlueOrangePalette;
        sounds.muted = !focused || PlayerSettings.Muted;
        Raylib.SetMasterVolume(PlayerSettings.Volume);
        if (PlayerSettings.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
    }

    // A picture that cannot be written costs a warning, not the run.
    static void Save(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Engine.Warn($"screenshot {path} could not be saved ({e.Message})");
            return;
        }
        var img = Raylib.LoadImageFromScreen();
        bool saved = Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
        if (!saved) Engine.Warn($"screenshot {path} could not be saved");
    }
}
