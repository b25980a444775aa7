using Mindbrawl.Hosting;
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Towers;

public class TowerAttackManagerTests
{
    [Fact]
    public void AFinaleWithoutEnemyTowersIsWonTwoSecondsAfterTheLeaderIsReady()
    {
        using var t = new TestHost(prepare: d => TestHost.WriteSettings(d,
            "{\"version\":1,\"int\":{\"SwordManListCount\":3},\"float\":{},\"string\":{}}"));
        t.host.Start(1);
        t.host.Step();
        // A layout without enemy towers (the line-up registered this one's on the first frame).
        TowerAttackManager.instance.enemyTowers.Clear();
        var gm = GameManager.instance;
        gm.GameState = GameState.Finished; // as the stage sequencer leaves it on entering the finale
        StageManager.instance._levelStage = LevelStage.SixStage;
        t.host.RunFrames(300);
        Assert.False(TowerAttackManager.instance.isFinishWin); // the crowd is still lining up
        TowerAttackManager.instance.lockWall.SetActive(true);  // as the leader's set-up does
        t.host.RunFrames(119);
        Assert.Equal(GameState.Finished, gm.GameState);
        Assert.False(UIManager.instance.winTab.ActiveSelf);
        t.host.RunFrames(3);
        Assert.True(UIManager.instance.winTab.ActiveSelf);
        Assert.Equal("Victory", UIManager.instance.wintabSuccses_text.text);
        Assert.Equal(3, t.host.settings.GetInt(StoredKeys.VictoryNumber));
        Assert.False(t.host.settings.HasKey(StoredKeys.SwordManListCount));
        Assert.True(TowerAttackManager.instance.isFinishWin);
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)] // the gather finale is chosen: the tower-attack controller is switched off
    public void The_tower_attack_controller_ends_the_level_only_when_its_finale_is_chosen(string levelEnd, bool ends)
    {
        using var t = new TestHost();
        TestHost.Remote(("LevelEnd", levelEnd));
        t.host.Start(1);
        t.host.Step();
        var finale = TowerAttackManager.instance;
        finale.enemyTowers.Clear();
        // Everything the controller waits for: the finale stage, the round over, the leader ready.
        GameManager.instance.GameState = GameState.Finished;
        StageManager.instance._levelStage = LevelStage.SixStage;
        finale.lockWall.SetActive(true);
        t.host.RunFrames(180);
        Assert.Equal(ends, finale.gameObject.ActiveInHierarchy);
        Assert.Equal(ends, finale.isFinishWin);
        Assert.Equal(ends, UIManager.instance.winTab.ActiveSelf);
        Assert.Equal(ends, t.host.settings.HasKey(StoredKeys.VictoryNumber));
    }
}

/// <summary>The stored siege coming back at the start of a tower-attack finale's scene (layout One).</summary>
public sealed class SiegeReloadTests
{
    sealed class Scene : TowerAttackTest
    {
        public Scene(string ints, HostOptions options = null) : base(ints, options: options) { }
    }

    [Theory]
    [InlineData(3, 3)]
    // The stored lists are capped, so a save from before the cap (or a damaged one) brings back the cap.
    [InlineData(500, RemoteKeys.StoredSoldierLimitDefault)]
    [InlineData(0, 0)]
    public void StoredSwordMenComeBackAtTheirBarracksATenthOfASecondApart(int stored, int expected)
    {
        using var w = new Scene($"\"SwordManListCount\":{stored},\"ConnonManListCount\":2,\"ArcherManListCount\":4");
        w.Host.RunFrames((int)(expected * 0.1 * 60) + 30);
        var swords = TowerAttackManager.instance.swordManList;
        Assert.Equal(expected, swords.Count);
        var spawned = w.Traced("soldier").Where(x => (string)x["style"] == "SwordMan" && (string)x["team"] == "blue").Select(x => x.time).ToList();
        Assert.Equal(expected, spawned.Count);
        for (int k = 1; k < spawned.Count; k++) Assert.InRange(spawned[k] - spawned[k - 1], 0.09, 0.11);
        // The first on the frame after the line-ups registered the barracks.
        if (expected > 0) Assert.InRange(spawned[0] - w.started, 0, 0.04);
        Assert.All(swords, s => Assert.True(s.transform.position.X >= TowerLayouts.BarracksX - 0.01f));
        // Barracks 1 of layout One makes cannon men; layout One has no barracks 2 for the stored archers.
        Assert.Equal(2, TowerAttackManager.instance.cannonManList.Count);
        Assert.Empty(TowerAttackManager.instance.archerManList);
    }

