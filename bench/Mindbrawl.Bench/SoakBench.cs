using System.Diagnostics;
using System.Globalization;
using Mindbrawl.Hosting;

namespace Mindbrawl.Bench;

public sealed class SoakBenchOptions
{
    public int levels = 1000;
    public int every = 100;
    public double skill = 0.8;
    public int seed = 12345;

    public static bool TryParse(ReadOnlySpan<string> args, out SoakBenchOptions o, out string error)
    {
        o = new SoakBenchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
            string v = args[++i];
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) || !double.IsFinite(n) || n < 0)
            {
                error = $"{a}: '{v}' is not a number of 0 or more";
                return false;
            }
            switch (a)
            {
                case "--levels": o.levels = Math.Max(1, (int)n); break;
                case "--every": o.every = Math.Max(1, (int)n); break;
                case "--skill": o.skill = Math.Min(1, n); break;
                case "--seed": o.seed = (int)n; break;
                default: error = $"unknown option {a}"; return false;
            }
        }
        return true;
    }
}

/// <summary>
/// A long headless session: the autoplay bot plays level after level on one host, as a player who never stops
/// would, and after every hundred levels (--every) one JSON line tells how fast they went, what was warned
/// and how much memory is held after a full collection. A level that does not end within a game hour stops
/// the soak with exit code 1.
/// </summary>
public static class SoakBench
{
    /// <summary>Game time a level may take before the soak gives up on it.</summary>
    const double LevelLimitSeconds = 3600;

    public static int Run(SoakBenchOptions o)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), "mindbrawl-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        try { return Soak(o, dataDir); }
        finally { try { Directory.Delete(dataDir, true); } catch (IOException) { } }
    }

    static int Soak(SoakBenchOptions o, string dataDir)
    {
        using var host = new GameHost(new HostOptions { headless = true, dataDir = dataDir, seed = o.seed, autoplay = o.skill });
        // A level ends when the next level scene loads (won or lost, the game moves on by loading one).
        int loads = 0;
        host.world.SceneLoaded += i => { if (i >= 1) loads++; };
        host.Start();
        if (!host.RunUntil(() => loads >= 1, 60)) return Fail("the first level scene never loaded");

        long start = Stopwatch.GetTimestamp(), batchStart = start;
        double batchGame = host.clock.time;
        int warningsBefore = 0, batch = 0;
        for (int level = 1; level <= o.levels; level++)
        {
            int target = loads + 1;
            if (!host.RunUntil(() => loads >= target, LevelLimitSeconds))
                return Fail($"level {level} of the soak did not end within {LevelLimitSeconds} s of game time");
            if (++batch < o.every && level < o.levels) continue;

            double wall = Stopwatch.GetElapsedTime(batchStart).TotalSeconds;
            double game = host.clock.time - batchGame;
            long managed = GC.GetTotalMemory(forceFullCollection: true);
            long workingSet = Process.GetCurrentProcess().WorkingSet64;
            var warnings = host.warnings;
            int fresh = warnings.Count - warningsBefore;
            string last = fresh > 0 ? System.Text.Json.JsonSerializer.Serialize(warnings[^1]) : "null";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"mode\":\"soak\",\"levels\":{level},\"levelsPerSecond\":{batch / wall:0.00},\"gameSecondsPerLevel\":{game / batch:0.0},\"timesRealTime\":{game / wall:0},\"warnings\":{fresh},\"lastWarning\":{last},\"managedMB\":{managed / 1048576.0:0.0},\"workingSetMB\":{workingSet / 1048576.0:0.0},\"gen2Collections\":{GC.CollectionCount(2)}}}"));
            warningsBefore = warnings.Count;
            batch = 0;
            batchStart = Stopwatch.GetTimestamp();
            batchGame = host.clock.time;
        }
        double total = Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"mode\":\"soak\",\"done\":true,\"levels\":{o.levels},\"wallSeconds\":{total:0.0},\"levelsPerSecond\":{o.levels / total:0.00},\"warnings\":{host.warnings.Count},\"reachedLevel\":{host.settings.GetInt(Mindbrawl.Game.StoredKeys.LEVEL, 1)}}}"));
        return 0;
    }

    static int Fail(string why)
    {
        Console.Error.WriteLine("soak: " + why);
        return 1;
    }
}
