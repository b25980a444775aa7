/*
 * Exercises the level flow: first launch, reading the stored level and money, the result of a
 * round, and the choice and loading of the next scene. Most tests write a settings file, start a
 * scene, step once so the scene is running, call NextLevel and step again, because the load
 * happens in the step and not in the call. Events, warnings and stored settings are then read from
 * the host. NextScene is also tested alone with a seeded random source, so its draws repeat from
 * run to run.
 */
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Tests.Game;

public class GameManagerTests
{
    [Fact]
    public void FirstLaunchOpensSceneOneWithDefaults()
    {
        using var t = new TestHost();
        t.host.Start(0);
        // One second in, the splash must still be showing; the level scene then has another 2.2
        // seconds to open.
        t.host.RunFrames(60);
        Assert.Equal(0, t.host.world.activeSceneIndex);
        Assert.True(t.host.RunUntil(() => t.host.world.activeSceneIndex == 1, 2.2));
        t.host.RunFrames(5);
        var gm = GameManager.instance;
        Assert.Equal(1, gm.levelNumber);
        Assert.Equal(100f, gm.moneyAmount);
        Assert.Equal(GameState.Idle, gm.GameState);
        var started = Assert.Single(t.host.events, e => e.name == "LevelStarted");
        Assert.Equal(1, started.level);
        Assert.False(t.host.settings.HasKey(StoredKeys.LEVEL)); // nothing is written before the first save
    }

    static TestHost AtLevel(int level, string storedMoney = null)
    {
        // The money is pasted in as a bare JSON number, and null leaves the key out entirely,
        // which is different from storing 0.
        string money = storedMoney != null ? "\"MONEY\":" + storedMoney : "";
        var t = new TestHost(prepare: d => TestHost.WriteSettings(d,
            "{\"version\":1,\"int\":{\"LEVEL\":" + level + "},\"float\":{" + money + "},\"string\":{}}"));
        // The level doubles as the scene index, so this helper suits levels that have a scene of
        // the same number, 1 to 4.
        t.host.Start(level);
        t.host.Step();
        return t;
    }

    [Fact]
    public void A_stored_level_below_1_and_negative_money_read_as_level_1_and_no_money_with_one_warning_each()
    {
        const string save = """{"version":1,"int":{"LEVEL":-5},"float":{"MONEY":-20},"string":{}}""";
        using var t = new TestHost(prepare: d => TestHost.WriteSettings(d, save));
        t.host.Start(1);
        t.host.RunFrames(30);

        Assert.Equal(1, GameManager.instance.levelNumber);
        Assert.Equal(0f, GameManager.instance.moneyAmount);
        Assert.Equal(10, Mindbrawl.Quiz.AIManager.instance.waitingTime); // the first level band's wait
        // Every reader of the level gets 1, and the player is told once per key.
        Assert.Equal(2, t.host.warnings.Count);
        Assert.Contains(t.host.warnings, w => w.Contains("\"LEVEL\" is -5"));
        Assert.Contains(t.host.warnings, w => w.Contains("\"MONEY\" is -20"));
        // The stored values stay as they were until the game itself writes them.
        t.host.settings.SaveNow();
        // A second settings object reads the file afresh, so the check sees what was written to
        // disk and not what the running game holds.
        var kept = new StoredSettings(t.dataDir, null);
        Assert.Equal(-5, kept.GetInt(StoredKeys.LEVEL));
        Assert.Equal(-20f, kept.GetFloat(StoredKeys.MONEY));
    }

    [Theory]
    [InlineData(LevelStage.OneStage, "BattleStage", "One")]
    [InlineData(LevelStage.TwoStage, "TowerStage", "One")]
    [InlineData(LevelStage.ThreeStage, "BattleStage", "Two")]
    [InlineData(LevelStage.FourStage, "TowerStage", "Two")]
    [InlineData(LevelStage.FiveStage, "BattleStage", "Three")]
    [InlineData(LevelStage.SixStage, null, null)] // lost in the finale: no failure event
    public void A_loss_reports_the_stage_it_was_lost_in_as_the_failure_events_one_pair(LevelStage stage, string key, string value)
    {
        using var t = AtLevel(2);
        // The stage is set by hand in place of playing up to it. Stages alternate between battle
        // and tower, so ThreeStage is the second battle and is reported as "BattleStage", "Two".
        StageManager.instance._levelStage = stage;
        GameManager.instance.NextLevel(true, false);
        t.host.Step();
        var failed = t.host.events.Where(e => e.name == "LevelFailed").ToList();
        if (key == null)
        {
            Assert.Empty(failed);
            return;
        }
        var e = Assert.Single(failed);
        Assert.Equal(2, e.level);
        // Comparing the whole list also proves that no further parameter is sent.
        Assert.Equal(new[] { new KeyValuePair<string, object>(key, value) }, e.parameters);
    }

    /// <summary>
    /// An expected -1 means that any level scene from 1 to 4 will do. A win at level 4 opens scene
    /// 4, and a loss, in the league or not, keeps the active scene whatever the level: level 7 with
    /// scene 3 active gives 3.
    /// </summary>
    [Theory]
    [InlineData(false, true, 4, 2, 4)]
    [InlineData(false, false, 2, 2, 2)]
    [InlineData(false, true, 0, 3, -1)]   // a damaged level never opens the splash
    [InlineData(true, false, 7, 3, 3)]
    public void SceneChoice(bool league, bool nextLevel, int level, int active, int expected)
    {
        var r = new GameRandom(1);
        // A random branch could hit the right scene by luck once, so each row is drawn fifty
        // times.
        for (int i = 0; i < 50; i++)
        {
            int s = GameManager.NextScene(league, nextLevel, level, active, r);
            if (expected >= 0) Assert.Equal(expected, s);
            else Assert.InRange(s, 1, 4);
        }
    }