    [Theory]
    [InlineData("5", 5)]
    // A limit that breaks its rule is refused with a warning: the default stands.
    [InlineData("-1", RemoteKeys.StoredSoldierLimitDefault)]
    public void TheTuningSetsHowManyStoredSoldiersComeBack(string limit, int expected)
    {
        var remote = Path.Combine(Path.GetTempPath(), "mindbrawl-limit-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(remote, "{\"StoredSoldierLimit\":" + limit + "}");
        try
        {
            using var w = new Scene("\"SwordManListCount\":500", new HostOptions { remoteConfig = remote });
            w.Host.RunFrames((int)(expected * 0.1 * 60) + 30);
            Assert.Equal(expected, TowerAttackManager.instance.swordManList.Count);
            Assert.Equal(limit == "-1", w.Host.warnings.Any(x => x.Contains("StoredSoldierLimit")));
        }
        finally { File.Delete(remote); }
    }
}

/// <summary>The finale's course from the barracks to its end, on layout One (sword men limit 8, cannons limit 6).</summary>
public sealed class SiegeTests : TowerAttackTest
{
    public SiegeTests() : base("\"Tower10UnlockProgress\":8,\"SwordManListCount\":5", "\"TowerHealth11Health\":40") { }

    [Theory]
    [InlineData(LevelStage.OneStage, true)]
    [InlineData(LevelStage.SixStage, false)]
    public void TheOpponentsTypingDotsShowOnlyInABattle(LevelStage stage, bool shown)
    {
        StageManager.instance._levelStage = stage;
        GameManager.instance.GameState = GameState.Started;
        Host.RunFrames(2);
        Assert.Equal(shown, Ui.redAnswerDot.ActiveSelf);
    }

    [Fact]
    public void TheAttackIsArmedAtTheFirstCheckAfterEveryBarracksIsFull()
    {
        InTheFinale();
        Ui.doneButton.SetActive(true);
        Host.RunFrames(7 * 60);
        Assert.False(Ui.attackButton.ActiveSelf);
        Assert.Equal(1, C.fullTowers);

        Barracks(1).unlockProgress = Barracks(1).unlockLimit;
        double full = Now;
        RunUntil(() => Ui.attackButton.ActiveSelf, 3.1, "the attack button");
        Assert.InRange(Now - full, 0, 3.05);
        Assert.False(Ui.doneButton.ActiveSelf);
        Assert.True(C.isAllTowerMax);
        Assert.Equal(2, C.fullTowers);
    }

    [Fact]
    public void TheRestOfTheCrowdTurnsIntoSwordMenInRowsOf13()
    {
        NoProduction();
        Host.RunFrames(60);
        foreach (var s in C.swordManList.ToList()) { C.swordManList.Remove(s); Mindbrawl.Platform.Component.Destroy(s.gameObject); }
        var leader = Leader(Ground(172f, 6f));
        var crowd = Crowd(39, Ground(170f, 6f));
        Barracks(1).unlockProgress = Barracks(1).unlockLimit;
        InTheFinale();
        RunUntil(() => C.isAllTowerMax, 3.1, "the barracks check");
        double from = Now;
        RunUntil(() => !C.isConverting, 5, "the conversion");
        // One a step, the k-th step k ms after the one before and at least a frame.
        Assert.True(Now - from >= 39 / 60.0);
        Assert.Equal(39, C.swordManList.Count);
        Assert.Equal(new[] { 12, 13, 13, 1 }, C.swordManList.GroupBy(s => s.orderNumberX).OrderBy(g => g.Key).Select(g => g.Count()));
        Assert.All(crowd, c => Assert.True(c.gameObject.IsDestroyed));
        Assert.False(leader.gameObject.IsDestroyed);
        // The converted characters' entries stay in the crowd's list.
        Assert.Equal(40, Spawner.playerList.Count);
    }

    /// <summary>Every enemy tower of the layout, the main wall among them, falls at once.</summary>
    void EverythingFalls()
    {
        foreach (var tower in C.layoutTowers) tower.health = tower.maxHealth;
    }

    [Fact]
    public void AVictoryTakesTheCastleAndEndsTheLevelTwoSecondsLaterWithTheSiegeCleared()
    {
        NoProduction();
        InTheFinale();
        Host.RunFrames(60);
        Assert.Equal(5, C.swordManList.Count);
        var marching = C.swordManList.ToList();
        EverythingFalls();
        RunUntil(() => C.isFinishWin, 1, "the victory");
        double won = Now;
        Assert.Single(Traced("victory"));
        Assert.Equal("Victory", Ui.wintabSuccses_text.text);
        Assert.True(Ui.levelVictoryLogo.ActiveSelf);
        Assert.False(Ui.levelPassedLogo.ActiveSelf);
        Assert.Equal(3, Host.settings.GetInt(StoredKeys.VictoryNumber));
        Assert.All(C.redTowerMat, v => Assert.Same(C.blueTowerMat[0], v.material));
        // The first sword man is at the castle at once, the others follow a tenth of a second apart.
        Host.RunFrames(2);
        var castle = C.enemyCastle.transform.position;
        Assert.False(marching[0].gameObject.ActiveSelf);
        Assert.True(marching[4].gameObject.ActiveSelf);
        Assert.False(marching[4].enabled);
        Assert.True(marching[4].animator.GetBool(AnimatorParameters.IsWalking));

        RunUntil(() => Traced("round-end").Any(), 3, "the end of the round");
        Assert.InRange(Now - won, 1.98, 2.05);
        Assert.True((bool)Traced("round-end").Single()["success"]);
        Assert.True(Ui.winTab.ActiveSelf);
        Assert.False(Ui.joyStickPanel.ActiveSelf);
        // The conquest map opens on the area this siege conquered.
        Assert.True(Ui._MapManager.IsOpen);
        Assert.Equal(1, Host.settings.GetInt(StoredKeys.MapPartNo));
        foreach (var key in new[] { "Tower10UnlockProgress", "Tower11UnlockProgress", "SwordManListCount", "TowerHealth11Health" })
            Assert.False(Host.settings.HasKey(key), key + " should be gone");
        Assert.All(marching, s => Assert.True(Vector3.Distance(castle, s.transform.position) < 0.01f));
    }

