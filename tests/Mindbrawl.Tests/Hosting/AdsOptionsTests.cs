/*
 * Checks the ads options first as plain parsing and then in a played run. The parse tests call
 * HostOptions.Parse directly and look at the options or at the error, one of which is null in
 * these cases. The run test skips parsing, builds its options by hand, lets a seeded bot play and
 * reads the ads section of the report.
 */
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Hosting;

public sealed class AdsOptionsTests
{
    /// <summary>
    /// With no --ads the host decides: None with --headless, Finish without. An explicit --ads
    /// overrules that, and the rate is kept even beside none, as the last case shows with 1.0.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless" }, AdSetting.None, 0.0)]
    [InlineData(new string[0], AdSetting.Finish, 0.0)]
    [InlineData(new[] { "--headless", "--ads", "finish" }, AdSetting.Finish, 0.0)]
    [InlineData(new[] { "--ads", "skip", "--ads-fail-rate", "0.25" }, AdSetting.Skip, 0.25)]
    [InlineData(new[] { "--ads", "fail" }, AdSetting.Fail, 0.0)]
    [InlineData(new[] { "--ads", "none", "--ads-fail-rate", "1" }, AdSetting.None, 1.0)]
    public void The_ads_setting_defaults_by_host_and_takes_its_four_words(string[] args, AdSetting expected, double rate)
    {
        var o = HostOptions.Parse(args, out var err);
        Assert.Null(err);
        Assert.Equal((expected, rate), (o.Ads, o.adsFailRate));
    }

    /// <summary>
    /// Matching is case-sensitive, so Finish fails where finish passes, and a rate outside 0 to 1
    /// or NaN is refused.
    /// </summary>
    [Theory]
    [InlineData("--ads", "Finish")]
    [InlineData("--ads", "maybe")]
    [InlineData("--ads")]
    [InlineData("--ads-fail-rate", "1.5")]
    [InlineData("--ads-fail-rate", "-0.1")]
    [InlineData("--ads-fail-rate", "NaN")]
    public void A_bad_ads_value_is_a_usage_error_naming_the_option(params string[] args)
    {
        Assert.Null(HostOptions.Parse(args, out var err));
        Assert.Contains(args[0], err);
    }

    [Fact]
    public void A_headless_run_with_ads_reports_them()
    {
        using var t = new TestHost(new HostOptions { ads = AdSetting.Finish, autoplay = 0.9, seed = 11 },
            prepare: dir => TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{},\"float\":{\"MONEY\":0},\"string\":{}}"));
        t.host.Start();
        // 9000 frames are 150 seconds of play at 60 frames a second.
        t.host.RunFrames(150 * 60);
        var ads = (Dictionary<string, object>)t.host.BuildReport()["ads"];
        Assert.Equal(new[] { "interstitials", "rewarded", "secondsSinceInterstitial", "timeScale" }, ads.Keys.Order());
        // Short of money from the start, the bot asks for videos, and every one was watched.
        var rewarded = (Dictionary<string, object>)ads["rewarded"];
        Assert.NotEmpty(rewarded);
        Assert.All(rewarded.Values, byResult => Assert.Equal(new[] { "Finished" }, ((Dictionary<string, object>)byResult).Keys));
        Assert.True(t.host.events.Count(e => e.name.EndsWith("_success", StringComparison.Ordinal)) > 0);
    }
}
