/*
 * Drives the in-game HUD through a TestHost that advances the game one frame at a time, and checks
 * what a player would see, pay and trigger. Tests get their scene from Level, which writes saved
 * settings, installs remote values, starts scene 1, fills the question bank and steps one frame so
 * that the scene's start code runs. They then click objects by name or call the managers directly,
 * run a known number of frames, and read back objects, settings and logged events. The managers
 * are reached through static instances, so setup order matters. Timings are counted in frames, 60
 * to the second.
 */
using System.Globalization;
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.UI;

public sealed class UIManagerTests
{
    /// <summary>A level scene on a fresh data folder, with the bundled questions unless told otherwise.</summary>
    static TestHost Level(int level = 1, float money = 100f, Dictionary<string, string> remote = null, bool questions = true,
        Action<UIManager> beforeStart = null, string mindbrawlText = null)
    {
        // The title flag is written only when a value is given. Without it the settings lack the
        // key, as on a new installation, and the title caption appears. The text goes into the
        // JSON as it is, so it has to be a valid number.
        string ints = $"\"LEVEL\":{level}" + (mindbrawlText != null ? $",\"MindbrawlText\":{mindbrawlText}" : "");
        // The invariant culture keeps the decimal separator a point. A comma from the machine's
        // own culture would break the JSON.
        string json = "{\"version\":1,\"int\":{" + ints + "},\"float\":{\"MONEY\":" +
                      money.ToString(CultureInfo.InvariantCulture) + "},\"string\":{}}";
        var t = new TestHost(prepare: dir => TestHost.WriteSettings(dir, json));
        // With no values given an empty set is installed rather than the call being skipped, so
        // the scene start works from its defaults.
        RemoteConfig.Use(new RemoteConfig(remote ?? new Dictionary<string, string>()));
        t.host.Start(1);
        // The question manager is reached only after the host has started, and the bank must be
        // filled before the first step. The scene's start code runs in that step and picks the
        // empty-bank caption if it finds no questions.
        FillBank(questions);
        // The last chance to change the scene before its start code sees it. Tests use it to set a
        // button's visibility or the keyboard mode.
        beforeStart?.Invoke(UIManager.instance);
        t.host.Step();
        return t;
    }

    static void FillBank(bool questions) =>
        QuestionManager.instance.questions = questions ? QuestionBank.LoadBundled() : new List<Question>();

    /// <summary>
    /// Reads the static instance again on each use, so a test that loads the scene a second time
    /// doesn't hold on to a manager from the first load.
    /// </summary>
    static UIManager Ui => UIManager.instance;
    static GameManager Game => GameManager.instance;

    static int Count(TestHost t, string name) => t.host.events.Count(e => e.name == name);

    /// <summary>
    /// Walks the public instance fields of UIManager by reflection, so a newly added HUD field is
    /// covered without touching the test. Its scene object must carry the field's exact name, or
    /// the test fails.
    /// </summary>
    [Fact]
    public void The_hud_fills_every_element_field_with_an_object_of_the_same_name()
    {
        using var t = Level();
        // These fields are left out of the rule that field and object share a name.
        var notHud = new[] { nameof(UIManager.defaultKeyboardManager), nameof(UIManager.LeagueManager), nameof(UIManager._MapManager) };
        foreach (var f in typeof(UIManager).GetFields().Where(f => !f.IsStatic && !f.IsLiteral && !notHud.Contains(f.Name)))
        {
            object v = f.GetValue(Ui);
            // Reduces a field to its scene object: the object itself, or the owner of a component.
            // Arrays, numbers and null give null here. Arrays are then checked only for empty
            // entries, and plain values are not checked.
            SceneObject obj = v switch { SceneObject o => o, Component c => c.gameObject, _ => null };
            if (v is Array arr)
                foreach (var e in arr) Assert.True(e != null, f.Name + " has an empty entry");
            else if (f.FieldType == typeof(SceneObject) || typeof(Component).IsAssignableFrom(f.FieldType))
            {
                Assert.True(obj != null, f.Name + " is not set");
                Assert.Equal(f.Name, obj.name);
                // The lookup includes inactive objects because much of the HUD is hidden at the
                // start. Comparing identity also catches a second object of the same name that the
                // lookup finds first.
                Assert.Same(obj, t.host.world.FindIncludingInactive(f.Name));
            }
        }
        // Shown at the start: the start panel, the top strip and the money.
        Assert.True(Ui.tapToStart.ActiveInHierarchy);
        Assert.True(Ui.inSceneMoney_text.gameObject.ActiveInHierarchy);
        Assert.True(Ui.level_text.gameObject.ActiveInHierarchy);
        Assert.True(Ui.getPersonButton.ActiveInHierarchy);
        // ActiveInHierarchy also counts an object as hidden when only one of its parents is
        // switched off.
        foreach (var hidden in new[] { Ui.searchOpponent, Ui.tapToQuestion, Ui.keyboardTab, Ui.winTab, Ui.loseTab, Ui.redAlert,
                     Ui.bestAnswer.gameObject, Ui.redAnswerDot, Ui.wrongAnswerX, Ui.roundTiming_text.gameObject, Ui.multiplierPanel,
                     Ui.unlockPanel, Ui.leagueTab, Ui.newLeagueTab, Ui.joyStickPanel, Ui.joystickUI, Ui.doneButton, Ui.attackButton })
            Assert.False(hidden.ActiveInHierarchy, hidden.name + " is hidden at the start");
        Assert.Equal("100", Ui.inSceneMoney_text.text);
    }

