/*
 * Checks the towers that stand between a level's battles: a character that runs into one is
 * destroyed and sinks it by a step that depends on the level, until it reaches
 * TowerManager.FloorY, loses its archers and moves the stage on. Most of the work is done by
 * setting the stage by hand and sending characters in one at a time through RunIn, which leaves
 * the taking to the physics. TowerStageLossTests instead lets a crowd run in and be used up, which
 * loses the level. The stage, the character list and the UI are reached through static instances,
 * so the scene has to exist before they are touched.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.Tests.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Towers;

public sealed class TowerManagerTests
{
    sealed class Towers : LevelSceneTest
    {
        public Towers(int level = 1, params (string, string)[] remote) : base(level, false, remote) { }

        /// <summary>Sends one character into the tower and lets the physics take it.</summary>
        public PlayerManager RunIn(TowerManager tower)
        {
            var p = tower.transform.position;
            // The character stands 2 short of the tower's centre in X and at height 0, however far
            // the tower has sunk.
            var c = Stand(new Vector3(p.X - 2f, 0f, p.Z));
            Host.RunFrames(2);
            return c;
        }
    }

    [Theory]
    // Band 0 sinks the first tower 1.2 and the second 1 a character; bands 1 and 2 sink them 1 and 0.8.
    [InlineData(1, LevelStage.TwoStage, 0, 7, LevelStage.ThreeStage)]
    [InlineData(1, LevelStage.FourStage, 1, 8, LevelStage.FiveStage)]
    [InlineData(5, LevelStage.TwoStage, 0, 8, LevelStage.ThreeStage)]
    [InlineData(5, LevelStage.FourStage, 1, 10, LevelStage.FiveStage)]
    public void TheTowerReachesItsFloorWithTheCharacterItsPowerSaysAndStartsTheNextBattle(int level, LevelStage stage, int index, int count, LevelStage next)
    {
        using var w = new Towers(level);
        var tower = w.Tower(index);
        StageManager.instance._levelStage = stage;
        int taken = 0;
        // The bound of 20 ends the loop if the tower stops sinking; the largest count expected is
        // 10.
        while (tower.transform.position.Y > TowerManager.FloorY && taken < 20)
        {
            var c = w.RunIn(tower);
            Assert.True(c.gameObject.IsDestroyed, "the tower takes the character");
            Assert.DoesNotContain(c, SpawnManager.instance.playerList);
            taken++;
            if (taken < count) Assert.Equal(2, tower.archerList.Count);
        }
        // Six steps of 1.2 make 7.2, which is not enough, and the seventh makes 8.4. With smaller
        // steps it takes 8 of 1, or 10 of 0.8, as nine of those again make only 7.2.
        Assert.Equal(count, taken);
        // The last step may go too far, 8.4 in one case and 8 in another, yet the tower comes to
        // rest at the same floor.
        Assert.Equal(TowerManager.FloorY, tower.transform.position.Y, 4);
        Assert.True(tower.isMax);
        Assert.Empty(tower.archerList);
        Assert.False(tower._collider.enabled);
        Assert.Equal(1, tower.deathSplash.playCount);
        Assert.Equal(count, tower.crashParticle.playCount);
        // The leader is still out on the platform, so the next battle begins.
        Assert.Equal(next, StageManager.instance._levelStage);
        var sinks = w.Traced("tower").Select(x => x.fields).ToList();
        Assert.Equal(count, sinks.Count);
        Assert.All(sinks, s => Assert.Equal(index, s["index"]));
        Assert.Equal(TowerManager.FloorY, (float)sinks[^1]["y"], 4);

        // Its ring shrinks away; a character running in now is not taken.
        w.t.host.RunFrames(70);
        Assert.False(tower.ringObject.ActiveSelf);
        var late = w.RunIn(tower);
        Assert.False(late.gameObject.IsDestroyed);
    }

    [Fact]
    public void ATowerAtMinusEightFallsWithOneMoreCharacterAndTheNextPhysicsStep()
    {
        using var w = new Towers();
        var tower = w.Tower(0);
        var p = tower.transform.position;
        // One step of 1.2 from here gives −9.2, enough for the fall. RunIn's two frames cover both
        // the taking and the fall, so no further frames are run.
        tower.transform.position = new Vector3(p.X, -8f, p.Z);
        StageManager.instance._levelStage = LevelStage.TwoStage;
        w.RunIn(tower);
        Assert.Empty(tower.archerList);
        Assert.Equal(LevelStage.ThreeStage, StageManager.instance._levelStage);
    }

    [Fact]
    public void WithNoBlueCharacterLeftTheFallingTowerDoesNotMoveTheLevelOn()
    {
        using var w = new Towers();
        var tower = w.Tower(0);
        StageManager.instance._levelStage = LevelStage.TwoStage;
        // This takes the leader out of the list too. Characters sent in later are gone once taken,
        // so nobody is listed when the seventh, the one that fells this tower at level 1, brings
        // it down.
        SpawnManager.instance.playerList.Clear();
        for (int k = 0; k < 7; k++) w.RunIn(tower);
        w.t.host.RunFrames(2);
        Assert.True(tower.isMax);
        Assert.Equal(LevelStage.TwoStage, StageManager.instance._levelStage);
    }

    [Theory]
    [InlineData(null, 1, 1.2f, 1f)]
    [InlineData(null, 13, 1f, 0.8f)]
    [InlineData("(2 3); (4 5); (6 7);", 6, 4f, 5f)]
    // Too short for band 2: the construction values stay.
    [InlineData("(2 3);", 9, 1f, 0.8f)]
    public void TheSinkPerCharacterComesFromTheLevelBandsPair(string list, int level, float one, float two)
    {
        // The remote list holds one pair per band, the first tower's step before the second's.
        // Level 6 is band 1 and reads (4 5); level 9 needs a third pair, which "(2 3);" does not
        // have.
        using var w = list == null ? new Towers(level) : new Towers(level, ("TowerPowers", list));
        var tower = w.Tower(0);
        Assert.Equal(one, tower.towerOnePower);
        Assert.Equal(two, tower.towerTwoPower);
    }
}

public sealed class TowerStageLossTests : LevelSceneTest
{
    [Fact]
    public void ACrowdUsedUpInTheTowerLosesTheLevelOnce1Point5sLater()
    {
        PlayAndFill();
        // The two joiners and the leader make three characters, where seven would be needed to
        // bring this tower down.
        Join(2);
        Stages.ChangeStage(LevelStage.TwoStage);
        RunUntil(() => Spawner.playerList.Count == 0, 15, "the crowd running into the tower");
        // The delay is measured from the frame in which the list is found empty, so the time is
        // taken before more frames run.
        double emptyAt = Now;
        var tower = Tower(0);
        // Three characters sink it 3.6: it still stands.
        Assert.False(tower.isMax);
        Assert.Equal(TowerManager.TopY - 3 * 1.2f, tower.transform.position.Y, 3);

        // Six seconds run well past the expected 1.5, so a second round-end would show in the
        // trace.
        Host.RunFrames(6 * 60);
        var ends = Traced("round-end").ToList();
        Assert.Single(ends);
        Assert.Equal(false, ends[0].fields["success"]);
        Assert.InRange(ends[0].time - emptyAt, 1.45, 1.55);
        Assert.True(UIManager.instance.loseTab.ActiveSelf);

        // The lose tab lets the player go once its unlock bar is through (here character 2 is offered).
        Assert.True(Host.ClickByName("unlockNoThanksButton"));
        Assert.True(Host.ClickByName("loseTabButton"));
        var failed = Host.events.Single(e => e.name == "LevelFailed");
        Assert.Equal("One", failed.Param("TowerStage"));
    }
}
