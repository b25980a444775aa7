using Mindbrawl.Hosting;

namespace Mindbrawl.Tests.Hosting;

/// <summary>--record writes a game as an input script that --script replays frame for frame, to the same report.</summary>
public sealed class RecordingTests : TempFolderTest
{
    public RecordingTests() : base("mindbrawl-record-") { }

    /// <summary>A headless run in a data folder of its own; its report as text.</summary>
    string Run(string name, params string[] args)
    {
        var report = Path.Combine(dir, name + ".json");
        var all = args.Concat(new[] { "--headless", "--data-dir", Path.Combine(dir, name), "--report", report }).ToArray();
        var o = HostOptions.Parse(all, out var err);
        Assert.Null(err);
        Assert.Equal(0, HeadlessRunner.Run(o));
        return File.ReadAllText(report);
    }

    [Theory]
    // The bot alone, without ads; and the bot in a run that keeps ads and the rating dialog on screen as the
    // window does, so that its closes and its rating are in the recording. Its videos are skipped: a watched
    // multiplier video would put the next interstitial a full interval off.
    [InlineData(5, null, "none", 80)]
    [InlineData(9, "ads skip\nwindow\n", null, 160)]
    public void AnAutoplayedGameReplaysFromItsRecordingToTheSameReport(int seed, string setUp, string ads, int seconds)
    {
        var args = new List<string> { "--autoplay", "0.8", "--seed", seed.ToString(), "--seconds", seconds.ToString(), "--record", Path.Combine(dir, "game.txt") };
        if (setUp != null) args.AddRange(new[] { "--script", Write("setup.txt", setUp) });
        if (ads != null) args.AddRange(new[] { "--ads", ads });
        string played = Run("played", args.ToArray());

        var recording = File.ReadAllText(Path.Combine(dir, "game.txt"));
        Assert.Contains("seed " + seed + "\n", recording);
        Assert.Contains("click tapToStart", recording);
        Assert.Contains("\nchars \"", recording);
        if (setUp != null) Assert.Contains("\nadclose\n", recording);
        Assert.EndsWith("quit\n", recording);
        // The recording says the seed; the replay is given nothing else.
        string replayed = Run("replayed", "--script", Path.Combine(dir, "game.txt"));
        Assert.Equal(played, replayed);
    }

    [Fact]
    public void RawInputReplaysAsItWasRecorded()
    {
        // Taps, typing and a held Backspace as a window hands them to the game, written by hand.
        var raw = Write("raw.txt", string.Join("\n",
            "seed 3", "screen 540 960", "wait 2.5",
            "pointer 270 480 down press", "wait 0.05", "pointer 270 480 release",
            "wait 9", "chars \"max\"", "press M", "press A", "press X", "wait 0.05", "release M", "release A", "release X",
            // Held for five frames, Backspace takes one letter.
            "press Backspace", "wait 0.05", "repeat Backspace", "wait 0.033", "release Backspace",
            "chars \"rs\"", "press R", "press S", "wait 0.02", "release R", "release S",
            "press Enter", "wait 0.02", "release Enter", "stick 0.5 -1", "wait 1", "stick 0 0",
            "wait 3", "quit", ""));
        var bank = Write("q.json", """
            [{"questionID":1,"questionName":"NAME A PLANET","difficulty":"EASY","bestAnswerIndexes":[],"typoAnswerIndexes":[],"answerList":["Mars","Venus"]}]
            """);
        string first = Run("first", "--questions", bank, "--script", raw, "--record", Path.Combine(dir, "one.txt"));
        string again = Run("again", "--questions", bank, "--script", Path.Combine(dir, "one.txt"), "--record", Path.Combine(dir, "two.txt"));
        Assert.Equal(first, again);
        Assert.Equal(File.ReadAllText(Path.Combine(dir, "one.txt")), File.ReadAllText(Path.Combine(dir, "two.txt")));
        Assert.Contains("\"answer\": \"MARS\"", first);
        Assert.Contains("\"correct_answer\"", first);
    }

    [Fact]
    public void TheCommandLinesSeedGoesBeforeTheRecordings()
    {
        var script = Write("s.txt", "seed 5\nads skip\nwait 1\n");
        var o = HostOptions.Parse(new[] { "--headless", "--seed", "6", "--script", script, "--data-dir", Path.Combine(dir, "d") }, out _);
        using (new GameHost(o)) { }
        Assert.Equal((6, Mindbrawl.Platform.AdSetting.Skip), (o.seed, o.ads));
    }

    [Theory]
    [InlineData("seed five", "seed takes a whole NUMBER")]
    [InlineData("ads maybe", "ads takes finish, skip, fail or none")]
    [InlineData("pointer 10", "pointer takes X Y")]
    [InlineData("pointer 10 20 held", "pointer takes X Y")]
    [InlineData("chars mars", "chars takes a quoted")]
    [InlineData("rate 7", "rate takes STARS from 0 to 5")]
    [InlineData("screen 0 900", "screen takes WIDTH HEIGHT")]
    [InlineData("press Nowhere", "unknown key")]
    public void ABadRecordingLineIsAOneLineError(string line, string why)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("wait 1\n" + line + "\n", "rec.txt"));
        Assert.StartsWith("rec.txt line 2: " + why, e.Message);
        Assert.DoesNotContain("\n", e.Message);
    }

    [Fact]
    public void ARecordingThatCannotBeWrittenStopsTheRunAtOnce()
    {
        var blocker = Write("file", "");
        var o = HostOptions.Parse(new[] { "--headless", "--record", Path.Combine(blocker, "game.txt"), "--data-dir", Path.Combine(dir, "d") }, out _);
        var e = Assert.Throws<StartupException>(() => HeadlessRunner.Run(o));
        Assert.StartsWith("cannot use recording file", e.Message);
    }
}
