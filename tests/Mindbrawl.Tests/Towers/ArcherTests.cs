/*
 * Checks an archer's reach on a live level scene by moving the lone blue leader from 27 to 20
 * away. The first distance must leave the shot timer, the aim and the fire trigger untouched; the
 * second must start the timer and end with the leader destroyed.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Tests.Stages;

namespace Mindbrawl.Tests.Towers;

public sealed class ArcherTests : LevelSceneTest
{
    /// <summary>The blue leader alone, standing still on the ground at a distance from an archer.</summary>
    PlayerManager LeaderAway(ArcherEnemy archer, float distance)
    {
        var leader = Spawner.playerList[0];
        leader.transform.SetParent(null);
        leader.playerState = PlayerState.ReadyForFight;
        leader.agent.ResetPath();
        var a = archer.transform.position;
        // The distance is measured in a straight line from the archer's height, so the ground
        // offset is the triangle's other side: 20 away from 12 up gives 16. A distance below that
        // height would give NaN.
        float flat = MathF.Sqrt(distance * distance - a.Y * a.Y);
        leader.agent.Warp(new Vector3(a.X - flat, 0f, a.Z));
        return leader;
    }

    [Fact]
    public void AnArcherShootsOnlyAtACrowdInReachAndItsArrowKills()
    {
        var archers = Tower(0).archerList.Select(o => o.GetComponent<ArcherEnemy>()).ToList();
        var archer = archers[0];
        Host.RunFrames(2);
        var leader = LeaderAway(archer, 27f);
        Host.RunFrames(2);
        // Read after the leader is placed, so that equality 300 frames later proves the timer
        // stood still.
        float wait = archer.time;
        var aim = archer.handTransform.rotation;
        Host.RunFrames(5 * 60);
        Assert.Same(leader.transform, archer.target);
        Assert.Equal(wait, archer.time);
        Assert.Equal(aim, archer.handTransform.rotation);
        // Infinity here means the trigger has not been set at all.
        Assert.Equal(double.PositiveInfinity, archer.animator.SinceTrigger(AnimatorParameters.IsFire));

        // The other archer stands 2.8 away across the tower; keep it out of this.
        archers[1].enabled = false;
        LeaderAway(archer, 20f);
        Host.RunFrames(2);
        Assert.True(archer.time < wait, "the shot timer runs within reach");
        RunUntil(() => leader.gameObject.IsDestroyed, 5, "the arrow hitting the leader");
        Assert.True(archer.animator.SinceTrigger(AnimatorParameters.IsFire) < 2);
        Assert.Empty(Spawner.playerList);
        Assert.InRange(archer.reTime, 3f, 5f);
        Host.Step();
        Assert.Null(archer.target);
    }
}
