/*
 * Follows the finale's stick-man pad from the number it offers, through the leader standing on it,
 * to the crowd it adds. The offer depends on the remote list and the stored victory number, both
 * of which must be in place before the level scene starts, because the pad reads them when it is
 * made. Later tests move a leader on and off the pad by hand, call the spawn directly, and finally
 * run the whole path with a video that finishes.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Finales;

public sealed class LevelEndStickManTests
{
    /// <summary>
    /// Six entries make index 5 valid, so victory number 5 reads 260 without a warning. Numbers 9
    /// and -2 lie outside the list and also give the last entry, 260, with no warning.
    /// </summary>
    const string SixNumbers = "(120; 140; 160; 180; 200; 260;)";

    /// <summary>The stick-man list (null: the built-in one) and the stored victory number.</summary>
    [Theory]
    [InlineData(null, 0, 100, 0)]
    [InlineData(null, 3, 250, 0)]
    [InlineData(null, 4, 300, 0)]
    [InlineData(SixNumbers, 0, 120, 0)]
    [InlineData(SixNumbers, 5, 260, 0)]
    [InlineData(SixNumbers, 9, 260, 0)]
    [InlineData(SixNumbers, -2, 260, 0)]
    // Five entries have no index 5: the last is offered, with one warning.
    [InlineData(null, 5, 300, 1)]
    [InlineData("100; 150; 200; 250; 300; ", 7, 300, 1)]
    // A damaged entry takes the built-in one at its place.
    [InlineData("100; lots; 200;", 1, 150, 1)]
    [InlineData("garbage", 5, 300, 1)]
    public void ThePadOffersTheEntryOfTheVictoryNumber(string list, int victory, int expected, int warnings)
    {
        // The pad reads the stored victory number when the level scene (with its finale area) is made.
        using var t = new TestHost(prepare: d => TestHost.WriteSettings(d,
            "{\"version\":1,\"int\":{\"VictoryNumber\":" + victory + "},\"float\":{},\"string\":{}}"));
        if (list != null) TestHost.Remote(("LevelEndStickManValue", list));
        try
        {
            t.host.Start(1);
            var pad = Pad();
            Assert.Equal(expected, pad.getValue);
            Assert.Equal(expected.ToString(), pad.levelEndStickManText.text);
            // A warning is counted only when the entry had to be replaced, as for the five-entry
            // lists at 5 and 7, which give 300.
            Assert.Equal(warnings, t.host.warnings.Count);
            // Read again in the same run (the next level's pad): no second warning.
            Assert.Equal(expected, LevelEndStickMan.StickmanCount(victory));
            Assert.Equal(warnings, t.host.warnings.Count);
        }
        finally { RemoteConfig.Use(null); }
    }

    /// <summary>
    /// Searches inactive objects too, so the lookup does not depend on which finale root is
    /// switched on.
    /// </summary>
    static LevelEndStickMan Pad() => Engine.World.FindIncludingInactive("LevelEndStickMan").GetComponent<LevelEndStickMan>();

    [Fact]
    public void TheLeaderStandingTwoSecondsOffersTheVideoAndLeavingEarlyEmptiesTheBar()
    {
        using var t = new TestHost();
        var host = t.host;
        host.Start(1);
        var pad = Pad();
        Assert.True(pad.gameObject.ActiveInHierarchy);
        var leader = Engine.World.Instantiate(CharacterTemplates.Default);
        leader.tag = "Leader";
        leader.layer = Layers.Leader;
        // The test writes the leader's position itself, so the navigation agent is turned off to
        // keep it from moving the leader as well.
        leader.GetComponent<PlayerManager>().agent.enabled = false;
        var padAt = pad.transform.position;
        var away = padAt + new Vector3(-8f, 0f, 0f);
        leader.transform.position = away;
        host.RunFrames(2);

        leader.transform.position = padAt;
        // Sixty frames are one second, half of the two the pad needs, so the bar should stand near
        // 0.5; the wide range leaves room for the frames around entering.
        host.RunFrames(60);
        Assert.InRange(pad.upImage.fillAmount, 0.3f, 0.9f);
        leader.transform.position = away;
        host.RunFrames(2);
        Assert.Equal(0f, pad.upImage.fillAmount);
        // Two more seconds pass away from the pad, long enough for a countdown that had not been
        // cancelled to run out and send the event.
        host.RunFrames(120);
        Assert.Equal(0f, pad.upImage.fillAmount);
        Assert.DoesNotContain(host.events, e => e.name == "rw_levelendstickman_clicked");

        leader.transform.position = padAt;
        double stepped = host.clock.time;
        Assert.True(host.RunUntil(() => host.events.Any(e => e.name == "rw_levelendstickman_clicked"), 3));
        // The wait is measured from the second arrival and is again a full two seconds, which
        // shows that the first second on the pad was not carried over.
        Assert.InRange(host.clock.time - stepped, 1.95, 2.1);
        Assert.Equal(1f, pad.upImage.fillAmount);
        Assert.Equal(1, host.events.Single(e => e.name == "rw_levelendstickman_clicked").level);
        Assert.Equal(RewardedState.LevelEndStickman, UIManager.instance.RewardedState);
    }

    [Fact]
    public void WatchedStickmenJoinTheCrowdAndTheFinaleGoesOn()
    {
        using var t = new TestHost();
        t.host.Start(1);
        var pad = Pad();
        var done = UIManager.instance.doneButton;
        // The button and the finish flag are put into the finished state first, so that the checks
        // at the end can see the spawn undo both.
        done.SetActive(true);
        var controller = TowerAttackManager.instance;
        controller.isFinish = true;
        int before = SpawnManager.instance.playerList.Count;

        pad.SpawnStickman();

        var list = SpawnManager.instance.playerList;
        Assert.Equal(before + 100, list.Count);
        // Skipping the earlier count picks out the newcomers only because they are appended to the
        // end of the list.
        var added = list.Skip(before).ToList();
        Assert.All(added, pm =>
        {
            Assert.Same(pad.spawnPoint, pm.transform.Parent);
            Assert.Equal(Team.Blue, pm.teamValue);
            Assert.True(pm.levelEndFollow);
        });
        // The birth effect plays once per stickman, 100 times here, rather than once for the
        // group.
        Assert.Equal(100, pad.born_particle.playCount);
        Assert.False(controller.isFinish);
        Assert.False(done.ActiveSelf);
    }

    /// <summary>
    /// Borrows the tower finale's set-up and changes only the ad setting, so that the offered video
    /// runs to its end and the reward is given without a player.
    /// </summary>
    sealed class Finale : Tests.Towers.TowerAttackTest
    {
        public Finale() : base(options: new Mindbrawl.Hosting.HostOptions { ads = AdSetting.Finish }) { }
    }

    [Fact]
    public void TheRegisteredPadsFinishedVideoBringsItsStickmenIntoTheFinale()
    {
        using var w = new Finale();
        var pad = TowerAttackManager.instance.levelEndStickMan;
        Assert.True(pad.gameObject.ActiveInHierarchy);
        int before = SpawnManager.instance.playerList.Count;
        Tests.Towers.TowerAttackTest.Leader(pad.transform.position);
        // Three seconds cover the two the leader must stand plus the video and the spawning.
        w.RunUntil(() => SpawnManager.instance.playerList.Count == before + 100, 3, "the stickmen");
        Assert.Single(w.Host.events, e => e.name == "rw_levelendstickman_success");
        Assert.False(UIManager.instance.doneButton.ActiveSelf);
        Assert.False(TowerAttackManager.instance.isFinish);
    }
}