    [Fact]
    public void LaterLevelsAndLeagueWinsDrawEveryLevelScene()
    {
        var r = new GameRandom(3);
        var seen = new HashSet<int>();
        // Two hundred draws over four scenes make it practically certain that each turns up, and
        // the fixed seed makes the outcome the same on each run.
        for (int i = 0; i < 200; i++) seen.Add(GameManager.NextScene(false, true, 9, 1, r));
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));
        seen.Clear();
        for (int i = 0; i < 200; i++) seen.Add(GameManager.NextScene(true, true, 9, 1, r));
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.OrderBy(x => x));
    }

    [Theory]
    [InlineData(3, "250", 275f, false, 4, "LevelCompleted")] // a win stores the next level and opens its scene
    [InlineData(2, null, 40f, true, 2, "LevelFailed")]       // a loss keeps the level and reopens its scene
    public void A_finished_level_saves_the_level_and_money_and_opens_the_next_scene(
        int level, string storedMoney, float money, bool lost, int next, string reported)
    {
        using var t = AtLevel(level, storedMoney);
        // The new amount exists only in memory here; NextLevel is what must store it, over the
        // "250" already in the file in the first row.
        GameManager.instance.moneyAmount = money;
        GameManager.instance.NextLevel(lost, !lost);
        t.host.Step();
        // The same number serves as scene and stored level: winning level 3 gives 4 for both,
        // losing level 2 leaves 2 for both.
        Assert.Equal(next, t.host.world.activeSceneIndex);
        Assert.Equal(next, t.host.settings.GetInt(StoredKeys.LEVEL));
        Assert.Equal(money, t.host.settings.GetFloat(StoredKeys.MONEY));
        Assert.Equal(level, Assert.Single(t.host.events, e => e.name == reported).level);
    }

    [Fact]
    public void LostInTheSixthStageSendsNoFailureButSaves()
    {
        using var t = new TestHost();
        t.host.Start(1);
        t.host.Step();
        StageManager.instance._levelStage = LevelStage.SixStage;
        GameManager.instance.NextLevel(true, false);
        t.host.Step();
        Assert.DoesNotContain(t.host.events, e => e.name == "LevelFailed");
        // A fresh install has no LEVEL key, and GetInt alone could return a default, so the 1 here
        // matters together with the absence of the failure event.
        Assert.Equal(1, t.host.settings.GetInt(StoredKeys.LEVEL));
    }

    [Fact]
    public void LeagueMatchNeverChangesTheLevel()
    {
        // Level 12 and scene 2 are chosen apart, so that mixing up the level with the scene index
        // would show.
        using var t = new TestHost(prepare: d => TestHost.WriteSettings(d, "{\"version\":1,\"int\":{\"LEVEL\":12},\"float\":{},\"string\":{}}"));
        t.host.Start(2);
        t.host.Step();
        GameManager.instance.isLeague = true;
        GameManager.instance.NextLevel(false, false);
        t.host.Step();
        Assert.Equal(2, t.host.world.activeSceneIndex); // a league loss reopens the same scene
        Assert.Equal(12, t.host.settings.GetInt(StoredKeys.LEVEL));
        // The flag is set again because the previous step loaded the scene anew.
        GameManager.instance.isLeague = true;
        GameManager.instance.NextLevel(false, true);
        t.host.Step();
        // A league win may open another scene, so only the level is checked here.
        Assert.Equal(12, t.host.settings.GetInt(StoredKeys.LEVEL));
    }

    [Fact]
    public void RoundEndTwiceGivesOnePulseAndOneResult()
    {
        using var t = new TestHost();
        t.host.Start(1);
        t.host.Step();
        int pulses = 0;
        Haptics.Pulsed += p => { if (p == HapticPulse.Failure) pulses++; };
        GameManager.instance.RoundEnd(false);
        GameManager.instance.RoundEnd(false);
        // The second call finds the round already finished and must neither pulse nor change the
        // result.
        Assert.Equal(1, pulses);
        Assert.Equal(GameState.Finished, GameManager.instance.GameState);
    }

    [Fact]
    public void GameTimeCountsDownOnlyWhileStarted()
    {
        using var t = new TestHost();
        t.host.Start(1);
        t.host.Step();
        var gm = GameManager.instance;
        gm.gameTime = 30f;
        t.host.RunFrames(60);
        // The state is still Idle, so a whole second of frames must leave the time exactly
        // untouched.
        Assert.Equal(30f, gm.gameTime);
        gm.GameState = GameState.Started;
        t.host.RunFrames(60);
        // Sixty frames take off one second; three decimals allow for the rounding of sixty small
        // subtractions.
        Assert.Equal(29f, gm.gameTime, 3);
    }
}

public class NextLevelOnceTests
{
    [Fact]
    public void ASecondPressBeforeTheLoadDoesNotAdvanceTwice()
    {
        using var t = new TestHost();
        t.host.Start(1);
        t.host.Step();
        GameManager.instance.NextLevel(false, true);
        // Both calls come before the step that loads the scene. If the second one counted, level 3
        // would be stored and a second completion event sent.
        GameManager.instance.NextLevel(false, true);
        t.host.Step();
        Assert.Equal(2, t.host.settings.GetInt(StoredKeys.LEVEL));
        Assert.Single(t.host.events, e => e.name == "LevelCompleted");
    }
}