    [Theory]
    [InlineData(0, 3)]
    [InlineData(3, 4)]
    [InlineData(4, 3)]
    public void AVictoryStoresFourOnlyWhenTheCounterReachesFour(int counter, int stored)
    {
        C.totalVictory = counter;
        InTheFinale();
        EverythingFalls();
        Host.RunFrames(3);
        Assert.Equal(counter + 1, C.totalVictory);
        Assert.Equal(stored, Host.settings.GetInt(StoredKeys.VictoryNumber));
    }

    [Fact]
    public void AVictoryAndADonePressASecondLaterEndTheLevelOnce()
    {
        InTheFinale();
        // The crowd is used up: the done button is offered while the wall stands.
        Spawner.playerList.RemoveRange(1, Spawner.playerList.Count - 1);
        Host.Step();
        Assert.True(Ui.doneButton.ActiveSelf);
        EverythingFalls();
        RunUntil(() => C.isFinishWin, 1, "the victory");
        Host.RunFrames(60);
        Assert.True(Host.ClickByName("doneButton"));
        Host.RunFrames(3 * 60);
        Assert.Single(Traced("round-end"));
        Assert.False(Host.settings.HasKey(StoredKeys.SwordManListCount));
        LeaveWonLevel();
        Host.RunFrames(10);
        Assert.Single(Host.events, e => e.name == "LevelCompleted");
        // The level scene this test opened, and one load of the next.
        Assert.Equal(new[] { 1, 2 }, Traced("scene").Select(x => (int)x["scene"]));
    }

    [Fact]
    public void ABattleThatUsesUpEveryBlueSoldierOffersDone()
    {
        InTheFinale();
        Barracks(1).unlockProgress = Barracks(1).unlockLimit;
        RunUntil(() => C.isAllTowerMax, 3.1, "the arming");
        Assert.True(Host.ClickByName("attackButton"));
        Assert.True(C.isAttackButtonPressed);
        Host.RunFrames(30);
        Assert.False(Ui.doneButton.ActiveSelf);
        foreach (var s in C.swordManList.Concat(C.cannonManList).ToList()) s.health = 0f;
        Host.RunFrames(2);
        Assert.True(Ui.doneButton.ActiveSelf);
        Assert.False(C.isFinishWin);
    }

    [Fact]
    public void DoneKeepsTheSiegeAndTheNextFinaleTakesItUp()
    {
        NoProduction();
        InTheFinale();
        Host.RunFrames(60);
        Barracks(1).unlockProgress = 3;
        for (int i = 0; i < 60; i++) Barracks(0).SpawnSoldier();
        Barracks(1).SpawnSoldier();
        Wall.health = 700f;
        Host.Step();
        Assert.Equal(65, C.swordManList.Count);
        Assert.Equal(40f, Towers[0].health);
        Ui.doneButton.SetActive(true);
        Assert.True(Host.ClickByName("doneButton"));
        RunUntil(() => Traced("round-end").Any(), 1, "the end of the round");

        var saved = Host.settings;
        Assert.Equal(8, saved.GetInt("Tower10UnlockProgress"));
        Assert.Equal(3, saved.GetInt("Tower11UnlockProgress"));
        Assert.Equal(RemoteKeys.StoredSoldierLimitDefault, saved.GetInt(StoredKeys.SwordManListCount));
        Assert.Equal(1, saved.GetInt(StoredKeys.ConnonManListCount));
        Assert.Equal(0, saved.GetInt(StoredKeys.ArcherManListCount));
        Assert.Equal(700f, saved.GetFloat("TowerHealth10Health"));
        Assert.Equal(40f, saved.GetFloat("TowerHealth11Health"));

        // The next level's scene takes the siege up where it was left.
        LeaveWonLevel();
        RunUntil(() => Host.world.activeSceneIndex == 2 && TowerAttackManager.instance.swordManList.Count == RemoteKeys.StoredSoldierLimitDefault, 8, "the reload");
        Assert.Equal(8, Barracks(0).unlockProgress);
        Assert.Equal(3, Barracks(1).unlockProgress);
        Assert.Single(C.cannonManList);
        Assert.Equal(700f, Wall.health);
    }
}
