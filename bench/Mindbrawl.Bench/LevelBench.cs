using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Mindbrawl.Desktop;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.UI;

namespace Mindbrawl.Bench;

public sealed class LevelBenchOptions
{
    public double seconds = 120;
    public double skill = 0.8;
    public int seed = 12345;
    public bool headless;
    public int levels = 3;
    public AntiAliasing antiAliasing = AntiAliasing.Auto;

    public static bool TryParse(ReadOnlySpan<string> args, out LevelBenchOptions o, out string error)
    {
        o = new LevelBenchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--headless") { o.headless = true; continue; }
            if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
            string v = args[++i];
            if (a == "--aa")
            {
                if (!AntiAliasingOption.TryParse(v, out o.antiAliasing)) { error = $"--aa takes {AntiAliasingOption.Names}, not '{v}'"; return false; }
                continue;
            }
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !double.IsFinite(n) || n < 0)
            {
                error = $"{a}: '{v}' is not a number of 0 or more";
                return false;
            }
            switch (a)
            {
                case "--seconds": o.seconds = Math.Max(1, n); break;
                case "--skill": o.skill = Math.Min(1, n); break;
                case "--seed": o.seed = (int)n; break;
                case "--levels": o.levels = Math.Max(1, (int)n); break;
                default: error = $"unknown option {a}"; return false;
            }
        }
        return true;
    }
}

/// <summary>
/// What a player runs: a level scene from a fresh start, played by the autoplay bot. In the window it plays for
/// the given seconds and prints the frame statistics of the game's own --stats; headless it plays whole levels
/// as fast as it can and prints, per level, how many times real time it ran and the memory left afterwards.
/// </summary>
public static class LevelBench
{
    public static int Run(LevelBenchOptions o)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "mindbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try { return o.headless ? Headless(o, dataDir) : Window(o, dataDir); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    static int Window(LevelBenchOptions o, string dataDir)
    {
        string report = Path.Combine(dataDir, "report.json");
        // The setting as a player would have stored it.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            $"{{\"version\":1,\"int\":{{\"{PlayerSettings.AntiAliasingKey}\":{(int)o.antiAliasing}}},\"float\":{{}},\"string\":{{}}}}");
        var options = new HostOptions
        {
            dataDir = dataDir, seed = o.seed, autoplay = o.skill, seconds = o.seconds, stats = true, report = report,
            width = CrowdBenchOptions.Width, height = CrowdBenchOptions.Height,
        };
        int exit = WindowRunner.Run(options);
        if (exit != 0) return exit;
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\":\"level\",\"seconds\":{o.seconds},\"levelNumber\":{r.GetProperty("levelNumber").GetInt32()},\"frameStats\":{r.GetProperty("frameStats").GetRawText().Replace("\n", "").Replace(" ", "")}{LoadAverage.Json()}}}"));
        return 0;
    }

    static int Headless(LevelBenchOptions o, string dataDir)
    {
        using var host = new GameHost(new HostOptions { headless = true, dataDir = dataDir, seed = o.seed, autoplay = o.skill });
        host.Start();
        // Game time a level may take before the bench gives up on it.
        const double LevelLimitSeconds = 900;
        for (int level = 0; level < o.levels; level++)
        {
            int number = LevelNumber(host);
            double gameStart = host.clock.time;
            long t0 = Stopwatch.GetTimestamp();
            bool done = host.RunUntil(() => LevelNumber(host) != number, LevelLimitSeconds);
            double wall = Stopwatch.GetElapsedTime(t0).TotalSeconds;
            double game = host.clock.time - gameStart;
            long managed = GC.GetTotalMemory(true);
            long workingSet = Process.GetCurrentProcess().WorkingSet64;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"level\",\"headless\":true,\"level\":{number},\"finished\":{(done ? "true" : "false")},\"gameSeconds\":{game:0.0},\"wallSeconds\":{wall:0.000},\"timesRealTime\":{game / wall:0},\"managedMB\":{managed / 1048576.0:0.0},\"workingSetMB\":{workingSet / 1048576.0:0.0}{LoadAverage.Json()}}}"));
            if (!done) return 1;
        }
        return 0;
    }

    static int LevelNumber(GameHost host) => GameManager.instance?.levelNumber ?? host.settings.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel);
}
