/*
 * Tests the frame-time figures twice over: FrameStats fed with made-up times, where the results
 * can be worked out by hand, and a real headless run, where only their order and sign can be
 * checked. Report summarises all frames added, while Recent averages a short window of the latest
 * ones.
 */
using System.Text.Json;
using Mindbrawl.Hosting;

namespace Mindbrawl.Tests.Hosting;

/// <summary>The frame-time summary that --stats writes into the report.</summary>
public class FrameStatsTests : TempFolderTest
{
    public FrameStatsTests() : base("mindbrawl-stats-") { }

    /// <summary>
    /// The whole time goes into the first of the four parts, so the frame total equals the number
    /// given.
    /// </summary>
    static FrameStats Of(IEnumerable<double> frameMs)
    {
        var s = new FrameStats();
        foreach (var ms in frameMs) s.Add(ms, 0, 0, 0);
        return s;
    }

    // Percentiles by nearest rank: the smallest time that the given share of frames does not exceed. The
    // budget is a 60 Hz refresh, 16.67 ms, so a frame of 16.7 ms already misses it.
    [Theory]
    [InlineData(new[] { 7.0 }, 7.0, 7.0, 7.0, 7.0, 0.0)]
    [InlineData(new[] { 20.0, 10.0 }, 10.0, 20.0, 20.0, 20.0, 0.5)]
    [InlineData(new[] { 16.0, 16.6, 16.7, 16.8, 33.0 }, 16.7, 33.0, 33.0, 33.0, 0.6)]
    public void PercentilesMaximumAndTheShareOverBudget(double[] frames, double p50, double p95, double p99, double max, double over)
    {
        // With five frames the median has rank 2.5 rounded up, the third, 16.7, and 95% has rank
        // 4.75 rounded up, the fifth, 33. Three of the five are over budget, which gives 0.6.
        var r = Of(frames).Report();
        Assert.Equal((frames.Length, p50, p95, p99, max, over),
            ((int)r["frames"], (double)r["p50"], (double)r["p95"], (double)r["p99"], (double)r["max"], (double)r["over16_7"]));
    }

    [Fact]
    public void AHundredFramesFromOneToAHundredMilliseconds()
    {
        // The times go in from 100 down to 1, so the percentiles cannot come out right by relying
        // on the order of arrival.
        var r = Of(Enumerable.Range(1, 100).Select(i => (double)(101 - i))).Report();
        // 17 ms to 100 ms are over the 16.7 ms budget.
        Assert.Equal((50.0, 95.0, 99.0, 100.0, 0.84), ((double)r["p50"], (double)r["p95"], (double)r["p99"], (double)r["max"], (double)r["over16_7"]));
    }

    [Fact]
    public void TheSplitIsTheMeanOfEachPartAndAFrameIsTheirSum()
    {
        var s = new FrameStats();
        s.Add(1, 2, 3, 4);
        s.Add(3, 4, 5, 6);
        var r = s.Report();
        // The frames add up to 1+2+3+4 = 10 and 3+4+5+6 = 18. The median of two is the lower one,
        // 10, whereas Recent gives the mean, 14.
        Assert.Equal((2.0, 3.0, 4.0, 5.0), ((double)r["updateMs"], (double)r["worldMs"], (double)r["hudMs"], (double)r["presentMs"]));
        Assert.Equal((10.0, 18.0), ((double)r["p50"], (double)r["max"]));
        Assert.Equal((14.0, 2.0, 3.0, 4.0, 5.0), s.Recent);
    }

    [Fact]
    public void TheOverlayAveragesOnlyTheLastQuarterSecond()
    {
        // The fast frames exactly fill the window, so a single slow one left in it would lift the
        // average above 10. The maximum still remembers the slow ones.
        var s = Of(Enumerable.Repeat(50.0, 100).Concat(Enumerable.Repeat(10.0, FrameStats.RecentFrames)));
        Assert.Equal(10.0, s.Recent.frame, 9);
        Assert.Equal(50.0, (double)s.Report()["max"]);
    }

    /// <summary>
    /// Plays a headless run with the given arguments and reads its report back. A second call in
    /// the same test overwrites the file, but elements already returned keep their own parsed
    /// document.
    /// </summary>
    JsonElement Report(params string[] args)
    {
        var report = Path.Combine(dir, "report.json");
        var o = HostOptions.Parse(args.Concat(new[] { "--headless", "--report", report, "--data-dir", Path.Combine(dir, "data") }).ToArray(), out var err);
        Assert.Null(err);
        Assert.Equal(0, HeadlessRunner.Run(o));
        return JsonDocument.Parse(File.ReadAllText(report)).RootElement;
    }

    [Fact]
    public void WithStatsTheReportTimesEveryFrameAndWithoutItSaysNothing()
    {
        var r = Report("--stats", "--frames", "90");
        var f = r.GetProperty("frameStats");
        Assert.Equal(90, f.GetProperty("frames").GetInt32());
        double p50 = f.GetProperty("p50").GetDouble(), p95 = f.GetProperty("p95").GetDouble();
        double p99 = f.GetProperty("p99").GetDouble(), max = f.GetProperty("max").GetDouble();
        // Real times differ from run to run, so the test asks only that the percentiles rise in
        // order and that some time was measured.
        Assert.True(0 <= p50 && p50 <= p95 && p95 <= p99 && p99 <= max && max > 0, $"{p50} {p95} {p99} {max}");
        // Nothing is drawn headless: the whole frame is the update.
        Assert.Equal((0.0, 0.0, 0.0), (f.GetProperty("worldMs").GetDouble(), f.GetProperty("hudMs").GetDouble(), f.GetProperty("presentMs").GetDouble()));
        Assert.True(f.GetProperty("updateMs").GetDouble() > 0);

        Assert.False(Report("--frames", "10").TryGetProperty("frameStats", out _));
    }
}
