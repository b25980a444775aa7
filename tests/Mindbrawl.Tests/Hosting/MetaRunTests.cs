/*
 * Runs whole games on a headless host and checks what the autoplay bot leaves behind and what the
 * report says. The bot tests start a TestHost, step it until a game state is reached or the time
 * runs out, then read stored settings, traces and the live managers. The report test goes through
 * the command line options and HeadlessRunner instead, and reads the JSON file that the run
 * writes.
 */
using System.Text.Json;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Hosting;

/// <summary>The bot at the level's end and in the league, and the report's fields of the long game.</summary>
public sealed class MetaRunTests : TempFolderTest
{
    public MetaRunTests() : base("mindbrawl-meta-") { }

    /// <summary>
    /// Trace fields are held as plain objects, so the amount is converted rather than cast, which
    /// works whichever number type was boxed.
    /// </summary>
    static List<(string what, double amount)> Payouts(TestHost t) => t.traces.Where(l => l.kind == "payout")
        .Select(l => ((string)l.fields["what"], Convert.ToDouble(l.fields["amount"]))).ToList();

    [Theory]
    // A video to be had: the bot keeps character 2 and takes the multiplier; none: it declines and says no thanks.
    [InlineData(AdSetting.Finish, true, "multiplier")]
    [InlineData(AdSetting.None, false, "nothanks")]
    // A skipped video keeps nothing; the bot then declines and takes the plain reward.
    [InlineData(AdSetting.Skip, false, "nothanks")]
    public void The_bot_takes_the_results_as_the_videos_let_it_and_goes_on(AdSetting ads, bool keeps, string paid)
    {
        using var t = new TestHost(new HostOptions { autoplay = 1, seed = 4, ads = ads });
        // Remote values go in before Start so that the level is built with them, and the finally
        // block takes them out again so they do not reach a later test.
        TestHost.Remote(("LevelEnd", "0"));
        t.CaptureTraces();
        t.host.Start();
        try
        {
            // Both the stored level and the live one must be 2. While no GameManager exists the
            // comparison with null is false, so the loop just keeps stepping.
            Assert.True(t.host.RunUntil(() => t.host.settings.GetInt(StoredKeys.LEVEL, 1) == 2 && GameManager.instance?.levelNumber == 2, 200),
                "the bot did not finish the first level");
            Assert.Equal(keeps, t.host.settings.HasKey(StoredKeys.CHAR2UNLOCKRATIO));
            // The offer is marked as made in all three cases, kept or not; only the unlock ratio
            // above tells them apart.
            Assert.Equal(1, t.host.settings.GetInt(StoredKeys.Char2UnlockOnce, 0));
            var payout = Assert.Single(Payouts(t));
            Assert.Equal(paid, payout.what);
            // The stored money must equal the money in play, so the payout has been saved and not
            // only shown.
            Assert.Equal(t.host.settings.GetFloat(StoredKeys.MONEY, 0), GameManager.instance.moneyAmount);
        }
        finally { RemoteConfig.Use(null); }
    }

    [Fact]
    public void From_the_league_level_the_bot_plays_league_matches()
    {
        // The settings file is written by the prepare step, before the game reads its level, so
        // the run opens at level 10 without playing the nine before it.
        using var t = new TestHost(new HostOptions { autoplay = 1, seed = 8 },
            prepare: dir => TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{\"LEVEL\":10},\"float\":{},\"string\":{}}"));
        t.host.Start();
        Assert.True(t.host.RunUntil(() => GameManager.instance?.isLeague == true, 12), "no league match began");
        Assert.Equal(LeagueManager.instance.LeagueCaption(), UIManager.instance.searchOppLevelText.text);
        // The match is played to its end; the level number stays, won or lost.
        Assert.True(t.host.RunUntil(() => UIManager.instance?.resultsTab != UIManager.ResultsTab.None, 240), "the league match did not end");
        // Comparing with false, not negating, matters here: a missing GameManager gives null,
        // which does not pass, so a new game outside the league must really be there.
        Assert.True(t.host.RunUntil(() => GameManager.instance?.isLeague == false, 20), "the bot did not leave the results");
        // The fallback is 0, so a lost LEVEL key fails here instead of looking unchanged.
        Assert.Equal(10, t.host.settings.GetInt(StoredKeys.LEVEL, 0));
    }

    [Fact]
    public void The_report_says_the_results_league_map_and_every_text_on_screen_top_to_bottom()
    {
        var report = Path.Combine(dir, "r.json");
        var o = HostOptions.Parse(new[] { "--headless", "--seconds", "3", "--data-dir", Path.Combine(dir, "d"), "--report", report }, out var err);
        Assert.Null(err);
        Assert.Equal(0, HeadlessRunner.Run(o));
        var r = JsonDocument.Parse(File.ReadAllText(report)).RootElement;

        var results = r.GetProperty("results");
        // GetProperty throws when a name is absent, so this asks for the field to be written with
        // an explicit null, not left out.
        Assert.Equal(JsonValueKind.Null, results.GetProperty("tab").ValueKind);
        Assert.Equal(JsonValueKind.Null, results.GetProperty("panel").ValueKind);
        Assert.False(results.GetProperty("noThanksShown").GetBoolean());
        // Only the presence of these fields is checked, not their values; the name is passed along
        // so that a failure says which one is missing.
        foreach (var k in new[] { "char2", "char3", "char4", "barText", "multiplier" }) Assert.True(results.TryGetProperty(k, out _), k);

        var league = r.GetProperty("league");
        Assert.Equal((0, 1), (league.GetProperty("number").GetInt32(), league.GetProperty("round").GetInt32()));
        Assert.Equal(JsonValueKind.Null, league.GetProperty("tab").ValueKind);
        Assert.Equal(JsonValueKind.Null, league.GetProperty("rank").ValueKind);
        Assert.True(league.TryGetProperty("opponent", out _));

        var map = r.GetProperty("map");
        Assert.Equal(0, map.GetProperty("area").GetInt32());
        Assert.True(map.GetProperty("areas").GetInt32() >= 6);
        Assert.False(map.GetProperty("open").GetBoolean());
        Assert.Equal(JsonValueKind.Null, map.GetProperty("caption").ValueKind);

        var texts = r.GetProperty("texts").EnumerateArray().Select(e => e.GetString()).ToList();
        // The start panel: the level caption of the top strip, the title, then the call to action.
        Assert.True(texts.IndexOf("MINDBRAWL") > texts.IndexOf("100"), string.Join(" | ", texts));
        // IndexOf gives -1 for a text that is not there, which can never be greater, so this also
        // fails when the call to action is missing.
        Assert.True(texts.IndexOf("TAP TO START") > texts.IndexOf("MINDBRAWL"), string.Join(" | ", texts));
        // Hidden panels show nothing.
        Assert.DoesNotContain("CONQUEST MAP", texts);
        Assert.DoesNotContain("LEVEL COMPLETE!", texts);
    }
}
