/*
 * Checks two things a won level sets off: an attribution line, written to a file and traced, and a
 * review that is requested and then launched. Most tests start an AdsTest without ads at a chosen
 * level, end the round through WinAndLeave or a loss, and read the file and traces afterwards. The
 * last test steps InAppReview by hand, with no host.
 */
using Mindbrawl.Platform;
using static Mindbrawl.Tests.Monetisation.AdsTest;

namespace Mindbrawl.Tests.Monetisation;

public sealed class MilestoneAndReviewTests
{
    /// <summary>
    /// A run that wins no milestone may leave no file at all, so a missing file counts as zero
    /// lines.
    /// </summary>
    static string[] AttributionLines(AdsTest a)
    {
        string path = Path.Combine(a.t.dataDir, Attribution.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : Array.Empty<string>();
    }

    /// <summary>The level is won and the win tab's button pressed (twice, as an impatient player does).</summary>
    static void WinAndLeave(AdsTest a)
    {
        // The second press must change nothing: a token sent once per press would give two lines
        // and fail the Assert.Single checks below.
        Gm.RoundEnd(true);
        Ui.WinLevel();
        Ui.WinLevel();
        a.Host.RunFrames(5);
    }

    /// <summary>
    /// A null token marks a level that must send nothing; 9 and 11 sit on either side of 10 to
    /// catch a range check or an off-by-one.
    /// </summary>
    [Theory]
    [InlineData(10, "k3v9qa")]
    [InlineData(20, "p7d2xm")]
    [InlineData(50, "e9s5ju")]
    [InlineData(11, null)]
    [InlineData(9, null)]
    public void Winning_a_milestone_level_appends_one_attribution_line(int level, string token)
    {
        using var a = new AdsTest(AdSetting.None, level);
        WinAndLeave(a);
        var lines = AttributionLines(a);
        var traced = a.t.traces.Where(l => l.kind == "attribution").ToList();
        if (token == null)
        {
            Assert.Empty(lines);
            Assert.Empty(traced);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Contains($"\"token\":\"{token}\"", line);
        var t = Assert.Single(traced);
        Assert.Equal((level, token), ((int)t.fields["level"], (string)t.fields["token"]));
    }

    [Fact]
    public void A_token_from_the_tuning_wins_and_a_malformed_one_gives_the_default_with_a_warning()
    {
        using (var a = new AdsTest(AdSetting.None, 10, remote: ("AttributionToken10", "zz99aa")))
        {
            WinAndLeave(a);
            Assert.Contains("\"token\":\"zz99aa\"", Assert.Single(AttributionLines(a)));
        }
        // Capitals and spaces make this value unusable, so level 10 falls back to its default
        // k3v9qa, and the warning has to name the offending key.
        using (var a = new AdsTest(AdSetting.None, 10, remote: ("AttributionToken10", "NOT A TOKEN")))
        {
            WinAndLeave(a);
            Assert.Contains("\"token\":\"k3v9qa\"", Assert.Single(AttributionLines(a)));
            Assert.Contains(a.Host.warnings, w => w.Contains("AttributionToken10"));
        }
    }

    static List<string> ReviewSteps(AdsTest a) =>
        a.t.traces.Where(l => l.kind == "review").Select(l => (string)l.fields["step"]).ToList();

    [Fact]
    public void The_first_win_of_level_one_requests_then_launches_the_review_across_the_scene_load()
    {
        using var a = new AdsTest(AdSetting.None, 1);
        WinAndLeave(a);
        // Scene 2 is active by now, so the launch was traced although the level scene that asked
        // for it has been left.
        Assert.Equal(2, a.Host.world.activeSceneIndex);
        Assert.Equal(new[] { "request", "launch" }, ReviewSteps(a));
        var steps = a.t.traces.Where(l => l.kind == "review").Select(l => a.t.traces.IndexOf(l)).ToList();
        Assert.True(steps[1] > steps[0]);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void Later_wins_and_any_loss_ask_for_no_review(int level)
    {
        using (var a = new AdsTest(AdSetting.None, level))
        {
            WinAndLeave(a);
            Assert.Empty(ReviewSteps(a));
        }
        using (var a = new AdsTest(AdSetting.None, 1))
        {
            // Level 1 is where a win does ask for a review, so here only the lost round can
            // explain the empty list.
            Gm.RoundEnd(false);
            Ui.LoseLevel();
            a.Host.RunFrames(5);
            Assert.Empty(ReviewSteps(a));
        }
    }

    [Fact]
    public void In_the_window_the_launch_waits_for_the_player_to_close_the_dialog()
    {
        // With dialogs on, the request completes at the next Step and not inside the call. The
        // launch stays pending through ten steps, until CloseDialog gives a rating and one more
        // Step has run.
        var review = new InAppReview(dialogs: true);
        var request = review.RequestReviewFlow();
        Assert.False(request.isDone);
        review.Step();
        Assert.True(request.isDone);
        var launch = review.LaunchReviewFlow(request.result);
        for (int i = 0; i < 10; i++) review.Step();
        Assert.True(review.DialogOpen);
        Assert.False(launch.isDone);
        review.CloseDialog(4);
        review.Step();
        Assert.True(launch.isDone);
        Assert.Equal(4, review.LastRating);
    }
}
