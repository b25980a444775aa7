using System.Diagnostics;
using Mindbrawl.Platform;
using Mindbrawl.SaveLoop;

namespace Mindbrawl.Tests.Platform;

/// <summary>
/// A child process saves round after round and is killed at random moments, at start-up as well as in the
/// middle of a save. Whatever survives must load whole: settings.json as the last round the child reported or
/// the one it was saving, its backup as an earlier round. MINDBRAWL_SAVE_KILLS sets how many kills (a few dozen
/// by default); MINDBRAWL_SAVE_SEED replays the moments of a failed run.
/// </summary>
public sealed class SaveCrashTests : TempFolderTest
{
    const int DefaultKills = 36;
    // Folders killed side by side, so a few dozen kills take a few seconds.
    const int Folders = 6;
    // Most kills come up to this long after the child is ready, inside its save loop; one in EarlyKill comes
    // that long after its start, perhaps before it has read the files.
    const int LongestLifeMs = 60;
    const int EarlyKill = 6;

    public SaveCrashTests() : base("mindbrawl-savecrash-") { }

    static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), out int v) && v > 0 ? v : fallback;

    [Fact]
    public void Every_file_a_killed_save_leaves_loads_whole_as_an_old_or_the_new_round()
    {
        int kills = FromEnvironment("MINDBRAWL_SAVE_KILLS", DefaultKills);
        int seed = FromEnvironment("MINDBRAWL_SAVE_SEED", Environment.TickCount & int.MaxValue);
        string child = Path.Combine(AppContext.BaseDirectory, "Mindbrawl.SaveLoop.dll");
        Assert.True(File.Exists(child), child);

        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        int killed = 0, saving = 0;
        Parallel.For(0, Folders, new ParallelOptions { MaxDegreeOfParallelism = Folders }, folder =>
        {
            var random = new Random(seed + folder);
            string data = Path.Combine(dir, "data" + folder);
            int confirmed = 0;
            for (int k = folder; k < kills; k += Folders)
            {
                var (reported, started, said) = RunAndKill(child, data, random.Next(LongestLifeMs), early: random.Next(EarlyKill) == 0);
                Interlocked.Increment(ref killed);
                if (reported > Math.Max(started, 0)) Interlocked.Increment(ref saving);
                if (started >= 0 && started < confirmed) failures.Add($"kill {k}: the child started from round {started}, after round {confirmed} was saved");
                // A kill leaves the files whole, so the next start never has to warn about them.
                if (said.Length > 0) failures.Add($"kill {k}: the child said {said}");
                // The round it started from was on disk too (it may have saved one more without saying so).
                confirmed = Math.Max(confirmed, Math.Max(reported, started));
                string problem = Check(data, confirmed);
                if (problem != null) failures.Add($"kill {k}: {problem}");
            }
        });

        Assert.True(failures.IsEmpty, $"seed {seed}: " + string.Join("; ", failures));
        Assert.Equal(kills, killed);
        // The kills came while the children were saving, not only before they began.
        Assert.True(saving > 0, $"seed {seed}: none of {kills} kills came after a save");
    }

    // Starts the child, kills it after `lifeMs`, and returns the last round it reported saved and the round it
    // started from (-1 when it was killed before it said), and what it wrote to its error output.
    static (int reported, int started, string said) RunAndKill(string child, string data, int lifeMs, bool early)
    {
        // The host that runs the tests names itself for its children; elsewhere the one on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var psi = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(child);
        psi.ArgumentList.Add(data);
        using var p = Process.Start(psi)!;
        int reported = 0, started = -1;
        using var ready = new ManualResetEventSlim();
        var output = Task.Run(() =>
        {
            string line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                if (line.StartsWith("saved ", StringComparison.Ordinal)) reported = int.Parse(line[6..]);
                else if (line.StartsWith("ready ", StringComparison.Ordinal)) { started = int.Parse(line[6..]); ready.Set(); }
            }
            ready.Set();
        });
        var errors = p.StandardError.ReadToEndAsync();
        if (!early) ready.Wait(TimeSpan.FromSeconds(30));
        Thread.Sleep(lifeMs);
        try { p.Kill(); } catch (InvalidOperationException) { } // already gone
        p.WaitForExit();
        output.Wait();
        return (reported, started, errors.Result.Trim());
    }

    // What is wrong with the files in `data` after a kill, or null.
    static string Check(string data, int confirmed)
    {
        string save = Path.Combine(data, StoredSettings.FileName);
        if (!File.Exists(save)) return confirmed == 0 ? null : $"settings.json is gone after round {confirmed}";
        int? round = Load(save);
        if (round == null) return "settings.json does not hold one whole round";
        if (round != confirmed && round != confirmed + 1) return $"settings.json holds round {round}, not {confirmed} or {confirmed + 1}";
        string bak = save + ".bak";
        if (File.Exists(bak))
        {
            int? old = Load(bak);
            if (old == null) return "settings.json.bak does not hold one whole round";
            // Killed between backing up and swapping in, both names hold the same round.
            if (old > round) return $"settings.json.bak holds round {old}, later than settings.json's {round}";
        }
        if (Directory.GetFiles(data, "*.corrupt-*").Length > 0) return "a file was set aside as damaged";
        return null;
    }

    // Reads one file alone, as the game would read it in place of settings.json.
    static int? Load(string file)
    {
        string copy = Path.Combine(Path.GetDirectoryName(file)!, "check");
        Directory.CreateDirectory(copy);
        File.Copy(file, Path.Combine(copy, StoredSettings.FileName), overwrite: true);
        var warnings = new List<string>();
        var settings = new StoredSettings(copy, warnings.Add);
        Directory.Delete(copy, recursive: true);
        return warnings.Count == 0 ? SaveLoop.SaveLoop.WholeRound(settings) : null;
    }
}
