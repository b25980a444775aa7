/*
 * Runs the game headless through the same parser and runner as the program and judges it by the
 * JSON report or by the exception that stops it. Run covers the good cases: it adds the report
 * options, expects exit code 0 and returns the parsed report. The failure tests call the parser
 * themselves and expect a StartupException whose message fits on one line. Files and saved data go
 * under the temp folder of the test.
 */
using System.Text.Json;
using Mindbrawl.Hosting;

namespace Mindbrawl.Tests.Hosting;

/// <summary>The command-line contract that acceptance scripts rely on, run in-process.</summary>
public class HeadlessRunTests : TempFolderTest
{
    public HeadlessRunTests() : base("mindbrawl-run-") { }

    /// <summary>
    /// Callers pass --data-dir themselves, so a test can choose whether two runs share saved data.
    /// The report path is fixed, and a second run overwrites the first.
    /// </summary>
    JsonElement Run(params string[] args)
    {
        var report = Path.Combine(dir, "report.json");
        var o = HostOptions.Parse(args.Concat(new[] { "--headless", "--report", report }).ToArray(), out var err);
        Assert.Null(err);
        Assert.Equal(0, HeadlessRunner.Run(o));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    /// <summary>
    /// Venus, used by the scripted round, is a valid answer to the first question but not its best
    /// one. The script's xqzt is in none of the lists.
    /// </summary>
    const string SmallBank = """
    [
     {"questionID":1,"questionName":"NAME A PLANET","difficulty":"EASY","bestAnswerIndexes":[3],"typoAnswerIndexes":["jupyter"],"answerList":["Mars","Venus","Earth","Jupiter"]},
     {"questionID":2,"questionName":"NAME A COLOUR","difficulty":"EASY","bestAnswerIndexes":[3],"typoAnswerIndexes":["yelow"],"answerList":["Red","Blue","Green","Magenta"]},
     {"questionID":3,"questionName":"NAME A FRUIT","difficulty":"MEDIUM","bestAnswerIndexes":[2],"typoAnswerIndexes":["banan"],"answerList":["Apple","Pear","Durian","Fig"]}
    ]
    """;

    [Fact]
    public void FreshRunReportsTheFirstLevelScene()
    {
        var r = Run("--seconds", "3", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(1, r.GetProperty("scene").GetInt32());
        Assert.Equal(1, r.GetProperty("levelNumber").GetInt32());
        Assert.Equal(100, r.GetProperty("moneyAmount").GetDouble());
        Assert.Equal("Idle", r.GetProperty("gameState").GetString());
        var started = r.GetProperty("events").EnumerateArray().Where(e => e.GetProperty("name").GetString() == "LevelStarted").ToList();
        Assert.Single(started);
        Assert.Equal(1, started[0].GetProperty("level").GetInt32());
        Assert.Equal(0, r.GetProperty("warnings").GetArrayLength());
    }

    [Fact]
    public void ScriptedRoundReportsBothAnswerEventsAndTheGrownTeam()
    {
        var bank = Write("q.json", SmallBank);
        // The waits before the first answer add up to 10 seconds, with the tap to start after 2.5.
        // Answers are typed in lower case and reported in upper case.
        var script = Write("s.txt", "wait 2.5\nclick tapToStart\nwait 7.5\ntype venus\nenter\nwait 2\ntype xqzt\nenter\nwait 1\n");
        var r = Run("--questions", bank, "--script", script, "--data-dir", Path.Combine(dir, "data"));
        var events = r.GetProperty("events").EnumerateArray().ToList();
        var right = Assert.Single(events, e => e.GetProperty("name").GetString() == "correct_answer");
        Assert.Equal("NAME A PLANET", right.GetProperty("params").GetProperty("question").GetString());
        Assert.Equal("VENUS", right.GetProperty("params").GetProperty("answer").GetString());
        Assert.Equal(1, right.GetProperty("params").GetProperty("question_id").GetInt32());
        var wrong = Assert.Single(events, e => e.GetProperty("name").GetString() == "question_failed");
        Assert.Equal("XQZT", wrong.GetProperty("params").GetProperty("answer").GetString());
        // The leader plus the five letters of VENUS.
        Assert.Equal(6, r.GetProperty("blueCount").GetInt32());
    }

    [Fact]
    public void ABrokenQuestionFileStopsAHeadlessRun()
    {
        // The record is valid JSON but has nothing besides its id, so it is the check of the bank
        // that refuses it and not the JSON parser.
        var bank = Write("bad.json", "[{\"questionID\":1}]");
        var o = HostOptions.Parse(new[] { "--headless", "--questions", bank, "--data-dir", Path.Combine(dir, "data") }, out _);
        var e = Assert.Throws<StartupException>(() => HeadlessRunner.Run(o));
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void AScriptEndingInAWaitRunsThatWaitOutThenOneSecond()
    {
        var script = Write("w.txt", "wait 3\n");
        var r = Run("--script", script, "--data-dir", Path.Combine(dir, "data"));
        // At 60 frames a second the wait takes 180 frames and the extra second 60; the count comes
        // out one higher, at 241.
        Assert.Equal(241, r.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void AnUnusableDataFolderOrTraceFileStopsTheRunWithOneLine()
    {
        var file = Write("not-a-folder", "x");
        // An ordinary file stands where a folder is needed, first as the data folder itself and
        // then as the parent of the trace file.
        foreach (var args in new[] { new[] { "--data-dir", file }, new[] { "--data-dir", Path.Combine(dir, "data"), "--trace", Path.Combine(file, "t.jsonl") } })
        {
            var o = HostOptions.Parse(args.Append("--headless").ToArray(), out _);
            var e = Assert.Throws<StartupException>(() => HeadlessRunner.Run(o));
            Assert.DoesNotContain('\n', e.Message);
        }
    }

    [Fact]
    public void A_report_path_that_cannot_be_written_stops_the_run_before_its_first_frame()
    {
        var file = Write("not-a-folder", "x");
        // Neither can be opened for writing: the first lies below an ordinary file and the second
        // is a folder.
        foreach (var report in new[] { Path.Combine(file, "r.json"), dir })
        {
            var o = HostOptions.Parse(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--report", report }, out _);
            // Only the constructor is called, which proves that the path is tried before any frame
            // is played and not when the report is due.
            var e = Assert.Throws<StartupException>(() => new GameHost(o));
            Assert.DoesNotContain('\n', e.Message);
            Assert.Contains("report file", e.Message);
        }
        // A path that can be written is only tried, not left behind as an empty report.
        var ok = Path.Combine(dir, "later", "r.json");
        // The check is made while the host is alive, after its constructor has tried the path and
        // before a report would be written.
        using (new GameHost(HostOptions.Parse(new[] { "--headless", "--data-dir", Path.Combine(dir, "data"), "--report", ok }, out _)))
            Assert.False(File.Exists(ok));
    }

    // A device that takes the file open and refuses every write with "no space left".
    [Theory]
    [InlineData("--report")]
    [InlineData("--trace")]
    public void A_report_or_trace_that_fails_to_write_ends_the_run_with_one_line(string option)
    {
        // The device exists on Linux. It can be opened, so the failure comes from the writing, and
        // the whole run is needed to reach it.
        var o = HostOptions.Parse(new[] { "--headless", "--seconds", "1", "--data-dir", Path.Combine(dir, "data"), option, "/dev/full" }, out _);
        var e = Assert.Throws<StartupException>(() => HeadlessRunner.Run(o));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Contains("/dev/full", e.Message);
    }

    [Fact]
    public void AutoplayPlaysWithoutWarnings()
    {
        var r = Run("--autoplay", "0.7", "--seconds", "120", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(0, r.GetProperty("warnings").GetArrayLength());
        // No warnings would also be true of a bot that did nothing, so a correct answer is asked
        // for as proof that it played.
        Assert.Contains(r.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "correct_answer");
    }

    [Fact]
    public void SameSeedSameRun()
    {
        string Once(string sub)
        {
            // Each run gets its own data folder, because progress saved by the first would give
            // the second a different start.
            var r = Run("--autoplay", "0.6", "--seconds", "40", "--seed", "99", "--data-dir", Path.Combine(dir, sub));
            // The raw JSON text is compared, so a difference in the order of events or in the last
            // digit of a number is enough to fail. These are strings, so the first run's values
            // survive its report being overwritten.
            return r.GetProperty("events").GetRawText() + r.GetProperty("wallX").GetRawText() + r.GetProperty("blueCount").GetRawText();
        }
        Assert.Equal(Once("a"), Once("b"));
    }
}
