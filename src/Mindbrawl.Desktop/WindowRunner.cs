using System.Diagnostics;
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
        // The font's pictures are made on another thread while the game and the window start.
        UiFont.Prepare();
        using var host = new GameHost(o);
        GameWindow.Open(o.width, o.height, PlayerSettings.AntiAliasing);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady()) Engine.Warn("no audio device: playing without sound");

        string pendingShot = null;
        if (host.script != null) host.script.shot = path => pendingShot = path;

        var sounds = new PulseSounds();
        var world = new WorldRenderer(new CrowdMeshDrawer());
        var ui = new UiRenderer();
        world.labelFont = ui.Font.font;
        var overlays = new ServiceOverlays(ui.Font);
        // F3 works in every run; --stats also puts the figures into the report.
        var stats = host.frameStats ?? new FrameStats();
        stats.renderer = GameWindow.Renderer;
        stats.antiAliasing = GameWindow.AntiAliasing.ToString();
        var statsOverlay = new StatsOverlay(ui.Font);
        var pacer = new FramePacer();
        host.world.surviveFaults = true;
        host.Start();

        long frameLimit = o.frames ?? (o.seconds.HasValue ? (long)Math.Round(o.seconds.Value * 60) : long.MaxValue);
        bool oneStepPerDraw = o.script != null || o.seconds.HasValue || o.frames.HasValue;
        double acc = 0;
        bool closedByPlayer = false;
        try
        {
            while (!(closedByPlayer = Raylib.WindowShouldClose()) && !host.QuitRequested && host.Frames < frameLimit)
            {
                long t0 = Stopwatch.GetTimestamp();
                // A script with no time limit ends a second after its last command, as in the headless host.
                if (host.script != null && host.script.Done && frameLimit == long.MaxValue && o.frames == null && o.seconds == null)
                    frameLimit = host.Frames + 60;
                int banner = Layout(host);
                bool focused = Raylib.IsWindowFocused() || o.script != null || o.autoplay.HasValue || o.seconds.HasValue || o.frames.HasValue;
                ApplySettings(focused, sounds);
                DesktopInput.Read(host.input);
                overlays.TakeClicks(host.input, host.ads, host.review);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) PlayerSettings.Fullscreen = !PlayerSettings.Fullscreen;
                if (Raylib.IsKeyPressed(KeyboardKey.F3)) statsOverlay.shown = !statsOverlay.shown;

                // A paused (unfocused) game lets real time pass without ticking.
                if (focused)
                {
                    acc += Math.Min(Raylib.GetFrameTime(), Step * MaxCatchUp);
                    // Scripted and timed runs take exactly one frame per draw, so screenshots land where the script says.
                    if (oneStepPerDraw) acc = Math.Max(acc, Step);
                    int n = 0;
                    while (acc >= Step - 1e-9 && n < MaxCatchUp && host.Frames < frameLimit && !host.QuitRequested)
                    {
                        host.Step();
                        acc -= Step;
                        n++;
                        if (oneStepPerDraw) { acc = 0; break; }
                    }
                }
                long t1 = Stopwatch.GetTimestamp();

                ui.BeginFrame();
                Raylib.BeginDrawing();
                DrawWorld(world, host);
                long t2 = Stopwatch.GetTimestamp();
                DrawInterface(ui, overlays, host, banner);
                statsOverlay.Draw(stats, world.FiguresDrawn);
                Rlgl.DrawRenderBatchActive();
                if (pendingShot != null) { Save(pendingShot); pendingShot = null; }
                long t3 = Stopwatch.GetTimestamp();
                Raylib.EndDrawing();
                long t4 = Stopwatch.GetTimestamp();
                stats.Add(Ms(t1 - t0), Ms(t2 - t1), Ms(t3 - t2), Ms(t4 - t3));
                if (stats.Frames == 1) stats.firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                pacer.Wait();
            }
            // The exit screenshot shows the last frame's state.
            if (o.screenshot != null)
            {
                int banner = Layout(host);
                Raylib.BeginDrawing();
                DrawWorld(world, host);
                DrawInterface(ui, overlays, host, banner);
                Save(o.screenshot);
                Raylib.EndDrawing();
            }
        }
        finally
        {
            // Leaving in the middle of a level keeps the progress it started with.
            if (closedByPlayer) PauseMenu.instance?.RestoreLevelStart();
            host.EndRecording(closedByPlayer);
            if (o.report != null) host.WriteReport(o.report);
            ui.Dispose();
            world.Dispose();
            sounds.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            GameWindow.Close();
        }
        return 0;
    }

    static void DrawWorld(WorldRenderer world, GameHost host)
    {
        GameWindow.BeginWorld();
        Raylib.ClearBackground(world.Background(host.world));
        world.Draw(host.world);
        GameWindow.EndWorld();
    }

    static void DrawInterface(UiRenderer ui, ServiceOverlays overlays, GameHost host, int banner)
    {
        ui.Draw(host.world);
        overlays.Draw(host.ads, host.review, banner);
    }

    static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>The game lays itself out above the banner, so the banner covers none of its controls; returns the banner's height.</summary>
    static int Layout(GameHost host)
    {
        int banner = host.ads.BannerLoaded ? ServiceOverlays.BannerHeight(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : 0;
        Engine.Screen.width = Raylib.GetScreenWidth();
        Engine.Screen.height = Raylib.GetScreenHeight() - banner;
        return banner;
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
