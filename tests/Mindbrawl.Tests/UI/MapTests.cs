/*
 * Tests the conquest map on a headless level scene: which area is current, locked or conquered,
 * where the fight icon stands and which area number is stored. A scene test creates a MetaTest,
 * which seeds the settings and starts the scene, then usually wins a siege through WinSiege and
 * advances a counted number of frames before it looks. The small static helpers read the map of
 * the running scene, so they need a live MetaTest and follow it into the next scene. Area numbers
 * start at 0 in code and storage, but at 1 in the caption.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Towers;
using Mindbrawl.UI;
using static Mindbrawl.Tests.UI.MetaTest;

namespace Mindbrawl.Tests.UI;

public sealed class MapTests
{
    /// <summary>
    /// Looked up afresh at each call, so a test can compare an area before and after frames have
    /// run; an area number outside partImages throws.
    /// </summary>
    static Rgba Colour(int area) => Conquest.partImages[area].mapImage.color;
    static bool Locked(int area) => Conquest.partImages[area].stateImage.gameObject.ActiveSelf;
    static string Icon(int area) => Conquest.partImages[area].landIconImage.sprite;
    static Vector2 IconAt => Conquest.fightIconTransform.anchoredPosition;

    /// <summary>The siege is won: the tower-attack controller's end of the finale opens the map and conquers.</summary>
    static void WinSiege(MetaTest m)
    {
        // The flag is set before the coroutine starts, so no siege has to be played. The one frame
        // stepped afterwards is enough for callers to find the map open and the next area stored.
        var finale = TowerAttackManager.instance;
        finale.isFinishWin = true;
        finale.StartCoroutine(finale.LevelEndTowerAttack(0f, true));
        m.Host.Step();
    }

    [Fact]
    public void A_new_installation_has_area_0_current_and_every_other_area_locked()
    {
        using var m = new MetaTest();
        // Guards the loop below, which would pass without checking anything if the map had a
        // single area.
        Assert.True(Conquest.partImages.Length >= 6);
        Assert.Equal(0, Conquest._currentPartNo);
        Assert.Equal(MapBuilder.Current, Colour(0));
        Assert.False(Locked(0));
        Assert.Equal(MapBuilder.FortReached, Icon(0));
        Assert.Equal(Conquest.partImages[0].GetPosition(), IconAt);
        for (int i = 1; i < Conquest.partImages.Length; i++)
        {
            Assert.Equal(MapBuilder.Locked, Colour(i));
            Assert.True(Locked(i));
            Assert.Equal("lock", Conquest.partImages[i].stateImage.sprite);
            Assert.Equal(MapBuilder.FortAhead, Icon(i));
        }
        Assert.False(Conquest.IsOpen);
    }

    [Fact]
    public void A_won_siege_conquers_the_area_and_the_fight_icon_moves_on_in_half_a_second()
    {
        using var m = new MetaTest();
        WinSiege(m);
        Assert.True(Conquest.IsOpen);
        Assert.True(Ui.winTab.ActiveSelf);
        Assert.Equal("AREA 1 CONQUERED!!!", Conquest.conqueredText.text);
        // Storage runs ahead of the display: the setting already holds area 1 while the map still
        // shows area 0 as current, until the icon has arrived.
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.MapPartNo, 0));
        Assert.Equal(0, Conquest._currentPartNo);
        // 15 frames are a quarter of a second at 60 a second, in the middle of the move; with the
        // 16 that follow, 31 frames are just past the half second.
        m.Host.RunFrames(15);
        Assert.NotNull(Conquest.Caption);
        m.Host.RunFrames(16);
        Assert.Equal(1, Conquest._currentPartNo);
        Assert.Equal(Conquest.partImages[1].GetPosition(), IconAt);
        Assert.Equal(MapBuilder.Conquered, Colour(0));
        Assert.Equal(MapManager.ConqueredTextColour, Conquest.partImages[0].areaText.color);
        // The new area opens in a second stage after the icon's arrival, so its colour and lock
        // are checked another half second later.
        m.Host.RunFrames(31);
        Assert.Equal(MapBuilder.Current, Colour(1));
        Assert.False(Locked(1));
        Assert.Equal(MapBuilder.FortReached, Icon(1));
        // The panel open, the icon stays on the new current area; the caption goes after its show.
        Assert.Equal(Conquest.partImages[1].GetPosition(), IconAt);
        m.Host.RunFrames(60);
        Assert.Null(Conquest.Caption);
        Assert.True(Conquest.IsOpen);
    }

    [Fact]
    public void Tapping_the_map_after_a_siege_shows_both_results_buttons_and_keeps_the_unlocked_character_without_leaving()
    {
        using var m = new MetaTest();
        WinSiege(m);
        // 65 frames outlast both stages, the icon's move and the opening of the next area, which
        // are over after 62.
        m.Host.RunFrames(65);
        // The full bar of character 2 opened no panel after a siege.
        Assert.False(Ui.unlockPanel.ActiveSelf);
        Assert.Equal(1f, SpawnManager.instance.char2UnlockRatio);
        m.Click("mapPanel");
        m.Host.RunFrames(31);
        Assert.False(Conquest.IsOpen);
        Assert.True(Ui.winTabButton.ActiveSelf);
        Assert.True(Ui.loseTabButton.ActiveSelf);
        // The tap itself stores the full ratio, although no panel offered the character; the scene
        // and level checks below show that nothing was left.
        Assert.Equal(1f, m.Settings.GetFloat(StoredKeys.CHAR2UNLOCKRATIO, 0f));
        Assert.Equal(1, m.Host.world.activeSceneIndex);
        Assert.Equal(1, Gm.levelNumber);
    }

    [Fact]
    public void The_fight_button_after_a_siege_leaves_for_the_next_level_and_pays_the_reward()
    {
        using var m = new MetaTest();
        float money = Gm.moneyAmount;
        WinSiege(m);
        m.Host.RunFrames(65);
        m.Click("mapFightButton");
        m.NextScene();
        Assert.Equal(2, Gm.levelNumber);
        // The payouts come from the host's traces and so outlive the scene change, while Gm
        // already means the next scene's manager. The reward is booked as "winnings" because it
        // was not taken on the results panel.
        Assert.Equal(new[] { ("winnings", 10.0) }, m.Payouts);
        Assert.Equal(money + 10, Gm.moneyAmount);
        Assert.Equal(1f, m.Settings.GetFloat(StoredKeys.CHAR2UNLOCKRATIO, 0f));
        Assert.Equal(1, m.Settings.GetInt(StoredKeys.MapPartNo, 0));
        // This map belongs to the newly loaded scene, so its area 1 was read back from the
        // settings.
        Assert.Equal(1, Conquest._currentPartNo);
    }

    [Fact]
    public void The_fight_button_before_a_level_starts_the_search_and_stores_nothing()
    {
        // Area 2 is stored so that an unchanged map can be told from one that fell back to area 0.
        using var m = new MetaTest("\"MapPartNo\":2");
        Conquest.MapPanelOpen(true);
        m.Host.RunFrames(31);
        // Counted after the map has opened, so the comparison covers just the two presses and the
        // closing.
        var before = m.Settings.Snapshot().Count;
        m.Click("mapFightButton");
        // Pressed with no frame in between, so the second press lands while the first is still
        // being carried out; it must not start anything else.
        m.Click("mapPanel");
        m.Host.RunFrames(31);
        Assert.False(Conquest.IsOpen);
        Assert.True(Ui.searchOpponent.ActiveSelf);
        Assert.Equal(before, m.Settings.Snapshot().Count);
        Assert.Equal(2, Conquest._currentPartNo);
    }

    [Fact]
    public void From_the_last_area_the_next_tap_starts_the_map_again_at_area_0()
    {
        int last = MapAreas.Count - 1;
        // One before the last, so the won siege moves on to the last area: with 8 areas, 6 is
        // stored and the win makes it 7.
        using var m = new MetaTest("\"MapPartNo\":" + (last - 1));
        WinSiege(m);
        Assert.Equal(last, m.Settings.GetInt(StoredKeys.MapPartNo, 0));
        m.Host.RunFrames(62);
        Assert.Equal(last, Conquest._currentPartNo);
        m.Click("mapPanel");
        m.Host.RunFrames(31);
        Assert.Equal(0, Conquest._currentPartNo);
        // The fallback of -1 makes a missing key fail here instead of passing as area 0.
        Assert.Equal(0, m.Settings.GetInt(StoredKeys.MapPartNo, -1));
        Assert.Equal(MapBuilder.Current, Colour(0));
        Assert.All(Enumerable.Range(1, last), i => Assert.True(Locked(i)));
        Assert.Equal(Conquest.partImages[0].GetPosition(), IconAt);
    }

    [Fact]
    public void Conquering_the_last_area_hides_the_fight_icon_and_keeps_the_stored_area()
    {
        int last = MapAreas.Count - 1;
        using var m = new MetaTest("\"MapPartNo\":" + last);
        WinSiege(m);
        // There is no next area to move to, so the icon is hidden and the stored number stays; the
        // tap below brings the icon back at area 0.
        Assert.False(Conquest.fightIconTransform.gameObject.ActiveSelf);
        Assert.Equal("AREA " + (last + 1) + " CONQUERED!!!", Conquest.conqueredText.text);
        Assert.Equal(last, m.Settings.GetInt(StoredKeys.MapPartNo, 0));
        m.Click("mapPanel");
        m.Host.RunFrames(31);
        Assert.True(Conquest.fightIconTransform.gameObject.ActiveSelf);
        Assert.Equal(0, Conquest._currentPartNo);
    }

    /// <summary>
    /// Numbers past the end read as the last area and negative ones as area 0, so 99 and 8 give 7
    /// and -3 gives 0.
    /// </summary>
    [Theory]
    [InlineData(99, 7)]
    [InlineData(8, 7)]
    [InlineData(-3, 0)]
    public void A_stored_area_outside_the_map_is_read_as_the_nearest_one(int stored, int area)
    {
        using var m = new MetaTest("\"MapPartNo\":" + stored);
        Assert.Equal(Math.Min(area, MapAreas.Count - 1), Conquest._currentPartNo);
        Assert.Equal(MapBuilder.Current, Colour(Conquest._currentPartNo));
        WinSiege(m);
        // Right after the win the current area has not moved yet, so the caption must name the
        // corrected area: a stored -3 reads "AREA 1".
        Assert.Equal($"AREA {Conquest._currentPartNo + 1} CONQUERED!!!", Conquest.conqueredText.text);
    }

    /// <summary>
    /// Needs no host, as it reads the static area table. Outlines are in fractions of the map from
    /// 0 to 1. Intersect compares points for equality, so neighbours must repeat the same
    /// coordinates along their border, and one common corner is not enough.
    /// </summary>
    [Fact]
    public void Every_area_is_a_piece_of_one_land_with_its_icons_inside_it()
    {
        foreach (var area in MapAreas.Areas)
        {
            Assert.True(area.outline.Length >= 8);
            Assert.All(area.outline, p => Assert.True(p.X is >= 0 and <= 1 && p.Y is >= 0 and <= 1, p.ToString()));
            Assert.True(MapAreas.Inside(area.centre, area.outline), "the centre of an area lies in it");
        }
        // Neighbours in conquest order share a border: some points of one lie on the other.
        for (int i = 0; i + 1 < MapAreas.Count; i++)
            Assert.True(MapAreas.Areas[i].outline.Intersect(MapAreas.Areas[i + 1].outline).Count() >= 2, $"areas {i} and {i + 1} touch");
    }
}