    [Fact]
    public void Start_search_and_countdown_run_to_the_round_on_game_time()
    {
        using var t = Level(level: 3);
        Assert.True(Ui.tapToStart.ActiveSelf);
        Assert.False(Ui.searchOpponent.ActiveSelf);
        Assert.True(t.host.ClickByName("tapToStart"));
        long tapped = t.host.Frames;

        Assert.False(Ui.tapToStart.ActiveSelf);
        Assert.True(Ui.searchOpponent.ActiveSelf);
        Assert.Equal("LEVEL 3", Ui.searchOppLevelText.text);

        // Every opponent shown is a name of the group of its flag.
        var seen = new HashSet<string>();
        // The 600-frame limit ends the loop if the search panel never closes, so the failure shows
        // up in the assertions below instead of as a hang.
        while (Ui.searchOpponent.ActiveSelf && t.host.Frames - tapped < 600)
        {
            // The flag's index selects its group of names. A sprite that isn't in the array gives
            // -1 and fails the range check.
            int flag = Array.IndexOf(Ui.flags, Ui.searchOppEnemyFlag.sprite);
            Assert.InRange(flag, 0, 11);
            Assert.Contains(Ui.searchOppEnemyName.text, Ui.NAMES[flag]);
            seen.Add(Ui.searchOppEnemyFlag.sprite + Ui.searchOppEnemyName.text);
            t.host.Step();
        }
        Assert.True(seen.Count > 3, "the opponent flickers during the search");
        // Two seconds of frame time, then exactly one more second with the last opponent.
        Assert.Equal(180, t.host.Frames - tapped);
        Assert.True(Ui.tapToQuestion.ActiveSelf);
        Assert.True(Ui.roundTiming_text.gameObject.ActiveSelf);

        // The countdown is already showing when the search panel closes, so its first text is
        // recorded at frame 0.
        long countdown = t.host.Frames;
        var shown = new List<(long frame, string text)>();
        while (Game.GameState != GameState.Started && t.host.Frames - countdown < 600)
        {
            // Records a text only when it differs from the last one, which leaves one entry per
            // caption with the frame it appeared on. The count is tested first because an empty
            // list has no last entry.
            if (Ui.roundTiming_text.gameObject.ActiveSelf && (shown.Count == 0 || shown[^1].text != Ui.roundTiming_text.text))
                shown.Add((t.host.Frames - countdown, Ui.roundTiming_text.text));
            t.host.Step();
        }
        Assert.Equal(new[] { "3", "2", "1", "GO!" }, shown.Select(s => s.text));
        Assert.Equal(new long[] { 0, 60, 120, 180 }, shown.Select(s => s.frame));
        // Four captions of 60 frames each: "GO!" appears at 180 and the round starts at 240.
        Assert.Equal(240, t.host.Frames - countdown);
        Assert.False(Ui.roundTiming_text.gameObject.ActiveSelf);
        Assert.True(Ui.keyboardTab.ActiveSelf);
        Assert.True(Ui.redAnswerDot.ActiveSelf);
    }

