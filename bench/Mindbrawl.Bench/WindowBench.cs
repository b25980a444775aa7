using System.Diagnostics;
using System.Globalization;
using Mindbrawl.Desktop;
using Mindbrawl.Hosting;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Desktop.Rendering.Ui;
using Mindbrawl.Desktop.Rendering.World;
using Raylib_cs;

namespace Mindbrawl.Bench;

/// <summary>
/// The crowd scene simulated and drawn in the game's own window, once with the game's crowd drawer (one dynamic
/// mesh for the whole crowd) and once with the naive drawer (one immediate-mode primitive per body part), after
/// a run of empty frames (cleared, nothing drawn) that gives the floor of this window on this machine.
/// </summary>
public static class WindowBench
{
    public static int Run(CrowdBenchOptions o)
    {
        GameWindow.Open(CrowdBenchOptions.Width, CrowdBenchOptions.Height, o.antiAliasing, "Mindbrawl crowd bench");
        try
        {
            CrowdBench.WarmUpCode(o.characters, o.seed);
            double empty = MeasureEmpty(o.warmup, o.frames);
            var (sim, draw, frame, count, alloc) = Measure(o, new CrowdMeshDrawer(), o.screenshot);
            var (_, _, naive, _, _) = Measure(o, new NaiveCrowdDrawer(), null);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"characters\":{count},\"frames\":{o.frames},\"hud\":{(o.hud ? "true" : "false")},\"emptyMs\":{empty:0.0000},\"simMs\":{sim:0.0000},\"drawMs\":{draw:0.0000},\"frameMs\":{frame:0.0000},\"allocBytesPerFrame\":{alloc:0.##},\"naiveFrameMs\":{naive:0.0000},\"ratio\":{naive / frame:0.00},\"antiAliasing\":\"{GameWindow.AntiAliasing}\"{LoadAverage.Json()}}}"));
        }
        finally { GameWindow.Close(); }
        return 0;
    }

    /// <summary>Median time of a frame that clears the window and shows it: what no drawing costs.</summary>
    static double MeasureEmpty(int warmup, int frames)
    {
        var ms = new double[frames];
        for (int i = -warmup; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            GameWindow.BeginWorld();
            Raylib.ClearBackground(new Color(120, 190, 240, 255));
            GameWindow.EndWorld();
            Raylib.EndDrawing();
            if (i >= 0) ms[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return Median(ms);
    }

    static (double sim, double draw, double frame, int count, double alloc) Measure(CrowdBenchOptions o, ICrowdDrawer drawer, string screenshot)
    {
        using var renderer = new WorldRenderer(drawer);
        using var ui = o.hud ? new UiRenderer() : null;
        using var scene = new CrowdScene(o.characters, o.seed, o.hud);
        var (sim, draw, frame, alloc) = Drawn(scene.host, scene.crowd.Count, o.warmup, o.frames, renderer, ui, screenshot);
        return (sim, draw, frame, scene.crowd.Count, alloc);
    }

    /// <summary>Runs a host's scene, drawing every frame after it is simulated; medians of the simulation, the drawing and both.</summary>
    public static (double sim, double draw, double frame, double alloc) Drawn(GameHost host, int figures, int warmup, int frames,
        WorldRenderer renderer, UiRenderer ui, string screenshot)
    {
        var drawMs = new double[frames];
        var r = CrowdBench.Run(host, figures, warmup, frames, (h, i) =>
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            GameWindow.BeginWorld();
            Raylib.ClearBackground(renderer.Background(h.world));
            renderer.Draw(h.world);
            GameWindow.EndWorld();
            ui?.Draw(h.world);
            if (i == frames - 1 && screenshot != null) Save(screenshot);
            Raylib.EndDrawing();
            if (i >= 0) drawMs[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        });
        var both = new double[frames];
        for (int i = 0; i < both.Length; i++) both[i] = r.simMs[i] + drawMs[i];
        return (r.MedianSimMs, Median(drawMs), Median(both), r.AllocBytesPerFrame);
    }

    static void Save(string path)
    {
        var img = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(img, path);
        Raylib.UnloadImage(img);
    }

    public static double Median(double[] xs)
    {
        if (xs.Length == 0) return 0;
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}

/// <summary>The machine's load average beside every figure: a shared machine makes any timing noisy.</summary>
static class LoadAverage
{
    public static string Json()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $",\"loadavg\":\"{parts[0]} {parts[1]} {parts[2]}\"";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }
}
