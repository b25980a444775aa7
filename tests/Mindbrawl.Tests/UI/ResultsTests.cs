/*
 * Checks what follows the end of a level: the bars that unlock new characters, the offer to keep
 * one for a video, the reward with its multiplier, and the way out to the next scene. A test seeds
 * the settings and the outcome of advertisements through MetaTest, ends the level with Win or
 * Lose, and steps counted frames at 60 a second. The results come in a fixed order: the bar fills,
 * a full one opens the character panel, then the multiplier panel offers the reward, and the tab's
 * button leaves. Ui and Gm are looked up at each use and mean the new scene's objects after
 * NextScene. The plain reward is 10 and may be paid once, whichever way it is taken.
 */
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Tests.UI.MetaTest;

namespace Mindbrawl.Tests.UI;

public sealed class ResultsTests
{
    /// <summary>
    /// With these flags set no character is left to offer, so a win goes straight to the multiplier
    /// panel. It is a piece of JSON that MetaTest puts inside the braces of the stored integers, so
    /// a test that adds a member must supply the comma.
    /// </summary>
    const string NothingToUnlock = "\"Char2UnlockOnce\":1,\"Char3UnlockOnce\":1,\"Char4UnlockOnce\":1";

    [Fact]
    public void Three_won_levels_open_character_2_then_fill_character_3_by_a_third_and_every_win_pays()
    {
        using var m = new MetaTest();
        float money = Gm.moneyAmount;

        // Level 1: character 2's bar fills from 0 to 100 % in a second; the panel follows a second later.
        m.Win();
        // Bar 0 belongs to character 2 and bar 1 to character 3, so the index is the character's
        // number less two.
        var bar = Ui.unlockBars[0];
        Assert.True(Ui.unlockBGs[0].ActiveSelf);
        Assert.Equal(0f, bar.fillAmount);
        // Half way through the second the range is wide on purpose: the bar must be moving,
        // whatever its easing.
        m.Host.RunFrames(30);
        Assert.InRange(bar.fillAmount, 0.2f, 0.8f);
        m.Host.RunFrames(31);
        Assert.Equal(1f, bar.fillAmount);
        Assert.Equal("%100", Ui.unlockPercentage.text);
        // Set as soon as the bar is full, before the player has answered, so declining the offer
        // also uses it up.
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.Char2UnlockOnce, 0));
        // 61 and 55 make 116 frames, just short of two seconds; the 10 after them pass it and the
        // panel must be there.
        m.Host.RunFrames(55);
        Assert.False(Ui.unlockPanel.ActiveSelf);
        m.Host.RunFrames(10);
        Assert.True(Ui.unlockPanel.ActiveSelf);
        Assert.True(Ui.unPanChar2.ActiveSelf);
        m.LeaveResultsPlainly();
        Assert.Equal(new[] { ("nothanks", 10.0) }, m.Payouts);
        // The assignment inside the assertion raises the expected total by 10 and compares it in
        // one step, so money stays the running sum over all three levels.
        Assert.Equal(money += 10, Gm.moneyAmount);
        Assert.Equal(2, Gm.levelNumber);
        // Declined: character 2 is passed over from now on and never spawned.
        Assert.False(m.Settings.HasKey(StoredKeys.CHAR2UNLOCKRATIO));
        Assert.Equal(0f, SpawnManager.instance.char2UnlockRatio);

        // Levels 2 and 3: character 3 at 34 %, then from 34 % to 68 %, stored each time its bar is done.
        foreach (var (from, to, text) in new[] { (0f, 0.34f, "%34"), (0.34f, 0.68f, "%68") })
        {
            m.Win();
            Assert.False(Ui.unlockBGs[0].ActiveSelf);
            Assert.True(Ui.unlockBGs[1].ActiveSelf);
            // The bar starts from the ratio stored by the level before, so the second pass begins
            // at 0.34 in a newly loaded scene.
            Assert.Equal(from, Ui.unlockBars[1].fillAmount, 4);
            m.Host.RunFrames(61);
            Assert.Equal(to, Ui.unlockBars[1].fillAmount, 4);
            Assert.Equal(text, Ui.unlockPercentage.text);
            Assert.Equal(to, m.Settings.GetFloat(StoredKeys.CHAR3UNLOCKRATIO, 0f), 4);
            // A bar that is not full opens no character panel, so the reward is offered at once.
            Assert.True(Ui.multiplierPanel.ActiveSelf);
            m.LeaveResultsPlainly();
            Assert.Equal(money += 10, Gm.moneyAmount);
        }
        Assert.Equal(4, Gm.levelNumber);
        Assert.Equal(money, m.Settings.GetFloat(StoredKeys.MONEY, 0f));
        // At 68 percent the bar has not been full, so character 3 has not been offered and its
        // flag stays unset.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.Char3UnlockOnce, 0));
    }

    [Fact]
    public void The_third_step_of_character_3_fills_its_bar_and_a_watched_video_keeps_it()
    {
        // Two steps are already stored, so this win adds the third: 0.68 + 0.34 = 1.02, enough for
        // a full bar.
        using var m = new MetaTest("\"Char2UnlockOnce\":1", "\"CHAR3UNLOCKRATIO\":0.68", AdSetting.Finish);
        m.Win();
        // The panel is due after about two seconds, one for the bar and one of waiting; 2.5 leaves
        // a margin.
        m.RunUntil(() => Ui.unlockPanel.ActiveSelf, 2.5, "the new-character panel");
        Assert.True(Ui.unPanChar3.ActiveSelf);
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.Char3UnlockOnce, 0));
        // The working ratio is stored only by the claim.
        Assert.Equal(0.68f, m.Settings.GetFloat(StoredKeys.CHAR3UNLOCKRATIO, 0f), 4);
        m.Click("unlockClaimButton");
        m.Host.RunFrames(3);
        Assert.False(Ui.unlockPanel.ActiveSelf);
        Assert.True(Ui.multiplierPanel.ActiveSelf);
        // The ratio is stored as it was summed, 1.02, and not cut to 1.
        Assert.Equal(1.02f, m.Settings.GetFloat(StoredKeys.CHAR3UNLOCKRATIO, 0f), 4);
        Assert.Contains(m.Host.events, e => e.name == "rw_newcharacter_clicked");
        Assert.Contains(m.Host.events, e => e.name == "rw_newcharacter_success");
    }

    /// <summary>
    /// A video that is skipped, fails or does not exist must end alike: nothing is stored and the
    /// offer stays open, so the player is not stuck.
    /// </summary>
    [Theory]
    [InlineData(AdSetting.Skip)]
    [InlineData(AdSetting.Fail)]
    [InlineData(AdSetting.None)]
    public void A_video_not_watched_keeps_nothing_and_the_panel_can_still_be_declined(AdSetting ads)
    {
        using var m = new MetaTest(ads: ads);
        m.Win();
        m.RunUntil(() => Ui.unlockPanel.ActiveSelf, 2.5, "the new-character panel");
        m.Click("unlockClaimButton");
        m.Host.RunFrames(5);
        // Some outcomes leave an overlay on the screen that has to be closed before the game goes
        // on; without an advertisement there is none, hence the condition.
        if (m.Host.ads.Overlay != AdOverlay.None) m.Host.ads.Close();
        m.Host.RunFrames(5);
        Assert.True(Ui.unlockPanel.ActiveSelf);
        Assert.False(m.Settings.HasKey(StoredKeys.CHAR2UNLOCKRATIO));
        m.Click("unlockNoThanksButton");
        Assert.True(Ui.multiplierPanel.ActiveSelf);
        Assert.False(m.Settings.HasKey(StoredKeys.CHAR2UNLOCKRATIO));
    }

    [Fact]
    public void The_lose_tab_lets_the_player_go_once_its_bar_is_done_and_keeps_the_progress()
    {
        // Character 2 has had its offer, so the lost level fills bar 1, that of character 3.
        using var m = new MetaTest("\"LEVEL\":3,\"Char2UnlockOnce\":1");
        m.Lose();
        Assert.True(Ui.unlockBGsFail[1].ActiveSelf);
        Assert.False(Ui.loseTabButton.ActiveSelf);
        // 58 frames end just before the bar's second is over and 62 just after it, which pins the
        // button to the end of the bar.
        m.Host.RunFrames(58);
        Assert.False(Ui.loseTabButton.ActiveSelf);
        m.Host.RunFrames(4);
        Assert.True(Ui.loseTabButton.ActiveSelf);
        Assert.Equal("%34", Ui.unlockPercentageFail.text);
        Assert.Equal(0.34f, m.Settings.GetFloat(StoredKeys.CHAR3UNLOCKRATIO, 0f), 4);
        // Below a full bar the lose tab offers no multiplier.
        Assert.False(Ui.multiplierPanel.ActiveSelf);
        m.Click("loseTabButton");
        m.NextScene();
        // A lost level is played again, so the number stays 3 and nothing is paid, although the
        // character's progress was kept.
        Assert.Equal(3, Gm.levelNumber);
        Assert.Empty(m.Payouts);
    }

    [Fact]
    public void The_no_thanks_button_shows_after_3_s_pays_the_reward_once_and_the_multiplier_then_pays_nothing()
    {
        using var m = new MetaTest(NothingToUnlock, ads: AdSetting.Finish);
        float money = Gm.moneyAmount;
        m.Win();
        Assert.True(Ui.winTabUnlockPanel.ActiveSelf);
        Assert.Equal(UIManager.AllUnlockedCaption, Ui.winTabUnlockCaption.text);
        Assert.True(Ui.multiplierPanel.ActiveSelf);
        var noThanks = Ui.multiplierHelper.noThanksButtonObject;
        // 170 frames are about 2.8 seconds and 185 about 3.1, so the button must appear between
        // the two.
        m.Host.RunFrames(170);
        Assert.False(noThanks.ActiveSelf);
        // The report is compared with the live panel before the button shows, after it shows and
        // after it is pressed, so the two cannot drift apart.
        var report = Mindbrawl.Hosting.MetaReport.Results();
        Assert.Equal(("win", "multiplier", false), ((string)report["tab"], (string)report["panel"], (bool)report["noThanksShown"]));
        Assert.Equal(Ui.multiplierHelper._multiplier, (float)report["multiplier"]);
        m.Host.RunFrames(15);
        Assert.True(noThanks.ActiveSelf);
        Assert.True((bool)Mindbrawl.Hosting.MetaReport.Results()["noThanksShown"]);
        Assert.Equal("10", Ui.multiplierHelper.noThanksButton_text.text);

        m.Click("noThanksButton");
        // Taking the plain reward sets the multiplier to 1, which the report must then give
        // instead of the pointer's zone.
        Assert.Equal(1f, Ui.multiplierValue);
        Assert.Equal(1f, (float)Mindbrawl.Hosting.MetaReport.Results()["multiplier"]);
        Assert.Equal(money + 10, Gm.moneyAmount);
        Assert.Equal(money + 10, m.Settings.GetFloat(StoredKeys.MONEY, 0f));
        // The multiplier can no longer pay, whatever a script presses.
        Assert.False(m.Host.ClickByName("multiplierButton"));
        // Calls the methods directly, past the button that can no longer be pressed: each has to
        // notice that the reward is already paid. The frames after them give a late payment time
        // to show.
        Ui.multiplierHelper.MultiplierButtonAction();
        Ui.MoneyMultiplierRewarded();
        Ui.RewardedMoneyMultiplier();
        m.Host.RunFrames(5);
        Assert.Equal(new[] { ("nothanks", 10.0) }, m.Payouts);
        Assert.Equal(money + 10, Gm.moneyAmount);
        // Not even a video may be asked for once the reward is taken.
        Assert.DoesNotContain(m.t.traces, l => l.kind == "ad" && (string)l.fields["what"] == "rewarded");

        // The coins count the results' counter up; then the panel slides away and the tab's button shows.
        m.RunUntil(() => Ui.winTabButton.ActiveSelf, 2, "the win tab's button");
        // The counter shows whole coins, so the expected amount is cut to an integer before it is
        // compared.
        Assert.Equal(((int)(money + 10)).ToString(), Ui.moneyAmount_text.text);
        m.Click("winTabButton");
        m.NextScene();
        // The coins that flew merely raised the number on the screen; the new scene still finds
        // one reward added.
        Assert.Equal(money + 10, Gm.moneyAmount);
    }

    [Fact]
    public void A_watched_multiplier_pays_the_reward_times_the_zone_and_leaves_a_league_match_through_WinLevel()
    {
        using var m = new MetaTest("\"LEVEL\":10," + NothingToUnlock, ads: AdSetting.Finish);
        // Set before the level ends, so that the whole way out treats it as a league match.
        Gm.isLeague = true;
        float money = Gm.moneyAmount;
        m.Win();
        m.Host.RunFrames(40);
        // Read with no frame between here and the click, so the pointer cannot move on to another
        // zone. In a zone of 3 the reward of 10 pays 30.
        float zone = Ui.multiplierHelper._multiplier;
        Assert.Contains(zone, ResultsBuilderValues);
        Assert.Equal(UIManager.Amount(10 * zone), Ui.multiplierHelper.multiplierButton_text.text);
        m.Click("multiplierButton");
        Assert.Equal(zone, Ui.multiplierValue);
        m.NextScene();
        Assert.Equal(new[] { ("multiplier", 10.0 * zone) }, m.Payouts);
        Assert.Equal(money + 10 * zone, Gm.moneyAmount);
        // Left the way a win leaves: the milestone, the next league round, and no level step for a league match.
        Assert.Single(m.t.traces, l => l.kind == "attribution");
        // The fallback of 1 is the first round, so 2 shows that the win moved the league on, while
        // the level stays at 10.
        Assert.Equal(2, m.Settings.GetInt(StoredKeys.LeagueRoundNumber, 1));
        Assert.Equal(10, Gm.levelNumber);
        Assert.Contains(m.Host.events, e => e.name == "LevelCompleted");
    }

    static readonly float[] ResultsBuilderValues = Scenes.ResultsBuilder.MultiplierValues;

    [Fact]
    public void A_multiplier_taken_on_the_lose_tab_pays_but_the_level_is_played_again()
    {
        // Starts in scene 3 and not the usual 1, so that coming back to the same scene can be told
        // from a return to the default.
        using var m = new MetaTest("\"LEVEL\":3," + NothingToUnlock, ads: AdSetting.Finish, scene: 3);
        m.Lose();
        Assert.False(Ui.loseTabUnlockPanel.ActiveSelf);
        // With no bar to wait for, the button shows at once, unlike on a lose tab that fills one.
        Assert.True(Ui.loseTabButton.ActiveSelf);
        Assert.True(Ui.multiplierPanel.ActiveSelf);
        m.Host.RunFrames(2);
        m.Click("multiplierButton");
        m.NextScene();
        // The amount depends on where the pointer stood, so the kind of payout is checked and not
        // its size.
        Assert.Single(m.Payouts);
        Assert.Equal("multiplier", m.Payouts[0].what);
        Assert.Equal(3, Gm.levelNumber);
        Assert.Equal(3, m.Host.world.activeSceneIndex);
        Assert.Contains(m.Host.events, e => e.name == "LevelFailed");
        Assert.DoesNotContain(m.Host.events, e => e.name == "LevelCompleted");
    }

    [Theory]
    [InlineData(AdSetting.Skip)]
    [InlineData(AdSetting.Fail)]
    public void A_multiplier_video_not_watched_pays_nothing_and_no_thanks_still_pays(AdSetting ads)
    {
        using var m = new MetaTest(NothingToUnlock, ads: ads);
        float money = Gm.moneyAmount;
        m.Win();
        m.Host.RunFrames(2);
        m.Click("multiplierButton");
        m.Host.RunFrames(5);
        // Closes the overlay a skipped or failed video may leave, so that its outcome reaches the
        // game.
        if (m.Host.ads.Overlay != AdOverlay.None) m.Host.ads.Close();
        m.Host.RunFrames(5);
        Assert.Empty(m.Payouts);
        Assert.Equal(money, Gm.moneyAmount);
        // Still in the first scene: an unwatched video neither pays nor leaves, and the no-thanks
        // button then comes as usual.
        Assert.Equal(1, m.Host.world.activeSceneIndex);
        m.RunUntil(() => Ui.multiplierHelper.noThanksButtonObject.ActiveSelf, 4, "the no-thanks button");
        m.Click("noThanksButton");
        Assert.Equal(new[] { ("nothanks", 10.0) }, m.Payouts);
    }

    [Fact]
    public void Quitting_on_the_results_keeps_what_they_paid_and_kept()
    {
        using var m = new MetaTest(ads: AdSetting.Finish);
        float money = Gm.moneyAmount;
        m.Win();
        m.RunUntil(() => Ui.unlockPanel.ActiveSelf, 2.5, "the new-character panel");
        m.Click("unlockClaimButton");
        m.RunUntil(() => Ui.multiplierHelper.noThanksButtonObject.ActiveSelf, 4, "the no-thanks button");
        m.Click("noThanksButton");
        // Quitting in the middle of a level puts the money and progress back; here the level is
        // over, so the reward and the claimed character must stay stored.
        PauseMenu.instance.Quit();
        Assert.Equal(money + 10, m.Settings.GetFloat(StoredKeys.MONEY, 0f));
        Assert.Equal(1f, m.Settings.GetFloat(StoredKeys.CHAR2UNLOCKRATIO, 0f));
    }

    [Fact]
    public void Leaving_a_won_level_pays_a_reward_nobody_took_once()
    {
        using var m = new MetaTest(NothingToUnlock);
        float money = Gm.moneyAmount;
        m.Win();
        // Leaves without touching the panel, so the reward is paid on the way out as "winnings".
        // The second call in the same frame must not pay it again.
        Ui.WinLevel();
        Ui.WinLevel();
        m.NextScene();
        Assert.Equal(new[] { ("winnings", 10.0) }, m.Payouts);
        Assert.Equal(money + 10, Gm.moneyAmount);
    }

    /// <summary>
    /// The first two rows use a known character whose flag is already set. The last two leave the
    /// flag at 0 but give numbers outside the range, which counts from 0 for character 2, so 3 is
    /// one too many and -1 too few.
    /// </summary>
    [Theory]
    [InlineData("Char3UnlockOnce", 1, 0.34f, 1)]
    [InlineData("Char2UnlockOnce", 0, 0.5f, 1)]
    [InlineData("Char4UnlockOnce", 3, 0.34f, 0)]
    [InlineData("Char4UnlockOnce", -1, 0.34f, 0)]
    public void The_claim_control_changes_nothing_with_its_flag_set_or_an_unknown_character(string key, int charNumber, float progress, int flag)
    {
        using var m = new MetaTest("\"" + key + "\":" + flag);
        // Three different values, so that a change to any of them, or a swap, shows in the
        // comparison below.
        Ui.char2 = 0.1f;
        Ui.char3 = 0.2f;
        Ui.char4 = 0.3f;
        Ui.UnlockProgressClaimControl(key, charNumber, progress);
        Assert.Equal((0.1f, 0.2f, 0.3f), (Ui.char2, Ui.char3, Ui.char4));
        Assert.Equal(flag, m.Settings.GetInt(key, 0));
    }

    /// <summary>
    /// The labels climb through the values, start down again with the top one repeated, and stop
    /// when the zones run out: 5 zones for 2, 3, 5 give 2 3 5 5 3, and a sixth adds the last 2.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2f, 3f, 5f }, 5, "2x 3x 5x 5x 3x")]
    [InlineData(new[] { 2f, 3f, 5f }, 6, "2x 3x 5x 5x 3x 2x")]
    [InlineData(new[] { 1.5f, 2f }, 4, "1.5x 2x 2x 1.5x")]
    public void Multiplier_zones_run_up_through_the_values_and_back_down(float[] values, int zones, string labels)
    {
        var texts = Enumerable.Range(0, zones).Select(_ => new UIText()).ToArray();
        // Needs no scene, since ArrangeTexts works on the arrays it is given.
        var helper = new MultiplierPanelHelper { values = values, texts = texts };
        helper.ArrangeTexts();
        Assert.Equal(labels, string.Join(" ", texts.Select(t => t.text)));
    }

    [Fact]
    public void The_pointer_sweeps_through_every_zone_lighting_its_label_and_stops_on_the_button()
    {
        using var m = new MetaTest(NothingToUnlock);
        m.Win();
        var helper = Ui.multiplierHelper;
        var seen = new HashSet<int>();
        // 160 frames, under three seconds, must be enough for the pointer to reach all zones; the
        // set collects those it was seen in.
        for (int i = 0; i < 160; i++)
        {
            m.Host.Step();
            int zone = helper.multiplierMovingObjectAnimator.Zone;
            seen.Add(zone);
            // Zone, multiplier and lit label must agree in every frame, because the player may
            // press in any of them.
            Assert.Equal(helper.ZoneValue(zone), helper._multiplier);
            Assert.Equal(MultiplierPanelHelper.ChosenLabelColour, helper.texts[zone].color);
            Assert.All(helper.texts.Where((_, k) => k != zone), t => Assert.Equal(MultiplierPanelHelper.LabelColour, t.color));
        }
        Assert.Equal(helper.texts.Length, seen.Count);
        // Pressing stops the pointer. A further 90 frames must leave the value as it was, so the
        // player gets the zone that was pressed.
        helper.MultiplierButtonAction();
        float chosen = helper._multiplier;
        m.Host.RunFrames(90);
        Assert.Equal(chosen, helper._multiplier);
        Assert.Equal(chosen, Ui.multiplierValue);
    }

    [Fact]
    public void Coins_pay_one_each_as_they_arrive_and_only_idle_coins_fly()
    {
        using var m = new MetaTest();
        var coins = Ui.moneyManager;
        float money = Gm.moneyAmount;
        // The queue holds the idle coins, and asking for none must take none out.
        coins.Animate(0);
        Assert.Equal(coins.maxCoins, coins.coinsQueue.Count);
        coins.Animate(3);
        Assert.Equal(coins.maxCoins - 3, coins.coinsQueue.Count);
        Assert.Equal(money, Gm.moneyAmount);
        // The longest flight in frames plus two to spare: a duration of 1 second would give 62. By
        // then the slowest coin has arrived, paid its 1 and gone back into the queue.
        m.Host.RunFrames((int)(coins.maxAnimDuration * 60) + 2);
        Assert.Equal(money + 3, Gm.moneyAmount);
        Assert.Equal(coins.maxCoins, coins.coinsQueue.Count);

        // Five more than there are: all idle coins fly, the excess is dropped, and so the money
        // grows by maxCoins and not by maxCoins + 5.
        coins.Animate(coins.maxCoins + 5);
        Assert.Empty(coins.coinsQueue);
        m.Host.RunFrames((int)(coins.maxAnimDuration * 60) + 2);
        Assert.Equal(money + 3 + coins.maxCoins, Gm.moneyAmount);
        Assert.Equal(3 + coins.maxCoins, m.Payouts.Count(p => p.what == "coin"));
    }

    [Fact]
    public void The_results_panel_always_slides_in_from_below_and_back()
    {
        using var m = new MetaTest();
        var slide = Ui.multiplierSlide;
        var r = slide._rectTransform;
        // Moves the panel to a wrong height first, so Show has to put it back at the hidden
        // position before it slides.
        r.anchoredPosition = new System.Numerics.Vector2(r.anchoredPosition.X, 900);
        slide.Show();
        Assert.Equal(ResultsPanel.HiddenY, r.anchoredPosition.Y);
        m.Host.RunFrames(31);
        // After 31 of about 60 frames the panel is near the middle of its way; zero decimals allow
        // for the odd frame.
        Assert.Equal((ResultsPanel.HiddenY + ResultsPanel.ShownY) / 2f, r.anchoredPosition.Y, 0);
        m.Host.RunFrames(30);
        Assert.Equal(ResultsPanel.ShownY, r.anchoredPosition.Y, 3);
        slide.Close();
        // Closing takes half as long as showing: 31 frames where the way in needed 61.
        m.Host.RunFrames(31);
        Assert.Equal(ResultsPanel.HiddenY, r.anchoredPosition.Y, 3);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_tutorial_hand_shows_at_once_on_level_1_and_comes_back_after_a_press(int level, bool atOnce)
    {
        using var m = new MetaTest("\"LEVEL\":" + level);
        var button = Ui.attackButton;
        var hand = button.GetComponent<TutorialHandTiming>().handObject;
        button.SetActive(true);
        m.Host.RunFrames(2);
        Assert.Equal(atOnce, hand.ActiveSelf);
        // Ten seconds are long enough for the hand to have appeared on either level, so from here
        // both rows run alike.
        m.Host.RunFrames(10 * 60);
        Assert.True(hand.ActiveSelf);
        TutorialHandTiming.Hide(button);
        // The wait starts again from the press: after 540 frames, nine seconds, the hand is still
        // hidden, and after 602, just past ten, it is back.
        m.Host.RunFrames(9 * 60);
        Assert.False(hand.ActiveSelf);
        m.Host.RunFrames(62);
        Assert.True(hand.ActiveSelf);
    }
}