    [Fact]
    public void A_tap_before_the_first_frame_waits_for_the_scene_start()
    {
        // Builds the host by hand because Level already steps one frame, and this tap has to land
        // before that frame.
        using var t = new TestHost();
        t.host.Start(1);
        FillBank(true);
        Assert.True(t.host.ClickByName("tapToStart"));
        Assert.False(Ui.searchOpponent.ActiveSelf);
        t.host.Step();
        Assert.False(Ui.tapToStart.ActiveSelf);
        Assert.True(Ui.searchOpponent.ActiveSelf);
        // The search takes 180 frames and the countdown 240, seven seconds together, so a limit of
        // 8 leaves one second to spare.
        Assert.True(t.host.RunUntil(() => Game.GameState == GameState.Started, 8));
    }

    [Fact]
    public void The_title_shows_once_per_installation_then_the_level()
    {
        using var t = Level(level: 4);
        Assert.Equal("MINDBRAWL", Ui.tabtoStart_text.text);
        // The stored flag is what makes the title a one-time caption: it is set once the title has
        // been shown, and the second load below finds it.
        Assert.Equal(1, t.host.settings.GetInt(StoredKeys.MindbrawlText, 0));

        // The bank is filled again before the step, since an empty one would put its own caption
        // where the level is expected.
        t.host.world.LoadSceneNow(1);
        FillBank(true);
        t.host.Step();
        Assert.Equal("Level 4", Ui.tabtoStart_text.text);
    }

    /// <summary>
    /// The price is multiplied by the number of the next purchase: 50, then 50 x 2 = 100, 100 x 3 =
    /// 300, 300 x 4 = 1200 and 1200 x 5 = 6000. The label then shows the sixth price, 6000 x 6 =
    /// 36000.
    /// </summary>
    [Fact]
    public void Extra_men_cost_the_starting_price_times_the_purchase_count_factorial()
    {
        using var t = Level(money: 100000f);
        // Paid buttons ignore clicks until the round has started, so the state is set directly
        // instead of playing through search and countdown.
        Game.GameState = GameState.Started;
        var paid = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            if (i == 2)
            {
                // A rewarded grant in between changes neither price nor counter.
                Ui.RewardedGetPersonButton();
                Assert.Equal("300", Ui.getPersonPrice_text.text);
            }
            float before = Game.moneyAmount;
            Assert.True(t.host.ClickByName("getPersonButton"));
            // Lets the click take effect before the money is compared and the button is clicked
            // again.
            t.host.RunFrames(12);
            paid.Add(before - Game.moneyAmount);
        }
        Assert.Equal(new[] { 50f, 100f, 300f, 1200f, 6000f }, paid);
        Assert.Equal("36000", Ui.getPersonPrice_text.text);
        Assert.Equal(5, Count(t, "getperson_clicked"));
        Assert.Equal(1, Count(t, "rw_gerperson_clicked"));
        // The five prices add up to 7650. Reading the stored value shows that the spending was
        // saved and not only taken from the running game.
        Assert.Equal(100000f - 7650f, t.host.settings.GetFloat(StoredKeys.MONEY, 0));
        Assert.Equal("+5\nMEN", Ui.getPersonSpawnNumber_text.text);

