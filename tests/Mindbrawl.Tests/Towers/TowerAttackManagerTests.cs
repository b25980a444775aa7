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

    [Fact]
    public void TheGatherFinaleSwitchesTheTowerAttackControllerOff()
    {
        using var t = new TestHost();
        TestHost.Remote(("LevelEnd", "0"));
        t.host.Start(1);
        t.host.Step();
        StageManager.instance._levelStage = LevelStage.SixStage;
        t.host.RunFrames(180);
        Assert.False(TowerAttackManager.instance.isFinishWin);
        Assert.False(UIManager.instance.winTab.ActiveSelf);
    }
}
