/*
 * Drives the league through its buttons and stored settings: when it opens, how the bracket's
 * flags are drawn, what won and lost matches lead to, and how the captions follow the league
 * number. The last two tests cover the ranking board on the win tab, which uses the same fixture
 * but not the bracket. A flag is stored as an index into Ui.flags, so stored numbers are compared
 * with the sprites shown. Finishing a match brings a new scene, so Ui, League and Gm are read
 * again after it, while the stored settings carry the league across.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.UI;
using static Mindbrawl.Tests.UI.MetaTest;

namespace Mindbrawl.Tests.UI;

public sealed class LeagueTests
{
    /// <summary>
    /// Gives −1 where nothing is stored, which cannot be mistaken for a flag, as flags count from
    /// 0.
    /// </summary>
    static int Slot(MetaTest m, int id) => m.Settings.GetInt(StoredKeys.LeagueSlot(id), -1);

    static string SlotSprite(SceneObject slot) => slot.GetComponent<LeagueSlot>().slotImage.sprite;
    /// <summary>
    /// An undecided winner slot has its image object switched off, so the sprite alone would not
    /// tell whether a flag can be seen.
    /// </summary>
    static bool FlagShown(SceneObject slot) => slot.GetComponent<LeagueSlot>().slotImage.gameObject.ActiveSelf;

    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(31, true)]
    public void The_league_opens_from_its_level_and_says_when_before(int level, bool opens)
    {
        using var m = new MetaTest("\"LEVEL\":" + level);
        // The second press comes 30 frames after the first, so on a locked league the time since
        // the text's trigger is 0 again only if that press restarted the animation.
        for (int press = 0; press < 2; press++)
        {
            m.Click("leagueOpenButton");
            Assert.Equal(opens, Ui.leagueTab.ActiveSelf);
            Assert.Equal(!opens, Ui.leagueLockText.gameObject.ActiveSelf);
            if (!opens)
            {
                Assert.Equal("UNLOCKS AFTER LEVEL 10", Ui.leagueLockText.text);
                Assert.Equal(0, Ui.leagueLockText.GetComponent<Animator>().SinceTrigger(AnimatorParameters.IsActive), 3);
            }
            m.Host.RunFrames(30);
        }
        // The bracket is drawn on the first scene from which it can be played.
        Assert.Equal(opens ? 1 : 0, m.Settings.GetInt(StoredKeys.LeagueManagerWork, 0));
        Assert.Equal(!opens, Ui.leagueOpenButton.GetComponent<UIImage>().sprite == Ui.leaguelockSprite);
    }

    [Fact]
    public void A_first_league_draws_seven_flags_once_and_the_other_matches_take_a_feeders_flag()
    {
        using var m = new MetaTest("\"LEVEL\":10");
        // These are the first-round slots other than the player's slot 0. All seven must differ,
        // as the draw puts no flag in twice.
        int[] firstRound = { 2, 4, 5, 7, 8, 10, 11 };
        var drawn = firstRound.Select(id => Slot(m, id)).ToArray();
        Assert.Equal(7, drawn.Distinct().Count());
        Assert.All(drawn, f => Assert.InRange(f, 0, Ui.flags.Length - 1));
        // mainSlots[0] is the player's own, so drawn flag k belongs to main slot k + 1.
        for (int k = 0; k < 7; k++) Assert.Equal(Ui.flags[drawn[k]], SlotSprite(League.mainSlots[k + 1]));
        // Slots 6, 9 and 12 each take a flag from a first-round pair. Slot 14 chooses between 9
        // and 12, so it depends on flags that were themselves chosen.
        Assert.Contains(Slot(m, 6), new[] { Slot(m, 4), Slot(m, 5) });
        Assert.Contains(Slot(m, 9), new[] { Slot(m, 7), Slot(m, 8) });
        Assert.Contains(Slot(m, 12), new[] { Slot(m, 10), Slot(m, 11) });
        Assert.Contains(Slot(m, 14), new[] { Slot(m, 9), Slot(m, 12) });
        // The player's slots are never stored.
        foreach (int id in new[] { 0, 1, 3, 13 }) Assert.Equal(-1, Slot(m, id));
        Assert.Equal(Slot(m, 2), League.playerEnemyFlagID);
        Assert.Equal("QUARTER-FINAL VS " + LeagueContent.Country(Slot(m, 2)), League.matchText.text);
        // Round 1: no winner flags yet, the play button on the player's next slot.
        Assert.All(League.winSlots, s => Assert.False(FlagShown(s)));
        Assert.Same(League.winSlots[0].transform, League.playButton.transform.Parent);
        Assert.Same(League.mainSlots[0].transform, League.greenLine.transform.Parent);
    }

    [Theory]
    [InlineData(6, 4, 5)]
    [InlineData(9, 7, 8)]
    [InlineData(12, 10, 11)]
    [InlineData(14, 9, 12)]
    public void A_winner_slot_takes_each_of_its_two_feeders_by_a_coin_flip_and_keeps_it(int slotID, int feederA, int feederB)
    {
        using var m = new MetaTest("\"LEVEL\":10");
        // The slot is looked up by its slotID over both lists, since its place in a list is a
        // different number.
        var slot = League.mainSlots.Concat(League.winSlots).Select(o => o.GetComponent<LeagueSlot>()).Single(x => x.slotID == slotID);
        // Every slot of the bracket holds a flag of its own.
        for (int id = 0; id <= LeagueSlot.HighestSlotID; id++) m.Settings.SetInt(StoredKeys.LeagueSlot(id), id % Ui.flags.Length);
        var taken = new HashSet<int>();
        // With a fair coin, 24 flips show only one side about once in 8 million runs (2 × 0.5^24),
        // so both feeders can be expected to turn up.
        for (int flip = 0; flip < 24; flip++)
        {
            // A slot with a stored flag keeps it, so without the delete there would be no new
            // flip.
            m.Settings.DeleteKey(StoredKeys.LeagueSlot(slotID));
            slot.StartAction();
            int f = Slot(m, slotID);
            taken.Add(f);
            Assert.Equal(Ui.flags[f], slot.slotImage.sprite);
            // Once stored, the slot keeps it.
            slot.StartAction();
            Assert.Equal(f, Slot(m, slotID));
        }
        // Equality of the sorted sets asks for both feeders and also rules out a flag from
        // anywhere else.
        Assert.Equal(new[] { Slot(m, feederA), Slot(m, feederB) }.Order(), taken.Order());
    }

    /// <summary>The league tab's play button, the search and the countdown, then the level won at once.</summary>
    static void PlayAndWin(MetaTest m)
    {
        // After a won match the next scene has already opened the tab, so the button is needed
        // only for the first one.
        if (!Ui.leagueTab.ActiveSelf) m.Click("leagueOpenButton");
        m.Click("leaguePlayButton");
        Assert.True(Gm.isLeague);
        Assert.False(Ui.leagueTab.ActiveSelf);
        int flag = League.playerEnemyFlagID;
        Assert.Equal(Ui.flags[flag], Ui.searchOppEnemyFlag.sprite);
        // The name is one of several listed for the flag, so only its membership can be checked.
        Assert.Contains(Ui.searchOppEnemyName.text, Ui.NAMES[flag]);
        Assert.Equal(League.LeagueCaption(), Ui.searchOppLevelText.text);
        m.RunUntil(() => Gm.GameState == GameState.Started, 6, "the league match");
        Assert.Equal(League.LeagueCaption(), Ui.level_text.text);
        m.Win();
        m.LeaveResultsPlainly();
    }

    [Fact]
    public void A_league_is_played_through_the_final_and_the_next_one_starts_with_a_new_name()
    {
        using var m = new MetaTest("\"LEVEL\":10,\"Char2UnlockOnce\":1,\"Char3UnlockOnce\":1,\"Char4UnlockOnce\":1");
        Assert.Equal("ROOKIE LEAGUE", Ui.leagueNumberText.text);
        // The opponents of all three rounds are settled by the draw, so they are read now and must
        // be the ones met later.
        int opponent1 = Slot(m, 2), opponent2 = Slot(m, 6), opponent3 = Slot(m, 14);

        PlayAndWin(m);
        // The next scene opens the tab by itself, one round on; the level stays, the opponent is slot 6's.
        Assert.Equal((2, 0, 10), (League.roundNumber, m.Settings.GetInt(StoredKeys.LeagueOpen, 0), Gm.levelNumber));
        Assert.True(Ui.leagueTab.ActiveSelf);
        Assert.False(Gm.isLeague);
        Assert.Equal(opponent2, League.playerEnemyFlagID);
        // The seven winner slots are four for the first round, two for the second and one for the
        // final; only the first four are decided now.
        Assert.Equal(new[] { true, true, true, true, false, false, false }, League.winSlots.Select(FlagShown));
        // An alpha of 128 dims the finished first round; a new league has to bring it back to 255.
        Assert.All(League.mainSlots, s => Assert.Equal(128, s.GetComponent<UIImage>().color.a));
        // The play button moves to the slot that the player's next win fills: index 0 in round 1,
        // 4 in round 2 and 6 in the final.
        Assert.Same(League.winSlots[4].transform, League.playButton.transform.Parent);
        Assert.Equal(Ui.flags[opponent2], SlotSprite(League.winSlots[1]));

        PlayAndWin(m);
        Assert.Equal(3, League.roundNumber);
        Assert.Equal(opponent3, League.playerEnemyFlagID);
        Assert.Equal("FINAL VS " + LeagueContent.Country(opponent3), League.matchText.text);
        Assert.Same(League.winSlots[6].transform, League.playButton.transform.Parent);

        PlayAndWin(m);
        Assert.Equal(LeagueManager.Won, League.roundNumber);
        Assert.All(League.winSlots, s => Assert.True(FlagShown(s)));
        Assert.False(League.playButton.ActiveSelf);
        Assert.True(League.finalCup.ActiveSelf);
        Assert.Same(League.winSlots[6].transform, League.finalCup.transform.Parent);
        // The tab for a new league must still be closed here; it opens within the next 121 frames,
        // just over two seconds.
        Assert.False(Ui.newLeagueTab.ActiveSelf);
        m.Host.RunFrames(121);
        Assert.True(Ui.newLeagueTab.ActiveSelf);
        Assert.Equal("ROOKIE LEAGUE", League.winnerLeagueText.text);
        Assert.NotEqual(-1, opponent1);

        m.Click("newLeagueButton");
        Assert.False(Ui.newLeagueTab.ActiveSelf);
        // The round returns to 1 and the league number rises from 0 to 1, both in the manager and
        // in the settings, so the next scene goes on from the new league.
        Assert.Equal((1, 1, 1), (League.roundNumber, m.Settings.GetInt(StoredKeys.LeagueRoundNumber, 0), League.leagueNumber));
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.LeagueNumber, 0));
        Assert.Equal("BRONZE LEAGUE", Ui.leagueNumberText.text);
        Assert.True(League.playButton.ActiveSelf);
        Assert.False(League.finalCup.ActiveSelf);
        Assert.Same(League.winSlots[0].transform, League.playButton.transform.Parent);
        Assert.All(League.winSlots, s => Assert.False(FlagShown(s)));
        Assert.All(League.mainSlots.Concat(League.winSlots), s => Assert.Equal(255, s.GetComponent<UIImage>().color.a));
        // A fresh draw, with its winners computed from it.
        Assert.Equal(7, new[] { 2, 4, 5, 7, 8, 10, 11 }.Select(id => Slot(m, id)).Distinct().Count());
        Assert.Contains(Slot(m, 6), new[] { Slot(m, 4), Slot(m, 5) });
        Assert.Contains(Slot(m, 14), new[] { Slot(m, 9), Slot(m, 12) });
        Assert.Equal(Slot(m, 2), League.playerEnemyFlagID);
    }

    [Fact]
    public void A_lost_league_match_replays_the_same_scene_with_the_round_unchanged()
    {
        // Round 2, level 12 and scene 2 are the values compared after the loss; a win would have
        // moved the round to 3.
        using var m = new MetaTest("\"LEVEL\":12,\"LeagueRoundNumber\":2,\"Char2UnlockOnce\":1", scene: 2);
        m.Click("leagueOpenButton");
        m.Click("leaguePlayButton");
        m.RunUntil(() => Gm.GameState == GameState.Started, 6, "the league match");
        m.Lose();
        m.LeaveResultsPlainly();
        Assert.Equal((2, 12, 2), (League.roundNumber, Gm.levelNumber, m.Host.world.activeSceneIndex));
        // A won match reopens the tab in the next scene, but a lost one leaves it closed.
        Assert.False(Ui.leagueTab.ActiveSelf);
        Assert.False(Gm.isLeague);
    }

    [Theory]
    [InlineData(0, "ROOKIE LEAGUE")]
    [InlineData(3, "GOLD LEAGUE")]
    [InlineData(4, "LEAGUE E")]
    [InlineData(5, "LEAGUE F")]
    [InlineData(25, "LEAGUE Z")]
    public void League_captions_name_the_first_four_then_go_by_letter(int number, string caption)
    {
        // League numbers count from 0. Numbers 0 to 3 have names, and from 4 on the letter is the
        // one at that place in the alphabet counted from A = 0, so 4 gives E and 25 gives Z.
        using var m = new MetaTest("\"LEVEL\":10,\"LeagueNumber\":" + number);
        Assert.Equal(caption, Ui.leagueNumberText.text);
        Assert.Equal(caption, League.winnerLeagueText.text);
    }

    [Fact]
    public void A_league_number_beyond_the_captions_leaves_them_as_they_are()
    {
        // 26 is the first number past Z, and the text stays "LEAGUE".
        using var m = new MetaTest("\"LEVEL\":10,\"LeagueNumber\":26");
        Assert.Equal("LEAGUE", Ui.leagueNumberText.text);
    }

    [Fact]
    public void The_ranking_of_a_new_installation_climbs_five_places_from_992_to_987()
    {
        using var m = new MetaTest(floats: "\"MONEY\":700");
        m.Win();
        var board = Ui.winTab.GetComponentInChildren<LeaderBoard>();
        m.Host.Step();
        var rows = board.BoardObjectList;
        Assert.Equal(Enumerable.Range(984, 9), rows.Select(r => r.id));
        // The stored rank is written before the climb is played, and it is 983, not the 987 on
        // which the climb ends.
        Assert.Equal(983, m.Settings.GetInt(StoredKeys.PlayerRank, 0));
        // The eight rivals are 100 apart, from 700 + 300 down to 700 − 400, so one of them shows
        // the same amount as the player in the last row.
        Assert.Equal(new[] { "1000", "900", "800", "700", "600", "500", "400", "300", "700" }, rows.Select(r => r.moneyText.text));
        Assert.All(rows.Take(8), r => Assert.Contains(r.ObjectText.text, r.NamesOf(r.currentFlag)));
        Assert.Equal("YOU", rows[8].ObjectText.text);
        // The first step 0.3 s after the board starts, then four more 0.2 s apart.
        m.Host.RunFrames(15);
        Assert.Equal(992, rows[8].id);
        m.Host.RunFrames(6);
        Assert.Equal(991, rows[8].id);
        // At 60 frames a second the steps fall at about frames 18, 30, 42, 54 and 66. With the
        // single Step above, this call reaches frame 64, so four steps are done: 992 − 4 = 988.
        m.Host.RunFrames(3 * 12 + 6);
        Assert.Equal(988, rows[8].id);
        m.Host.RunFrames(12);
        // Each step swaps the player with the rival just ahead. The five rivals passed go from
        // 987–991 to 988–992, and the three above them keep their ranks.
        Assert.Equal(new[] { 984, 985, 986, 988, 989, 990, 991, 992, 987 }, rows.Select(r => r.id));
        Assert.Equal("987", rows[8].idText.text);
        // Drawn on the board in rank order.
        var tops = rows.OrderBy(r => r.id).Select(r => -r.GetComponent<UIRect>().anchoredPosition.Y).ToList();
        // The Y positions were negated to give distances down the board, which must grow with the
        // rank.
        Assert.Equal(tops.Order(), tops);
    }

    [Theory]
    [InlineData(983, 1, 934, 983)]
    [InlineData(40, 10, 1, 40)]
    [InlineData(1, 50, 1, 1)]
    public void The_stored_rank_only_falls_by_the_level_times_a_draw_and_never_below_1(int stored, int level, int lowest, int highest)
    {
        using var m = new MetaTest("\"LEVEL\":" + level + ",\"PlayerRank\":" + stored);
        m.Win();
        m.Host.Step();
        int rank = m.Settings.GetInt(StoredKeys.PlayerRank, 0);
        // The bounds allow draws from 0 to 49: 983 − 1 × 49 = 934, while 40 − 10 × 49 would be far
        // below 1 and stops there.
        Assert.InRange(rank, lowest, highest);
        // Unless it stopped at the best rank, the fall is a whole multiple of the level: from 40
        // at level 10, ranks 30 and 20 are possible but 35 is not.
        Assert.True(rank == LeaderBoard.BestRank || (stored - rank) % level == 0, $"rank {rank}");
    }
}