        // The next level load starts again from the remote price.
        t.host.world.LoadSceneNow(1);
        Assert.Equal(50, Ui.getPersonButtonPrice);
    }

    /// <summary>
    /// Tests both sides of the price of 50: exactly 50 buys and leaves 0, while 49 buys nothing and
    /// leaves the manager waiting for a rewarded video.
    /// </summary>
    [Theory]
    [InlineData("getPersonButton", 50f, true)]
    [InlineData("getPersonButton", 49f, false)]
    [InlineData("nextQuestionButton", 50f, true)]
    [InlineData("nextQuestionButton", 49f, false)]
    public void Money_equal_to_the_price_buys_and_less_asks_for_a_video_without_pausing(string button, float money, bool buys)
    {
        using var t = Level(money: money);
        bool person = button == "getPersonButton";
        var ads = person ? Ui.getPersonAdsButton : Ui.nextQuestionAdsButton;
        // The video variant is chosen from the money at scene start, before any click: hidden at
        // 50, shown at 49.
        Assert.Equal(!buys, ads.ActiveSelf);

        // Before the round the button does nothing at all.
        t.host.ClickByName(button);
        t.host.RunFrames(12);
        Assert.Equal(money, Game.moneyAmount);
        Assert.Equal(RewardedState.Empty, Ui.RewardedState);

        Game.GameState = GameState.Started;
        // Remembered before the click, so that a bought question can be told apart from the one it
        // replaces.
        string question = QuestionManager.instance.currentQuestion.questionName;
        Assert.True(t.host.ClickByName(button));
        t.host.RunFrames(12);
        Assert.Equal(1f, Engine.Time.timeScale);
        if (buys)
        {
            Assert.Equal(0f, Game.moneyAmount);
            Assert.Equal(RewardedState.Empty, Ui.RewardedState);
            Assert.Equal(1, Count(t, person ? "getperson_clicked" : "nextquestion_clicked"));
            Assert.True(ads.ActiveSelf, "with no money left the video variant shows");
            if (!person) Assert.NotEqual(question, QuestionManager.instance.currentQuestion.questionName);
        }
        else
        {
            Assert.Equal(money, Game.moneyAmount);
            // RewardedState holds which reward the video is for, so the two buttons must leave
            // different values.
            Assert.Equal(person ? RewardedState.GetPersonButtonRewarded : RewardedState.NextQuestionButtonRewarded, Ui.RewardedState);
            Assert.Equal(0, Count(t, person ? "getperson_clicked" : "nextquestion_clicked"));
            // The round goes on.
            double before = Engine.Time.time;
            t.host.Step();
            Assert.True(Engine.Time.time > before);
        }
    }

    /// <summary>
    /// Only "0" hides a group. Other values tried here, even one that is not a number, leave it
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("NextQuestionActiveButton", "0", false)]
    [InlineData("NextQuestionActiveButton", "1", true)]
    [InlineData("NextQuestionActiveButton", "2", true)]
    [InlineData("GetPersonActiveButton", "0", false)]
    [InlineData("GetPersonActiveButton", "2", true)]
    [InlineData("GetPersonActiveButton", "junk", true)]
    public void Remote_switches_show_or_hide_a_whole_paid_button_group(string key, string value, bool shown)
    {
        using var t = Level(remote: new Dictionary<string, string> { [key] = value });
        var button = key.StartsWith("Next") ? Ui.nextQuestionButton : Ui.getPersonButton;
        var other = key.StartsWith("Next") ? Ui.getPersonButton : Ui.nextQuestionButton;
        // The switch acts on the button's parent, which takes the whole group with it, so the
        // parent's own flag is checked. The other group must stay untouched.
        Assert.Equal(shown, button.transform.Parent.sceneObject.ActiveSelf);
        Assert.True(other.transform.Parent.sceneObject.ActiveSelf);
        // ClickByName returns false for a button hidden through its parent, which shows that the
        // player can't reach it either.
        Assert.Equal(shown, t.host.ClickByName(button.name));
    }

    /// <summary>
    /// The rows for "1" and "0" start from the opposite state, so they pass only if the switch
    /// really acts. The rows for "2" try both states and expect each to survive.
    /// </summary>
    [Theory]
    [InlineData("1", false, true)]
    [InlineData("0", true, false)]
    [InlineData("2", false, false)]
    [InlineData("2", true, true)]
    public void League_switch_two_leaves_the_button_as_the_scene_has_it(string value, bool sceneHas, bool shown)
    {
        using var t = Level(remote: new Dictionary<string, string> { ["LeagueTabButtonActive"] = value },
            beforeStart: ui => ui.leagueOpenButton.SetActive(sceneHas));
        Assert.Equal(shown, Ui.leagueOpenButton.ActiveSelf);
    }

    /// <summary>
    /// Level 10 is the first with the trophy, so 9 and 10 sit on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(9, "lock")]
    [InlineData(10, "trophy")]
    public void The_league_button_shows_the_lock_below_the_league_level(int level, string sprite)
    {
        using var t = Level(level: level);
        Assert.Equal(sprite, Ui.leagueOpenButton.GetComponent<UIImage>().sprite);
    }

    /// <summary>
    /// Two text slots take turns: the new question slides in from the left in one while the other
    /// leaves. currentQuestionText holds the index of the slot in turn, and 1 - current gives the
    /// other.
    /// </summary>
    [Fact]
    public void Question_slots_alternate_and_a_hidden_pair_takes_the_new_question_in_place()
    {
        using var t = Level(level: 2);
        // Kept so that the finally block can restore it even after a failed assertion. Otherwise
        // the Turkish culture could leak into later tests.
        var prev = CultureInfo.CurrentCulture;
        try
        {
            // Upper-casing follows English rules whatever the player's language.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("tr-TR");
            float W = Engine.Screen.width;
            var q = QuestionManager.instance;
            // Lets the first question finish its slide, so that the update below starts from a
            // slot at rest.
            t.host.RunFrames(70);
            int current = Ui.currentQuestionText;
            var slots = new[] { Ui.question_text, Ui.question_text1 };

            q.currentQuestion = new Question { questionName = "name a city in istanbul's country" };
            Ui.QuestionUpdate();
            int next = 1 - current;
            Assert.Equal(next, Ui.currentQuestionText);
            // Turkish rules would turn the small i into a dotted capital, and "CITY" would no
            // longer match.
            Assert.Equal("NAME A CITY IN ISTANBUL'S COUNTRY", slots[next].text);
            // The slot starts one full window width left of the edge and, after a slide of about
            // 60 frames, rests at W / 2, the middle of the window.
            Assert.Equal(-W, slots[next].rect.ScreenPosition.X, 0.01f);
            t.host.RunFrames(62);
            Assert.Equal(W / 2f, slots[next].rect.ScreenPosition.X, 0.01f);
            Assert.False(slots[current].gameObject.ActiveSelf);
            Assert.Equal("LEVEL 2", Ui.level_text.text);

            // Neither slot shown: the new text appears at once and the index stays.
            slots[0].gameObject.SetActive(false);
            slots[1].gameObject.SetActive(false);
            // With the index at 0 the text goes to slot 1, yet the index stays 0. Index and
            // visible slot therefore disagree until the next change, which turns the index to 1
            // and uses slot 1 again.
            Ui.currentQuestionText = 0;
            q.currentQuestion = new Question { questionName = "name a planet" };
            Ui.QuestionUpdate();
            Assert.Equal(0, Ui.currentQuestionText);
            Assert.True(slots[1].gameObject.ActiveSelf);
            Assert.False(slots[0].gameObject.ActiveSelf);
            Assert.Equal("NAME A PLANET", slots[1].text);
            Assert.Equal(W / 2f, slots[1].rect.ScreenPosition.X, 0.01f);
            Assert.Equal(-W, slots[0].rect.ScreenPosition.X, 0.01f);

            // The next change slides the hidden slot out unseen and brings the visible one in again.
            Game.isLeague = true;
            // In a league the caption holds the name of the stage, so the question update must not
            // overwrite it with "LEVEL 2" as it did above.
            Ui.level_text.text = "QUARTER FINAL";
            q.currentQuestion = new Question { questionName = "name a colour" };
            Ui.QuestionUpdate();
            Assert.Equal(1, Ui.currentQuestionText);
            Assert.Equal(-W, slots[1].rect.ScreenPosition.X, 0.01f);
            t.host.RunFrames(62);
            Assert.Equal("NAME A COLOUR", slots[1].text);
            Assert.Equal(W / 2f, slots[1].rect.ScreenPosition.X, 0.01f);
            Assert.False(slots[0].gameObject.ActiveSelf);
            Assert.Equal("QUARTER FINAL", Ui.level_text.text);
        }
        finally
        {
            CultureInfo.CurrentCulture = prev;
        }
    }

    [Fact]
    public void An_empty_question_bank_keeps_the_start_panel_and_says_why()
    {
        using var t = Level(questions: false);
        Assert.Equal(UIManager.EmptyBankCaption, Ui.tabtoStart_text.text);
        Assert.True(Ui.tabtoStartHint_text.gameObject.ActiveInHierarchy);
        Assert.Equal(UIManager.EmptyBankHint, Ui.tabtoStartHint_text.text);
        Assert.False(Ui.tapToStartCaption.ActiveSelf);
        // The title waits for a load that can be played.
        Assert.Equal(0, t.host.settings.GetInt(StoredKeys.MindbrawlText, 0));

        // The panel still accepts the click, but nothing may follow. Ten seconds is longer than
        // the seven that search and countdown normally take.
        Assert.True(t.host.ClickByName("tapToStart"));
        t.host.RunFrames(60 * 10);
        Assert.True(Ui.tapToStart.ActiveSelf);
        Assert.False(Ui.searchOpponent.ActiveSelf);
        Assert.Equal(GameState.Idle, Game.GameState);

        // A countdown started from elsewhere (the league) does not begin the round either.
        Ui.tapToStart.SetActive(false);
        // Runs the countdown without the start panel. It normally lasts four seconds, so after
        // five the round would have begun. Instead the panel comes back with its caption.
        Ui.StartCoroutine(Ui.RoundTiming());
        t.host.RunFrames(60 * 5);
        Assert.Equal(GameState.Idle, Game.GameState);
        Assert.True(Ui.tapToStart.ActiveSelf);
        Assert.Equal(UIManager.EmptyBankCaption, Ui.tabtoStart_text.text);
    }

    [Fact]
    public void The_opponent_bubble_slides_in_and_out_and_the_best_answer_banner_crosses()
    {
        using var t = Level();
        var bubble = Ui.RedAnswer_bg.GetComponent<UIRect>();
        float width = bubble.Size.X;
        // An offset of one bubble width keeps it out of view, and an offset of 0 is its shown
        // place.
        Assert.Equal(width, bubble.anchoredPosition.X);
        Ui.ShowEnemyAnswer("ROME");
        Assert.Equal("ROME", Ui.redAnswer_text.GetComponent<UIText>().text);
        // Zero time since the trigger means the text animation was started by this very call.
        Assert.Equal(0, Ui.redAnswer_text.GetComponent<Animator>().SinceTrigger(AnimatorParameters.IsActive), 3);
        // The slide in takes about 60 frames, the bubble stays for about 120, and the slide out
        // takes another 60. The odd extra frames let each movement settle before it is measured.
        t.host.RunFrames(61);
        Assert.Equal(0f, bubble.anchoredPosition.X, 0.01f);
        t.host.RunFrames(120);
        Assert.Equal(0f, bubble.anchoredPosition.X, 0.01f);
        t.host.RunFrames(62);
        Assert.Equal(width, bubble.anchoredPosition.X, 0.01f);

        Ui.ShowBestAnswer(2);
        Assert.True(Ui.bestAnswer.gameObject.ActiveSelf);
        // The argument is an index from zero, so 2 switches on the third character alone.
        Assert.Equal(new[] { false, false, true, false }, Ui.bestAnswerChars.Select(c => c.ActiveSelf));
        float start = Ui.bestAnswer.ScreenPosition.X;
        // Half the banner's width left of the window edge, which puts it just out of view. The
        // scale factor turns canvas units into screen pixels.
        Assert.Equal(-0.5f * Ui.bestAnswer.Size.X * Ui.bestAnswer.Canvas.scaleFactor, start, 0.01f);
        // The banner reaches the middle after about 90 frames. Once it has crossed it is hidden
        // and put back at its start, ready for the next call.
        t.host.RunFrames(91);
        Assert.Equal(Engine.Screen.width / 2f, Ui.bestAnswer.ScreenPosition.X, 0.01f);
        t.host.RunFrames(60 * 3 + 2);
        Assert.False(Ui.bestAnswer.gameObject.ActiveSelf);
        Assert.Equal(start, Ui.bestAnswer.ScreenPosition.X, 0.01f);
    }

    [Fact]
    public void Keys_type_their_letters_and_the_round_end_puts_the_keyboard_away()
    {
        using var t = Level();
        Game.RoundStart();
        t.host.Step();
        // The letters go through the on-screen keys, space included, and must arrive both in the
        // question manager's answer and in the keyboard's own text.
        foreach (var key in new[] { "Key_N", "Key_E", "Key_W", "Key_Space", "Key_Y", "Key_O", "Key_R", "Key_K" })
            Assert.True(t.host.ClickByName(key), key);
        Assert.Equal("NEW YORK", QuestionManager.instance.myAnswer);
        Assert.Equal("NEW YORK", Ui.keyboardTab.GetComponent<KeyboardManager>().myAnswer_text.text);

        // The cross and the alert are switched on by hand so that hiding them at the round end can
        // be seen. If they had been off already, the checks below would prove nothing.
        Ui.wrongAnswerX.SetActive(true);
        Ui.UpdateRedAlert(true);
        Game.GameState = GameState.Idle;
        Game.RoundEnd(false);
        Assert.False(Ui.keyboardTab.ActiveSelf);
        Assert.False(Ui.redAnswerDot.ActiveSelf);
        Assert.False(Ui.tapToQuestion.ActiveSelf);
        Assert.False(Ui.wrongAnswerX.ActiveSelf);
        Assert.False(Ui.redAlert.ActiveSelf);
        Assert.True(Ui.loseTab.ActiveSelf);
        Assert.False(Ui.winTab.ActiveSelf);

        // The tab's button comes once its unlock bar is through: here character 2 is offered and declined.
        Assert.False(t.host.ClickByName("loseTabButton"));
        Assert.True(t.host.RunUntil(() => Ui.unlockPanel.ActiveSelf, 3));
        Assert.True(t.host.ClickByName("unlockNoThanksButton"));
        // This same click failed before the unlock offer was answered, so the offer has to be
        // declined first.
        Assert.True(t.host.ClickByName("loseTabButton"));
        Assert.Equal(1, Count(t, "LevelFailed"));
    }

    [Fact]
    public void The_typing_field_shows_what_is_typed_along_the_bottom_edge_while_the_round_is_on()
    {
        // The keyboard mode is set before the first step, so the scene start already sees it.
        using var t = Level(beforeStart: ui => ui.useDefaultKeyboard = true);
        var shown = Ui.deviceTextField;
        Assert.False(shown.gameObject.ActiveInHierarchy);

        Game.RoundStart();
        t.host.Step();
        Assert.True(shown.gameObject.ActiveInHierarchy);
        Assert.Equal("", shown.text);
        Assert.Equal("Answer...", shown.placeholder);

        // Typed characters are queued in the host's input and reach the field on the next step.
        foreach (char c in "Pari") t.host.input.typed.Add(c);
        t.host.Step();
        Assert.Equal("Pari", shown.text);
        // The whole width of the window, as tall as the field the bubbles sit on.
        var device = Ui.defaultKeyboardManager.mobileKeys;
        var (min, size) = shown.gameObject.GetComponent<UIRect>().ScreenRect;
        Assert.Equal(0f, min.X, 2);
        Assert.Equal(Engine.Screen.width, size.X, 2);
        Assert.Equal(device.height, size.Y, 2);
        // Screen Y grows downwards here, so top plus height equal to the window height means the
        // field touches the bottom edge.
        Assert.Equal(Engine.Screen.height, min.Y + size.Y, 2);

        Game.GameState = GameState.Idle;
        Game.RoundEnd(false);
        t.host.Step();
        Assert.False(shown.gameObject.ActiveInHierarchy);
    }

    [Fact]
    public void The_typo_notice_grows_and_shrinks_back()
    {
        using var t = Level();
        var tr = Ui.typo_text.transform;
        Assert.Equal(Vector3.Zero, tr.localScale);
        Ui.ShowTypoText();
        // Growing takes about 45 frames. The notice then stays for about 60 and shrinks in another
        // 45, which is why the second wait is 60 + 46.
        t.host.RunFrames(46);
        Assert.Equal(1f, tr.localScale.X, 3);
        t.host.RunFrames(60 + 46);
        Assert.Equal(0f, tr.localScale.X, 3);
    }

    [Fact]
    public void The_attack_button_tells_the_finale_and_goes_away_with_its_hand()
    {
        using var t = Level();
        var finale = Mindbrawl.Towers.TowerAttackManager.instance;
        Assert.NotNull(finale);
        // The button is hidden at the start and a hidden button can't be clicked, so the test
        // shows it first.
        Ui.attackButton.SetActive(true);
        Assert.True(t.host.ClickByName("attackButton"));
        Assert.True(finale.isAttackButtonPressed);
        Assert.False(Ui.attackButton.ActiveSelf);
        // Checks the hand's own flag. ActiveInHierarchy would be false simply because the button
        // above it is hidden, and the hand could then reappear along with the button.
        Assert.False(Ui.attackButton.transform.Find(UIManager.TutorialHandName).sceneObject.ActiveSelf);
    }
}
