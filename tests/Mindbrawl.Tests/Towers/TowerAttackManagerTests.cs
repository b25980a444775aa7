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
