/*
 * Checks the pause menu, its settings panel and the preferences behind them: what a pause stops,
 * what is stored, what quitting takes back and how the team palette changes colours. Most tests
 * start from Level, which opens a level scene with known progress, and then drive it with Tap and
 * with clicks on buttons by name, as a player would. The menu, the managers, the engine's clock
 * and the palette switch are reached through statics, so a test must have its host running before
 * it reads them and must put back what it changes directly.
 */
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Scenes;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.UI;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Starts scene 1 and runs its first frame, so that the components are ready when the caller
    /// gets the host; the caller disposes it. Progress is written just when the folder has no
    /// settings.json, so a dataDir with saved progress keeps it.
    /// </summary>
    static TestHost Level(string dataDir = null, float money = 100f)
    {
        var t = new TestHost(dataDir: dataDir, prepare: dir =>
        {
            if (!File.Exists(Path.Combine(dir, "settings.json")))
                TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{\"LEVEL\":3},\"float\":{\"MONEY\":" + money + "},\"string\":{}}");
        });
        t.host.Start(1);
        t.host.Step();
        return t;
    }

    static PauseMenu Menu => PauseMenu.instance;

    /// <summary>
    /// The key is down for one frame and up for the next, so a second tap of the same key counts as
    /// a new press.
    /// </summary>
    static void Tap(TestHost t, Key key)
    {
        t.host.input.Press(key);
        t.host.Step();
        t.host.input.Release(key);
        t.host.Step();
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_the_paused_game_takes_no_typing()
    {
        using var t = Level();
        // Puts the round in progress by hand, without the search for an opponent, because answers
        // are typed during a round.
        GameManager.instance.GameState = GameState.Started;
        UIManager.instance.UIManagerRoundStart();
        t.host.RunFrames(2);

        Tap(t, Key.Escape);
        Assert.True(PauseMenu.IsOpen);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.False(Menu.pauseButton.ActiveSelf);
        // Game time is noted before the four typed frames; finding it equal afterwards shows that
        // frames still run while the game's clock stands.
        double frozen = Engine.Time.time;
        foreach (char c in "pear") { t.host.input.typed.Add(c); t.host.Step(); }
        Assert.Equal("", QuestionManager.instance.myAnswer);
        Assert.Equal(frozen, Engine.Time.time);

        // Settings from the pause panel: Escape goes back to the pause panel, then to the game.
        Assert.True(t.host.ClickByName("settingsButton"));
        Assert.True(Menu.settingsPanel.ActiveSelf);
        Tap(t, Key.Escape);
        Assert.True(Menu.pausePanel.ActiveSelf);
        Tap(t, Key.Escape);
        Assert.False(PauseMenu.IsOpen);
        Assert.Equal(1f, Engine.Time.timeScale);
        Assert.True(Menu.pauseButton.ActiveSelf);

        // The same word again gives exactly PEAR, so the letters typed during the pause were
        // dropped and not kept for later.
        foreach (char c in "pear") { t.host.input.typed.Add(c); t.host.Step(); }
        Assert.Equal("PEAR", QuestionManager.instance.myAnswer.ToUpperInvariant());

        // The same round trip with the mouse: the buttons must leave the menu and the time scale
        // as Escape does.
        Assert.True(t.host.ClickByName("pauseButton"));
        Assert.True(PauseMenu.IsOpen);
        Assert.True(t.host.ClickByName("resumeButton"));
        Assert.False(PauseMenu.IsOpen);
        Assert.Equal(1f, Engine.Time.timeScale);
    }

    [Fact]
    public void The_gear_opens_the_settings_over_the_start_panel_and_closing_them_goes_back_to_it()
    {
        using var t = Level();
        Assert.True(t.host.ClickByName("settingsGearButton"));
        t.host.Step();
        Assert.True(Menu.settingsPanel.ActiveSelf);
        Assert.True(UIManager.instance.tapToStart.ActiveSelf);
        Assert.Equal(0f, Engine.Time.timeScale);
        Assert.True(t.host.ClickByName("settingsBackButton"));
        Assert.False(PauseMenu.IsOpen);
        Assert.Equal(1f, Engine.Time.timeScale);
        // Neither the click on the gear nor the one on the back button may count as a tap to
        // start, which would have opened the search.
        Assert.False(UIManager.instance.searchOpponent.ActiveSelf);
    }

    [Fact]
    public void Settings_changed_on_the_panel_are_stored_under_their_own_keys_and_survive_a_restart()
    {
        string saved;
        using (var t = Level())
        {
            string dir = t.dataDir;
            Assert.True(t.host.ClickByName("settingsGearButton"));
            // Volume goes down twice and each toggle is pressed once, so the second host below can
            // tell all five from their untouched state.
            foreach (var name in new[] { "volumeDownButton", "volumeDownButton", "muteToggle", "fullscreenToggle", "answerEntryToggle", "paletteToggle" })
                Assert.True(t.host.ClickByName(name), name);
            t.host.Step();
            Assert.Equal("VOLUME 60%", Menu.volume_text.text);
            Assert.Equal("SOUND: OFF", Menu.mute_text.text);
            Assert.Equal("TEAMS: BLUE / ORANGE", Menu.palette_text.text);
            // Before the first round the entry changes at once.
            Assert.True(UIManager.instance.useDefaultKeyboard);
            // Closed here and not at the end of the using block, because the file is read next and
            // must hold what the host leaves behind.
            t.host.Dispose();

            saved = File.ReadAllText(Path.Combine(dir, "settings.json"));
            foreach (var key in new[] { "settings.volume", "settings.mute", "settings.fullscreen", "settings.teamPalette", "UseTextField" })
                Assert.Contains($"\"{key}\"", saved);
        }
        // Just the text of the file passes from the first host to the second, so the values below
        // come from the stored JSON.
        using (var again = new TestHost(prepare: dir => TestHost.WriteSettings(dir, saved)))
        {
            again.host.Start(1);
            again.host.Step();
            // The volume is reached in steps and may miss 0.6 by a rounding error, so it is
            // rounded to two places before the comparison.
            Assert.Equal((0.6f, true, true, true, true), (MathF.Round(PlayerSettings.Volume, 2), PlayerSettings.Muted, PlayerSettings.Fullscreen,
                PlayerSettings.UseTextField, PlayerSettings.BlueOrangePalette));
            Assert.True(UIManager.instance.useDefaultKeyboard);
            Assert.True(again.host.ClickByName("settingsGearButton"));
            again.host.Step();
            Assert.Equal("ANSWERS: TYPING FIELD", Menu.answerEntry_text.text);
        }
    }

    /// <summary>
    /// A volume is limited to the range 0 to 1, so 7.5 reads as 1 and -2 as 0. A stored mute of 1
    /// means muted, while 3 does not.
    /// </summary>
    [Theory]
    [InlineData("{\"settings.volume\":7.5}", "{\"settings.mute\":3}", 1f, false)]
    [InlineData("{\"settings.volume\":-2}", "{\"settings.mute\":1}", 0f, true)]
    public void Odd_stored_settings_read_as_the_nearest_allowed_value(string floats, string ints, float volume, bool muted)
    {
        // No scene is started: the preferences can be read as soon as the host exists.
        using var t = new TestHost(prepare: dir => TestHost.WriteSettings(dir, "{\"version\":1,\"int\":" + ints + ",\"float\":" + floats + ",\"string\":{}}"));
        Assert.Equal((volume, muted), (PlayerSettings.Volume, PlayerSettings.Muted));
    }

    [Fact]
    public void Quitting_mid_level_puts_the_progress_back_as_the_level_found_it_and_keeps_the_preferences()
    {
        using var t = Level(money: 120f);
        GameManager.instance.GameState = GameState.Started;
        // Buying a person costs 50, so 120 becomes 70 in the stored money, which quitting has to
        // undo.
        Assert.True(t.host.ClickByName("getPersonButton"));
        t.host.RunFrames(30);
        Assert.Equal(70f, Engine.Settings.GetFloat(StoredKeys.MONEY));
        // A key the level did not start with: quitting must remove it, as putting back old values
        // alone would leave it behind.
        Engine.Settings.SetInt("Asked7", 0);
        Tap(t, Key.Escape);
        Assert.True(t.host.ClickByName("settingsButton"));
        // Changed in the same level as the money, to show that the rollback passes over
        // preferences.
        Assert.True(t.host.ClickByName("paletteToggle"));
        // Goes back from the settings to the pause panel, where the quit button is.
        Tap(t, Key.Escape);

        Assert.True(t.host.ClickByName("quitButton"));
        Assert.True(t.host.QuitRequested);
        Assert.Equal(120f, Engine.Settings.GetFloat(StoredKeys.MONEY));
        Assert.Equal(3, Engine.Settings.GetInt(StoredKeys.LEVEL));
        Assert.False(Engine.Settings.HasKey("Asked7"));
        Assert.True(PlayerSettings.BlueOrangePalette);
    }

    [Fact]
    public void M_mutes_except_while_an_answer_is_typed()
    {
        using var t = Level();
        Tap(t, Key.M);
        Assert.True(PlayerSettings.Muted);
        Tap(t, Key.M);
        Assert.False(PlayerSettings.Muted);

        GameManager.instance.GameState = GameState.Started;
        UIManager.instance.UIManagerRoundStart();
        t.host.Step();
        // The host takes typed characters and keys as separate inputs, so both are given, as a
        // real press of M would do. The letter must reach the answer and the key must not mute.
        t.host.input.typed.Add('m');
        Tap(t, Key.M);
        Assert.False(PlayerSettings.Muted);
        Assert.Equal("M", QuestionManager.instance.myAnswer.ToUpperInvariant());
    }

    [Fact]
    public void The_other_palette_turns_every_red_team_colour_orange_and_leaves_blue_alone()
    {
        using var t = Level();
        var spawner = SpawnManager.instance;
        // Gathers the reds of the crowd, the finale, the stage course and the HUD, and one from a
        // plane in the scene, looked up even if inactive. ToList fixes the values before the
        // palette is switched, so both halves of the test compare the same colours.
        var colours = spawner.red_materials.Select(m => m.color)
            .Concat(new[] { FinaleBuilder.EnemyColour, StageCourseBuilder.EnemyRed, StageCourseBuilder.ArcherRed, HudBuilder.Red })
            .Append(t.host.world.FindIncludingInactive("EnemyPlane1").visual.Colour).ToList();
        try
        {
            TeamPalette.blueOrange = false;
            Assert.All(colours, c => Assert.Equal(c, TeamPalette.Shown(c)));
            TeamPalette.blueOrange = true;
            foreach (var c in colours)
            {
                // Measured on green: a red with green 40 must be drawn with green above 80, and at
                // least 61 above its blue.
                var shown = TeamPalette.Shown(c);
                // Orange: red stays high, green rises well above blue.
                Assert.True(shown.g > c.g + 40 && shown.g > shown.b + 60, $"{c} is drawn as {shown}");
            }
            foreach (var blue in spawner.blue_materials) Assert.Equal(blue.color, TeamPalette.Shown(blue.color));
            // Transparency passes through the palette unchanged: 120 in, 120 out.
            Assert.Equal(120, TeamPalette.Shown(HudBuilder.Red.WithAlpha(120)).a);
        }
        finally { TeamPalette.blueOrange = false; }
    }
}
