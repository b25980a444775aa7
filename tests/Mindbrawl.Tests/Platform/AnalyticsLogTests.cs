/*
 * Checks the event log on disk: one JSON object a line, appended across runs, readable while the
 * log is open, and rotated into a single old file at the size limit. Each test writes through
 * AnalyticsLog in a temporary folder of its own, then reads the file back as text or parsed JSON.
 * Problems reach the warnings list through the callback given to the log, so an empty list means
 * that nothing was reported.
 */
using System.Globalization;
using System.Text.Json;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class AnalyticsLogTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps tests and parallel runs out of each other's folders, which
    /// Dispose deletes with their contents.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mindbrawl-analytics-" + Guid.NewGuid().ToString("N"));
    readonly List<string> warnings = new();

    public AnalyticsLogTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string LogPath => Path.Combine(dir, "analytics.jsonl");

    static KeyValuePair<string, object>[] Params(params (string Key, object Value)[] pairs) =>
        pairs.Select(p => new KeyValuePair<string, object>(p.Key, p.Value)).ToArray();

    [Fact]
    public void Events_of_two_runs_are_appended_one_json_object_a_line()
    {
        var saved = CultureInfo.CurrentCulture;
        // German formatting would write 12.25 as 12,25 and spoil the JSON, so the log must not
        // follow the current culture. The finally block restores it, or later code on this thread
        // would inherit it.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            using (var first = new AnalyticsLog(dir, warnings.Add))
            {
                first.Append(1.5, "level_start", 1, Params());
                // The quotes need escaping and the İ lies outside ASCII; both must come back
                // unchanged after parsing.
                first.Append(12.25, "answer", 1, Params(("answer", "PARİS \"x\""), ("count", 3)));
            }
            // Null parameters must still give an empty "params" object, so that readers find the
            // same four fields in the same order on every line.
            using (var second = new AnalyticsLog(dir, warnings.Add))
                second.Append(0, "level_complete", 2, null);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        foreach (var e in events)
            Assert.Equal(new[] { "time", "name", "level", "params" }, e.EnumerateObject().Select(p => p.Name));

        Assert.Equal(new[] { "level_start", "answer", "level_complete" }, events.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(new[] { 1, 1, 2 }, events.Select(e => e.GetProperty("level").GetInt32()));
        Assert.Equal(12.25, events[1].GetProperty("time").GetDouble());
        var p = events[1].GetProperty("params");
        Assert.Equal("PARİS \"x\"", p.GetProperty("answer").GetString());
        Assert.Equal(3, p.GetProperty("count").GetInt32());
        Assert.Empty(events[2].GetProperty("params").EnumerateObject());
        Assert.Empty(warnings);
    }

    [Fact]
    public void Each_line_is_on_disk_before_the_log_is_closed()
    {
        using var log = new AnalyticsLog(dir, warnings.Add);
        log.Append(2, "level_fail", 4, Params(("stage", 3)));

        // The log is still open here, so the reader shares write access; a stricter share mode
        // could be refused while a writer holds the file.
        using var reader = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        string text = new StreamReader(reader).ReadToEnd();
        // The exact text also fixes that the whole number 2 has no fraction and that the line ends
        // in "\n" on every platform.
        Assert.Equal("""{"time":2,"name":"level_fail","level":4,"params":{"stage":3}}""" + "\n", text);
    }

    [Fact]
    public void A_line_cut_off_by_a_crash_does_not_spoil_the_next_one()
    {
        // The second record breaks off with no line end. The log has to start a fresh line before
        // appending, which gives three lines: one whole, one broken, one new. Only the third is
        // parsed, as the broken one stays as it was.
        File.WriteAllText(LogPath, "{\"time\":1,\"name\":\"level_start\",\"level\":1,\"params\":{}}\n{\"time\":2,\"na");

        using (var log = new AnalyticsLog(dir, warnings.Add))
            log.Append(3, "level_start", 1, Params());

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(3, lines.Length);
        Assert.Equal("level_start", JsonDocument.Parse(lines[2]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_warns_once_and_drops_events()
    {
        // A file stands at the path given as the folder, so the log cannot be created inside it.
        // Two appends must neither throw nor warn twice.
        string blocker = Path.Combine(dir, "blocked");
        File.WriteAllText(blocker, "a file where the folder should be");

        using var log = new AnalyticsLog(blocker, warnings.Add);
        log.Append(1, "level_start", 1, Params());
        log.Append(2, "level_fail", 1, Params());

        Assert.Single(warnings);
    }

    [Fact]
    public void A_file_that_would_grow_past_5_MB_is_rotated_keeping_one_old_file()
    {
        // An earlier run left the file just short of the limit.
        string earlier = new string('e', (int)AnalyticsLog.MaxFileBytes - 40) + "\n";
        // This fills the file to 39 bytes below the limit. The next event takes more than that, so
        // the log has to rotate before writing it, moving the earlier file over whole.
        File.WriteAllText(LogPath, earlier);
        string oldPath = Path.Combine(dir, "analytics.1.jsonl");

        using (var log = new AnalyticsLog(dir, warnings.Add))
        {
            Assert.Equal(oldPath, log.OldFilePath);
            log.Append(1, "level_start", 1, Params(("n", 1)));
            Assert.Equal(earlier, File.ReadAllText(oldPath));
            Assert.StartsWith("{\"time\":1,\"name\":\"level_start\"", File.ReadAllText(LogPath));

            // Filling the new file rotates again: the oldest is dropped, the two files never exceed the limit.
            string big = new string('b', 64 * 1024);
            // A hundred texts of 65,536 bytes come to about 6.5 MB, more than one file may hold,
            // so at least one more rotation must push out the file of e's.
            for (int i = 0; i < 100; i++)
                log.Append(i, "answer", 1, Params(("text", big)));
            Assert.DoesNotContain("eeee", File.ReadAllText(oldPath));
        }

        Assert.Equal(new[] { "analytics.1.jsonl", "analytics.jsonl" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
        foreach (var f in Directory.GetFiles(dir))
        {
            // Each line must parse in both files, which shows that rotation falls between events
            // and never splits one.
            Assert.InRange(new FileInfo(f).Length, 1, AnalyticsLog.MaxFileBytes);
            Assert.All(File.ReadAllLines(f), line => JsonDocument.Parse(line).Dispose());
        }
        Assert.Empty(warnings);
    }
}
