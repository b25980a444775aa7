/*
 * Lets the autoplay bot play the tower finale, once on a prepared stage and once through a whole
 * level. AutoplayTowerAttackTests sets up the finale, the leader and the crowd by hand, then
 * switches the bot on and runs until the attack or the end of the round. AutoplayedSiegeTests has
 * no such setup and judges the run mainly by its captured traces.
 */
using Mindbrawl.Hosting;
using Mindbrawl.Stages;
using Mindbrawl.Tests.Towers;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Hosting;

public sealed class AutoplayTowerAttackTests : TowerAttackTest
{
    /// <summary>The bot joins once the finale is set up, so that it finds no start panel to tap first.</summary>
    void Bot() => Host.autoplay = new AutoPlayer(0.95, Host);

    [Fact]
    public void TheBotLeadsTheLeaderToEachBarracksInTurnAndAttacksWhenItShows()
    {
        InTheFinale();
        Leader(CourseLayout.LeaderPoint);
        // Just enough for layout One's two barracks (8 and 6).
        Crowd(14, Ground(165f, 6f));
        Ui.joyStickPanel.SetActive(true);
        Bot();
        RunUntil(() => C.isAttackButtonPressed, 25, "the attack");
        // The traces come in the order of the upgrades, so this checks that 10 was done before 11
        // as well as that both were done.
        var upgrades = Traced("barracks").Where(x => (string)x["event"] == "upgrade").Select(x => (int)x["id"]).ToList();
        Assert.Equal(new[] { 10, 11 }, upgrades);
        Assert.False(Ui.attackButton.ActiveSelf);
    }

    [Fact]
    public void TheBotPressesDoneWhenTheCrowdIsUsedUp()
    {
        // Unlike the test above, this one adds no Crowd, so ending the round is what is left for
        // the bot to do.
        InTheFinale();
        Leader(CourseLayout.LeaderPoint);
        Ui.joyStickPanel.SetActive(true);
        Bot();
        RunUntil(() => Traced("round-end").Any(), 3, "the done press");
        Assert.True(Host.settings.HasKey("Tower10UnlockProgress"));
        Assert.False(C.isFinishWin);
    }
}

public sealed class AutoplayedSiegeTests
{
    [Fact]
    public void AGoodPlayerWinsTheFirstSiegeInTheFirstLevelsFinale()
    {
        using var t = new TestHost(new HostOptions { autoplay = 0.95, seed = 1 });
        t.CaptureTraces();
        t.host.Start(0);
        Assert.True(t.host.RunUntil(() => t.traces.Any(x => x.kind == "round-end"), 150), "the first level ends");
        Assert.Single(t.traces, x => x.kind == "victory");
        var stage = t.traces.Where(x => x.kind == "stage").Select(x => (string)x["stage"]).Last();
        Assert.Equal(nameof(LevelStage.SixStage), stage);
        // This has to be read before the using scope ends, because disposing the host clears the
        // single instances.
        Assert.True(TowerAttackManager.instance.isAttackButtonPressed);
        Assert.Equal(3, t.host.settings.GetInt("VictoryNumber"));
    }
}
