/*
 * Checks when interstitials may appear and what a rewarded video gives for each result. Some tests
 * run the game frame by frame and read the ad traces; others call AdsManager directly with a
 * replaced real clock, so that minutes pass without a frame. An ad holds Engine.Time.timeScale at
 * 0 while it is up, and most checks come back to whether its result lets the game run again.
 * AdsTest supplies the host, the network's setting and the recorded events.
 */
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Crowd;
using Mindbrawl.UI;
using static Mindbrawl.Tests.Monetisation.AdsTest;

namespace Mindbrawl.Tests.Monetisation;

public sealed class AdsManagerTests
{
    /// <summary>Seconds of game time at which an interstitial was shown.</summary>
    static List<double> Shown(AdsTest a) => a.Ads("interstitial").Where(l => (string)l.fields["state"] == "shown").Select(l => l.time).ToList();

    /// <summary>
    /// The run lasts 300 s, so with 90 s between ads there is room for three, near 90, 180 and 270
    /// s. Level 1 lies below the first level that has interstitials and gets none.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 3)]
    [InlineData(7, 3)]
    public void Interstitials_come_at_pauses_from_level_two_at_least_ninety_seconds_apart(int level, int expected)
    {
        using var a = new AdsTest(AdSetting.Finish, level);
        // A pause between stages: the round is over and the keyboard is away.
        Gm.GameState = Mindbrawl.Game.GameState.Finished;
        a.Host.RunFrames(300 * 60);

        var shown = Shown(a);
        Assert.True(expected == shown.Count, string.Join(" ", shown));
        // Level 1 has an empty list, so the indexing below would throw.
        if (expected == 0) return;
        // The countdown and the real clock both start with the run: the first comes at 90 s.
        Assert.InRange(shown[0], 89.99, 90.02);
        for (int i = 1; i < shown.Count; i++) Assert.True(shown[i] - shown[i - 1] >= 90.0, $"interstitials {i} and {i + 1} are {shown[i] - shown[i - 1]} s apart");
        // Each one pauses the game for as long as it is up, a frame headless, and is closed.
        Assert.Equal(shown.Count, a.Ads("interstitial").Count(l => (string)l.fields["state"] == "closed"));
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.Equal(expected, ((Dictionary<string, object>)a.Host.BuildReport()["ads"])["interstitials"]);
    }

    [Fact]
    public void No_interstitial_while_the_round_is_on_or_the_keyboard_shows()
    {
        // The 100 s of play already exceed the 90 s interval, so it is the running round alone
        // that holds the ad back, and then the open keyboard alone once the round is finished.
        using var a = new AdsTest(AdSetting.Finish, level: 3);
        Gm.GameState = Mindbrawl.Game.GameState.Started;
        a.Host.RunFrames(100 * 60);
        Gm.GameState = Mindbrawl.Game.GameState.Finished;
        Ui.keyboardTab.SetActive(true);
        a.Host.RunFrames(10 * 60);
        Assert.Empty(Shown(a));
        Ui.keyboardTab.SetActive(false);
        // The interval is long overdue, so a single frame is enough once the keyboard is gone.
        a.Host.Step();
        Assert.Single(Shown(a));
    }

