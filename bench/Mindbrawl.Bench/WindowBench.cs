using System.Diagnostics;
using System.Globalization;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Desktop.Rendering.World;
using Raylib_cs;

namespace Mindbrawl.Bench;

/// <summary>
/// The crowd scene simulated and drawn in a real window, once with the game's crowd drawer (one dynamic mesh
/// for the whole crowd) and once with the naive drawer (one immediate-mode primitive per body part), side by side.
/// </summary>
public static class WindowBench
{
    public static int Run(CrowdBenchOptions o)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "Mindbrawl crowd bench");
        Raylib.SetTargetFPS(0);
        try
        {
            CrowdBench.WarmUpCode(o.characters, o.seed);
            var (sim, draw, frame, count, alloc) = Measure(o, new CrowdMeshDrawer());
            var (_, _, naive, _, _) = Measure(o, new NaiveCrowdDrawer());
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"characters\":{count},\"frames\":{o.frames},\"simMs\":{sim:0.0000},\"drawMs\":{draw:0.0000},\"frameMs\":{frame:0.0000},\"allocBytesPerFrame\":{alloc:0.##},\"naiveFrameMs\":{naive:0.0000},\"ratio\":{naive / frame:0.00}}}"));
        }
        finally { Raylib.CloseWindow(); }
        return 0;
    }

    static (double sim, double draw, double frame, int count, double alloc) Measure(CrowdBenchOptions o, ICrowdDrawer drawer)
    {
        using var renderer = new WorldRenderer(drawer);
        using var scene = new CrowdScene(o.characters, o.seed);
        var drawMs = new double[o.frames];
        var r = CrowdBench.Run(scene, o.warmup, o.frames, (host, i) =>
        {
            long t0 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(renderer.Background(host.world));
            renderer.Draw(host.world);
            Raylib.EndDrawing();
            if (i >= 0) drawMs[i] = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        });
        var frames = new double[o.frames];
        for (int i = 0; i < frames.Length; i++) frames[i] = r.simMs[i] + drawMs[i];
        return (r.MedianSimMs, Median(drawMs), Median(frames), r.characters, r.AllocBytesPerFrame);
    }

    static double Median(double[] xs)
    {
        if (xs.Length == 0) return 0;
        var s = (double[])xs.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }
}
