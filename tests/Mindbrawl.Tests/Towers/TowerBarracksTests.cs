using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Towers;

public sealed class TowerBarracksTests
{
    /// <summary>Layout One, as a player who has never won a siege meets it, with barracks 0 (sword men, limit 8) stored.</summary>
    sealed class Scene : TowerAttackTest
    {
        public Scene(string ints = "") : base(ints) { }
        public TowerBarracks Sword => Barracks(0);
        public TowerBarracks Cannon => Barracks(1);
        public static Vector3 Zone(TowerBarracks b) => b.towerTrigger.transform.position;
        public static Vector3 Sign(TowerBarracks b) => b.unlockInfo.transform.position;
    }

    [Theory]
    [InlineData(5, 5, false)]
    [InlineData(8, 8, true)]
    // A progress above the limit (a damaged save, or one from a bigger barracks) is a full barracks, not one
    // stuck for ever beyond its limit; less than nothing is nothing.
    [InlineData(14, 8, true)]
    [InlineData(-3, 0, false)]
    public void StoredProgressIsReadWithinTheLimit(int stored, int progress, bool full)
    {
        using var w = new Scene("\"Tower10UnlockProgress\":" + stored);
        var b = w.Sword;
        Assert.Equal(10, b.towerID);
        Assert.Equal(8, b.unlockLimit);
        Assert.Equal(progress, b.unlockProgress);
        Assert.Equal(progress + " / 8", b.unlockProgress_text.text);
        Assert.Equal(full, b.fullLevelUnlock.ActiveSelf);
        Assert.Equal(!full, b.unlockInfo.ActiveSelf);
        Assert.Equal(!full, b.towerTrigger.ActiveSelf);
        Assert.Equal(full, b._Animator.SinceTrigger(AnimatorParameters.IsUpgrade) < 1);
    }

    [Fact]
    public void AFullBarracksMakesASoldierOneSecondInAndEvery22SecondsUntilTheAttack()
    {
        using var w = new Scene("\"Tower10UnlockProgress\":8");
        var swords = TowerAttackManager.instance.swordManList;
        // The first frame has run: the countdown began with it.
        w.RunUntil(() => swords.Count == 1, 2, "the first soldier");
        Assert.InRange(w.Now - w.started, 0.98, 1.04);
        Assert.Equal(TowerAttackManager.instance.playerTowers[0].transform.position, swords[0].transform.position);
        w.RunUntil(() => swords.Count == 2, 3, "the second soldier");
        Assert.InRange(w.Now - w.started, 3.18, 3.24);
        // Each takes the next place of its list: lane by the count, row by thirteens.
        Assert.Equal(7.2f, swords[0].orderNumberZ, 4);
        Assert.Equal(5.2f, swords[1].orderNumberZ, 4);

        TowerAttackManager.instance.isAttackButtonPressed = true;
        w.Host.RunFrames(6 * 60);
        Assert.Equal(2, swords.Count);
        // The cannon barracks is not full and makes nothing.
        Assert.Empty(TowerAttackManager.instance.cannonManList);
    }

    [Fact]
    public void TheLeaderAtABarracksFeedsItTheCrowdOneByOneUntilItUpgrades()
    {
        using var w = new Scene("\"Tower10UnlockProgress\":3");
        var b = w.Sword;
        // A crowd character standing at the sign, never pulled, is not taken.
        var bystander = TowerAttackTest.Crowd(1, Scene.Sign(b))[0];
        var crowd = TowerAttackTest.Crowd(8, Scene.Zone(b) - new Vector3(4f, 0f, 0f));
        var leader = TowerAttackTest.Leader(Scene.Zone(b) - new Vector3(0f, 0f, 6f));
        w.Host.RunFrames(60);
        Assert.Equal(3, b.unlockProgress);
        Assert.False(b.leaderHere);

        leader.transform.position = Scene.Zone(b);
        double from = w.Now;
        w.RunUntil(() => b.unlockProgress == 8, 5, "the barracks filling");
        Assert.True(b.leaderHere);
        // Five taken, the last of the crowd first, each within the pull's 0.3 s.
        Assert.InRange(w.Now - from, 0.5, 5 * 0.4);
        Assert.All(crowd.Skip(3), c => Assert.True(c.gameObject.IsDestroyed));
        Assert.All(crowd.Take(3), c => Assert.False(c.gameObject.IsDestroyed));
        Assert.False(bystander.gameObject.IsDestroyed);
        Assert.Equal(new[] { 4, 5, 6, 7, 8 }, w.Traced("barracks").Where(x => (string)x["event"] == "intake").Select(x => (int)x["progress"]));
        var upgrade = Assert.Single(w.Traced("barracks"), x => (string)x["event"] == "upgrade");
        Assert.Equal(10, upgrade["id"]);
        Assert.True((bool)upgrade["full"]);
        Assert.False(b.unlockInfo.ActiveSelf);
        Assert.False(b.towerTrigger.ActiveSelf);
        Assert.True(b.fullLevelUnlock.ActiveSelf);
        Assert.Equal("8 / 8", b.unlockProgress_text.text);
        // Full, it pulls no one more, though the leader stays.
        w.Host.RunFrames(60);
        Assert.All(crowd.Take(3), c => Assert.False(c.canJoinInTower));
        Assert.Equal(1 + 1 + 3, Mindbrawl.Crowd.SpawnManager.instance.playerList.Count);
    }

    [Fact]
    public void ACharacterPulledPastAFullBarracksReachesTheOneThatPulledIt()
    {
        using var w = new Scene("\"Tower10UnlockProgress\":8");
        var full = w.Sword;
        var cannon = w.Cannon;
        // The last of the crowd stands in the full barracks' intake, and the leader waits at the other one.
        var c = TowerAttackTest.Crowd(1, Scene.Sign(full))[0];
        TowerAttackTest.Leader(Scene.Zone(cannon));
        w.RunUntil(() => cannon.unlockProgress == 1, 2, "the cannon barracks taking the character");
        Assert.Equal(8, full.unlockProgress);
        Assert.True(c.gameObject.IsDestroyed);
    }
}