    [Fact]
    public void The_rule_reads_the_real_clock_and_a_second_win_thirty_seconds_later_shows_none()
    {
        using var a = new AdsTest(AdSetting.Finish, level: 2);
        var now = new DateTime(2030, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        // The lambda captures the variable, not its value, so each later assignment to now moves
        // the game's real clock.
        a.Host.clock.realNow = () => now;
        // The start time must be taken again after the clock is swapped; otherwise the differences
        // would be measured from a moment on the old clock.
        AdsManager.ResetInterstitialStartTime();

        now = now.AddSeconds(89.9);
        AdsManager.InterstitialShowWithInterval(2);
        Assert.Empty(Shown(a));
        // The total is now 91.1 s, past the 90 s limit that 89.9 s fell short of.
        now = now.AddSeconds(1.2);
        AdsManager.InterstitialShowWithInterval(2);
        Assert.Single(Shown(a));
        Assert.Equal(0f, Engine.Time.timeScale);
        // One step closes the interstitial and brings the time scale back; until then the game
        // stands still.
        a.Host.Step();
        Assert.Equal(1f, Engine.Time.timeScale);

        // The interval counts afresh from the ad just shown: 30 s is too soon, and the 60 s added
        // below make exactly 90, which is enough.
        now = now.AddSeconds(30);
        AdsManager.InterstitialShowWithInterval(2);
        Assert.Single(Shown(a));
        // Game time has nothing to do with it: ninety real seconds later, with no frame in between, it shows.
        now = now.AddSeconds(60);
        AdsManager.InterstitialShowWithInterval(2);
        Assert.Equal(2, Shown(a).Count);
        Assert.Equal(1, AdsManager.interstitialsShown - 1);
    }

    [Fact]
    public void Remote_tuning_moves_the_first_level_and_the_interval()
    {
        // Both limits are lowered: level 1 now qualifies, and 100 s at 30 s apart hold three ads,
        // near 30, 60 and 90 s.
        using var a = new AdsTest(AdSetting.Finish, 1, remote: new[] { ("InterstitialStartLevel", "1"), ("InterstitialTimeInterval", "30") });
        Gm.GameState = Mindbrawl.Game.GameState.Finished;
        a.Host.RunFrames(100 * 60);
        var shown = Shown(a);
        Assert.Equal(3, shown.Count);
        Assert.InRange(shown[0], 29.99, 30.02);
    }

    [Theory]
    [InlineData(AdSetting.None)]
    public void With_no_ads_nothing_is_ever_ready(AdSetting setting)
    {
        // Level 5 and 200 s would otherwise allow interstitials, so the silence comes from the
        // setting. A rewarded offer reports the same by returning false.
        using var a = new AdsTest(setting, level: 5);
        Gm.GameState = Mindbrawl.Game.GameState.Finished;
        a.Host.RunFrames(200 * 60);
        Assert.Empty(Shown(a));
        Assert.Empty(a.Ads("banner"));
        Assert.False(AdsManager.RewardedVideoShow(RewardedState.NextQuestionButtonRewarded));
    }

    [Fact]
    public void The_banner_loads_once_when_the_network_has_ads()
    {
        // Skip decides how a video ends, not whether there are ads, so the banner still loads, and
        // five frames produce one trace line, not five.
        using var a = new AdsTest(AdSetting.Skip);
        a.Host.RunFrames(5);
        Assert.Single(a.Ads("banner"));
        Assert.True(a.Host.ads.BannerLoaded);
    }

    // --- rewarded offers ----------------------------------------------------------------------------------

    public static IEnumerable<object[]> PaidButtonCases()
    {
        // Two buttons times three settings give six cases.
        foreach (var button in new[] { "getPersonButton", "nextQuestionButton" })
            foreach (var setting in new[] { AdSetting.Finish, AdSetting.Skip, AdSetting.Fail })
                yield return new object[] { button, setting };
    }

    [Theory]
    [MemberData(nameof(PaidButtonCases))]
    public void A_paid_button_short_of_money_pays_out_only_for_a_watched_video_and_always_lets_the_game_run(string button, AdSetting setting)
    {
        using var a = new AdsTest(setting, money: 10f);
        bool person = button == "getPersonButton";
        string word = person ? "getperson" : "nextquestion";
        Gm.GameState = Mindbrawl.Game.GameState.Started;
        // A second for the waiting pool to fill.
        a.Host.RunFrames(60);
        // Question and crowd size are noted before the click, because the reward shows only as a
        // difference from them.
        var question = QuestionManager.instance.currentQuestion;
        int blue = SpawnManager.instance.playerList.Count;

        Assert.True(a.Host.ClickByName(button));
        // The video is up: the round stands still until its result.
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.Equal(AdOverlay.Rewarded, a.Host.ads.Overlay);
        a.Host.RunFrames(10);

        Assert.Equal(1f, Engine.Time.timeScale);
        // The balance is untouched in every case: a watched video replaces the price, it does not
        // add to it.
        Assert.Equal(10f, Gm.moneyAmount);
        // Order counts: the success event comes first, then the click event that goes with the
        // reward. The names are compared letter by letter, so they must match what the game sends
        // exactly.
        var expected = setting switch
        {
            AdSetting.Finish => new[] { $"rw_{word}_success", person ? "rw_gerperson_clicked" : "rw_nextquestion_clicked" },
            AdSetting.Skip => new[] { $"rw_{word}_skipped" },
            _ => new[] { $"rw_{word}_failed" },
        };
        Assert.Equal(expected, a.Events("rw_"));
        // These are the events of a purchase with money, which must not be sent when a video was
        // the way in.
        Assert.Empty(a.Events(person ? "getperson_clicked" : "nextquestion_clicked"));
        bool paid = setting == AdSetting.Finish;
        // A finished video adds five characters. For the other button the question object itself
        // must be replaced, hence the comparison by reference.
        if (person) Assert.Equal(blue + (paid ? 5 : 0), SpawnManager.instance.playerList.Count);
        else Assert.Equal(!paid, ReferenceEquals(question, QuestionManager.instance.currentQuestion));

        string result = setting switch { AdSetting.Finish => "Finished", AdSetting.Skip => "Skipped", _ => "Failed" };
        var line = Assert.Single(a.Ads("rewarded"));
        Assert.Equal((word, result), ((string)line.fields["offer"], (string)line.fields["result"]));
        var report = (Dictionary<string, object>)a.Host.BuildReport()["ads"];
        var byOffer = (Dictionary<string, object>)report["rewarded"];
        // The report counts rewarded videos first by offer word, then by result name.
        Assert.Equal(1, ((Dictionary<string, object>)byOffer[word])[result]);
        Assert.Equal(1f, report["timeScale"]);
    }

    [Theory]
    [InlineData(RewardedState.MoneyMultiplierRewarded, "moneymultiplier")]
    [InlineData(RewardedState.NewCharacterRewarded, "newcharacter")]
    [InlineData(RewardedState.LevelEndStickman, "levelendstickman")]
    [InlineData(RewardedState.GetPersonButtonRewarded, "getperson")]
    [InlineData(RewardedState.NextQuestionButtonRewarded, "nextquestion")]
    public void Every_offer_sends_its_own_events_by_result(RewardedState state, string word)
    {
        // With no ads from the network, the results fed to the callback by hand are the only ones.
        using var a = new AdsTest(AdSetting.None);
        foreach (var result in new[] { BrevantRewardedAdResult.Skipped, BrevantRewardedAdResult.Failed, BrevantRewardedAdResult.Finished })
        {
            Ui.RewardedState = state;
            // Pausing first makes the check below meaningful: the time scale can only be 1 again
            // if the callback resumed the game.
            AdsManager.PauseGame();
            AdsManager.RewardedAdResultCallback(result);
            Assert.Equal(1f, Engine.Time.timeScale);
            // The state stays until the next offer overwrites it.
            Assert.Equal(state, Ui.RewardedState);
        }
        // Click events are filtered out because some offers send one beside the success event.
        // What remains follows the order of the loop.
        Assert.Equal(new[] { $"rw_{word}_skipped", $"rw_{word}_failed", $"rw_{word}_success" },
            a.Events($"rw_{word}_").Where(e => !e.EndsWith("_clicked", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_an_offer_a_result_sends_nothing_and_an_unknown_result_changes_nothing()
    {
        using var a = new AdsTest(AdSetting.None);
        Ui.RewardedState = RewardedState.Empty;
        AdsManager.PauseGame();
        AdsManager.RewardedAdResultCallback(BrevantRewardedAdResult.Finished);
        Assert.Equal(1f, Engine.Time.timeScale);
        Ui.RewardedState = RewardedState.NextQuestionButtonRewarded;
        AdsManager.PauseGame();
        // 7 is none of the three results used here. It leaves the game paused, unlike a known
        // result with an empty offer, which resumes it but sends no event.
        AdsManager.RewardedAdResultCallback((BrevantRewardedAdResult)7);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.Empty(a.Events("rw_"));
    }

    [Fact]
    public void A_watched_video_makes_the_next_interstitial_wait_a_full_interval_and_a_skipped_one_does_not()
    {
        using var a = new AdsTest(AdSetting.None, level: 4);
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        a.Host.clock.realNow = () => now;
        AdsManager.ResetInterstitialStartTime();
        now = now.AddSeconds(120);
        Ui.RewardedState = RewardedState.NextQuestionButtonRewarded;
        AdsManager.RewardedAdResultCallback(BrevantRewardedAdResult.Skipped);
        // Still 120 s after a skipped video, so the start time did not move; the finished one
        // below sets it to now, and the difference drops to 0.
        Assert.Equal(120, AdsManager.TimeDifference(AdsManager.interstitialStartTime, now));
        AdsManager.RewardedAdResultCallback(BrevantRewardedAdResult.Finished);
        Assert.Equal(0, AdsManager.TimeDifference(AdsManager.interstitialStartTime, now));
    }

    [Fact]
    public void A_failure_chance_of_one_fails_every_video_whatever_the_setting()
    {
        // With no money the button has to go through a video, and a fail rate of 1 turns the
        // result that Finish would give into a failure.
        using var a = new AdsTest(AdSetting.Finish, money: 0f, failRate: 1);
        Gm.GameState = Mindbrawl.Game.GameState.Started;
        Assert.True(a.Host.ClickByName("nextQuestionButton"));
        a.Host.RunFrames(3);
        Assert.Equal(new[] { "rw_nextquestion_failed" }, a.Events("rw_"));
    }

    /// <summary>
    /// 12.5 - 10 is 2.5 and gives 2; 9.99 - 10 is -0.01 and gives 0, where rounding down would give
    /// -1; 1 - (-3) gives 4.
    /// </summary>
    [Theory]
    [InlineData(10, 12.5, 2)]
    [InlineData(10, 9.99, 0)]
    [InlineData(-3, 1, 4)]
    public void Time_difference_is_whole_seconds_cut_towards_zero(double fromSeconds, double toSeconds, int expected)
    {
        var t0 = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.Equal(expected, AdsManager.TimeDifference(t0.AddSeconds(fromSeconds), t0.AddSeconds(toSeconds)));
    }
}
