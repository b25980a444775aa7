/*
 * Drives BrevantAdvertisementManager without a host and checks its callbacks, availability and
 * overlays. Started brings a manager through initialisation and collects rewarded results in a
 * list; each test then shows an ad, calls Step once per frame and compares. Without overlays a
 * video answers on the next step, while with them it counts down at 60 steps a second and Close
 * can end it early.
 */
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

/// <summary>The stand-in network by itself, stepped frame by frame as a host steps it.</summary>
public sealed class AdvertisementManagerTests
{
    static (BrevantAdvertisementManager ads, List<BrevantRewardedAdResult> results) Started(AdSetting setting, bool overlays)
    {
        var ads = new BrevantAdvertisementManager(setting, 0, overlays);
        var results = new List<BrevantRewardedAdResult>();
        ads.rewardedAdResultCallback = results.Add;
        bool ready = false;
        // The handler is attached before init, and both the event and Started are expected only
        // from the first Step, so a caller cannot rely on ads straight after init.
        ads.OnBrevantAdsSdkInitializedEvent += () => ready = true;
        ads.init("0123abcde");
        Assert.False(ads.Started);
        ads.Step();
        Assert.True(ready && ads.Started);
        return (ads, results);
    }

    /// <summary>
    /// Rounding guards against a product just under a whole number, which the cast alone would cut
    /// down by a frame; Frames(2) is 120.
    /// </summary>
    static int Frames(double seconds) => (int)Math.Round(seconds * 60);

    [Theory]
    [InlineData(AdSetting.Finish, BrevantRewardedAdResult.Finished)]
    [InlineData(AdSetting.Skip, BrevantRewardedAdResult.Skipped)]
    [InlineData(AdSetting.Fail, BrevantRewardedAdResult.Failed)]
    public void Headless_a_video_answers_as_set_one_frame_later(AdSetting setting, BrevantRewardedAdResult expected)
    {
        var (ads, results) = Started(setting, overlays: false);
        ads.showRewardedVideo();
        // A video still waiting for its answer makes the next one unavailable, and no result may
        // arrive from inside the show call.
        Assert.False(ads.isRewardedVideoAvailable());
        Assert.Empty(results);
        ads.Step();
        Assert.Equal(new[] { expected }, results);
        Assert.Equal(AdOverlay.None, ads.Overlay);
    }

    [Fact]
    public void In_the_window_a_video_runs_its_countdown_and_an_early_close_skips_it()
    {
        var (ads, results) = Started(AdSetting.Finish, overlays: true);
        ads.showRewardedVideo();
        // Stops one frame short of the end, where 1/60 s, about 0.0167, is left; that is why the
        // range below is 0.01 to 0.02.
        for (int i = 0; i < Frames(BrevantAdvertisementManager.RewardedSeconds) - 1; i++) ads.Step();
        Assert.Empty(results);
        Assert.InRange(ads.RewardedSecondsLeft, 0.01, 0.02);
        ads.Step();
        Assert.Equal(new[] { BrevantRewardedAdResult.Finished }, results);

        ads.showRewardedVideo();
        for (int i = 0; i < Frames(2); i++) ads.Step();
        // Closing after 120 frames gives Skipped even though the setting is Finish. The 600
        // further frames show that the abandoned countdown adds no late Finished: the count stays
        // at two.
        ads.Close();
        Assert.Equal(BrevantRewardedAdResult.Skipped, results[^1]);
        for (int i = 0; i < Frames(10); i++) ads.Step();
        Assert.Equal(2, results.Count);
    }

    [Fact]
    public void An_interstitial_opens_and_closes_with_its_actions_and_closes_only_after_its_wait()
    {
        var (ads, _) = Started(AdSetting.Skip, overlays: true);
        var seen = new List<string>();
        ads.onInterstitialAdOpenedEvent = () => seen.Add("opened");
        ads.onInterstitialAdClosedEvent = () => seen.Add("closed");
        Assert.True(ads.isInterstitialReady());
        ads.showInterstitial();
        Assert.False(ads.isInterstitialReady());
        // One frame before the wait is over Close is ignored, so only "opened" has been seen;
        // after one more Step the same call closes the ad.
        for (int i = 0; i < Frames(BrevantAdvertisementManager.InterstitialCloseAfter) - 1; i++) ads.Step();
        ads.Close();
        Assert.Equal(new[] { "opened" }, seen);
        ads.Step();
        ads.Close();
        Assert.Equal(new[] { "opened", "closed" }, seen);
        Assert.True(ads.isInterstitialReady());
    }

    /// <summary>
    /// The key that Started uses, 0123abcde, is accepted; these differ from it by a tenth
    /// character, by capitals or by a letter past f.
    /// </summary>
    [Theory]
    [InlineData("0123abcdef")]
    [InlineData("0123ABCDE")]
    [InlineData("0123abcdg")]
    [InlineData("")]
    public void A_malformed_application_key_leaves_the_run_without_ads(string key)
    {
        using var run = new RunContext();
        var warnings = new List<string>();
        Engine.Warned += warnings.Add;
        {
            var ads = new BrevantAdvertisementManager(AdSetting.Finish, 0, false);
            ads.init(key);
            ads.Step();
            ads.loadBanner();
            Assert.False(ads.Started || ads.BannerLoaded || ads.isRewardedVideoAvailable() || ads.isInterstitialReady());
            // One warning covers init, Step and loadBanner together, so later calls on a manager
            // that did not start stay silent.
            Assert.Single(warnings);
        }
    }

    [Fact]
    public void With_none_nothing_is_available()
    {
        // Started has already asserted that initialisation completes under None too: the network
        // runs but offers nothing, and show calls bring no result.
        var (ads, results) = Started(AdSetting.None, overlays: false);
        ads.loadBanner();
        ads.showRewardedVideo();
        ads.showInterstitial();
        ads.Step();
        Assert.False(ads.BannerLoaded || ads.isRewardedVideoAvailable() || ads.isInterstitialReady());
        Assert.Empty(results);
    }
}
