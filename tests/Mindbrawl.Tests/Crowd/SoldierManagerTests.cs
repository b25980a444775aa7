/*
 * Checks how soldiers of both sides choose a target, wait, strike, throw and die in the tower
 * stage. Blue soldiers go for the main wall, then the red soldiers, then the target tower; red
 * ones hold behind the wall until it falls and then hunt blue. Tests place soldiers by hand, press
 * attack through isAttackButtonPressed and run frames, 60 to the second. Those that pit soldier
 * against soldier bring the wall down first, since it is blue's first target and keeps red
 * waiting.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Tests.Towers;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Crowd;

/// <summary>Soldiers on layout One's field: its main wall across x 192, its red soldiers behind it.</summary>
public sealed class SoldierManagerTests : TowerAttackTest
{
    static float WallX => C.mainWall.transform.position.X;

    /// <summary>The main wall brought down, as soldiers would: it falls and leaves the standing towers.</summary>
    void WallDown()
    {
        // A tower's health counts the damage taken upwards from 0, so setting it to maxHealth
        // brings it down; a soldier's health counts down to 0.
        Wall.health = Wall.maxHealth;
        Host.Step();
        Assert.False(C.mainWall.ActiveSelf);
    }

    /// <summary>Game times of the blows a tower took, from its damage trace.</summary>
    List<double> Blows(TowerHealth tower) =>
        Traced("tower-health").Where(x => (int)x["id"] == tower.towerID).Select(x => x.time).ToList();

    [Fact]
    public void ASoldierInReachStrikesThreeSecondsAfterTheAttackThenEveryTwoToThree()
    {
        var s = Soldier(SoldierTemplates.SwordMan, Ground(0f, 7.2f));
        // Placed only after creation, since its distance from the wall is its own attackRange plus
        // orderNumberX, the spot where it would wait.
        s.transform.position = Ground(WallX - s.attackRange - s.orderNumberX, s.orderNumberZ);
        Host.Step();
        Assert.Same(C.mainWall.transform, s.attackTransform);
        C.isAttackButtonPressed = true;
        double pressed = Now;
        // Twelve seconds hold the first blow at 3 s and then one every 2 to 3 s: 3, 6, 9, 12 at
        // the slowest, 3, 5, 7, 9, 11 at the quickest.
        Host.RunFrames(12 * 60);

        var blows = Blows(Wall);
        Assert.InRange(blows.Count, 4, 6);
        Assert.InRange(blows[0] - pressed, 2.98, 3.05);
        for (int i = 1; i < blows.Count; i++) Assert.InRange(blows[i] - blows[i - 1], 1.98, 3.02);
        Assert.Equal(blows.Count * s.damage, Wall.health, 3);
        Assert.True(s.animator.SinceTrigger(AnimatorParameters.IsAttack) < 3.1);
        // The red soldiers wait beyond their reach behind their own wall and never strike it.
        Assert.All(C.enemySoldiers, r => Assert.Equal(r.health, TowerLayouts.Red.health));
    }

    /// <summary>
    /// Reach is the distance along the lane: a blue soldier far in front of its target (on its own side) does not
    /// strike from there, nor does one that has walked far past it.
    /// </summary>
    [Theory]
    [InlineData(-2f, true)]
    [InlineData(2f, true)]
    [InlineData(-20f, false)]
    [InlineData(10f, false)]
    public void ASoldierStrikesOnlyWithinItsReachAlongTheLane(float offset, bool strikes)
    {
        // With the wall and the layout's own red soldiers gone, the one at 200 is the only target.
        // Four seconds are enough for a first blow at 3 s, and a target out of reach is still
        // chosen, just not struck.
        WallDown();
        NoRedSoldiers();
        var red = Soldier(SoldierTemplates.RedSoldier, Ground(200f, 7.2f));
        var blue = Soldier(SoldierTemplates.SwordMan, Ground(200f + offset, 7.2f));
        C.isAttackButtonPressed = true;
        Host.RunFrames(4 * 60);
        Assert.Same(red.transform, blue.attackTransform);
        Assert.Equal(strikes, red.health < TowerLayouts.Red.health);
    }

    [Fact]
    public void BlueSoldiersTakeTheWallThenTheRedSoldiersThenTheTargetTower()
    {
        InTheFinale();
        var s = Soldier(SoldierTemplates.SwordMan, Ground(185f, 6.2f));
        s.agent.enabled = true;
        s.attackRange = 2f;
        s.orderNumberX = 1f;
        Host.Step();
        // It waits for the wall 3 short of it, in its lane, facing down the course.
        Assert.Same(C.mainWall.transform, s.attackTransform);
        // attackRange 2 plus orderNumberX 1 makes the 3: with the wall at 192 it waits at 189.
        Assert.Equal(new Vector3(WallX - 3f, 0f, s.orderNumberZ), s.agent.destination);
        Assert.True(s.transform.forward.X > 0.99f);

        WallDown();
        Host.Step();
        var first = C.enemySoldiers[0];
        Assert.Same(first.transform, s.attackTransform);
        Assert.Equal(2f, s.agent.stoppingDistance);

        NoRedSoldiers();
        Host.Step();
        Assert.Same(Towers[0], C.enemyTarget);
        Assert.Same(Towers[0].transform, s.attackTransform);
        Assert.Equal(Towers[0].transform.position, s.agent.destination);
    }

    [Fact]
    public void RedSoldiersHoldBehindTheirWallThenHuntBlueByKindAndDanceWhenNoneIsLeft()
    {
        var red = C.enemySoldiers[0];
        Host.Step();
        // Red soldiers stand 5 further off than their reach plus order, which keeps the wall out
        // of their range.
        Assert.Equal(new Vector3(WallX + red.attackRange + red.orderNumberX + 5f, 0f, red.orderNumberZ), red.agent.destination);
        Assert.True(red.transform.forward.X < -0.99f);

        var wizard = Soldier(SoldierTemplates.Wizzard, Ground(185f, 3f));
        var archer = Soldier(SoldierTemplates.Archer, Ground(185f, 9f));
        WallDown();
        Host.Step();
        // Archers come before wizards, whatever came first.
        Assert.Same(archer.transform, red.attackTransform);
        archer.health = 0f;
        // One step takes the dead archer off its list; the second leaves the red soldier time to
        // choose again, whichever of the two updates first.
        Host.Step();
        Host.Step();
        Assert.Same(wizard.transform, red.attackTransform);

        wizard.health = 0f;
        Host.RunFrames(2);
        Assert.Null(red.attackTransform);
        Assert.False(red.enabled);
        Assert.True(red.animator.SinceTrigger(AnimatorParameters.IsDance) < 0.1);
    }

    [Fact]
    public void ASoldierAtNoHealthLeavesItsListThatFrameAndLeavesItsBurstBehind()
    {
        var s = Soldier(SoldierTemplates.Archer, Ground(185f, 6.2f));
        Host.Step();
        // Held now because the soldier's object is destroyed in the next step, while the burst is
        // detached and lives on for about a second.
        var burst = s.deathPartcile;
        s.health = -5f;
        Host.Step();
        Assert.DoesNotContain(s, C.archerManList);
        Assert.True(s.isSoldierDeath);
        Assert.True(s.gameObject.IsDestroyed);
        Assert.Null(burst.transform.Parent);
        Assert.Equal(1, burst.GetComponent<ParticleEffect>().playCount);
        var death = Traced("soldier").Last();
        Assert.Equal("death", death["event"]);
        Assert.Equal("blue", death["team"]);
        Assert.Equal("Archer", death["style"]);
        Host.RunFrames(61);
        Assert.True(burst.IsDestroyed);
    }

    [Theory]
    [InlineData(SoldierStyle.Archer, "SoldierArrow")]
    [InlineData(SoldierStyle.ConnonMan, "CannonBall")]
    [InlineData(SoldierStyle.Wizzard, null)]
    [InlineData(SoldierStyle.SwordMan, null)]
    public void ArchersAndCannonMenThrowAProjectileThatFliesForASecond(SoldierStyle style, string projectile)
    {
        WallDown();
        NoRedSoldiers();
        var red = Soldier(SoldierTemplates.RedSoldier, Ground(200f, 6.2f));
        // Enough health to outlast two blows, so the target stays the same.
        red.health = 10000f;
        var s = Soldier(SoldierTemplates.Blue()[(int)style], Ground(198f, 6.2f));
        C.isAttackButtonPressed = true;
        Host.Step();
        RunUntil(() => red.health < 10000f, 4, "the first blow");
        var thrown = Engine.World.Objects.Where(o => o.name == (projectile ?? "-") && !o.IsDestroyed).ToList();
        if (projectile == null)
        {
            Assert.DoesNotContain(Engine.World.Objects, o => o.name is "SoldierArrow" or "CannonBall");
            if (style == SoldierStyle.Wizzard) Assert.Equal(1, s.attackParticle.playCount);
            return;
        }
        var p = Assert.Single(thrown);
        // The damage is already done when the projectile is found, and 10 frames later it is still
        // flying: the blow counts on the throw, not on landing.
        Host.RunFrames(10);
        Assert.True(p.ActiveInHierarchy);
        var v = p.GetComponent<Rigidbody>().velocity;
        Assert.True(v.X > 10f, "it flies at the target: " + v);
        // 65 frames in all outlast the second of flight, after which the projectile is switched
        // off but kept for the next throw.
        Host.RunFrames(55);
        Assert.False(p.ActiveInHierarchy);
        RunUntil(() => red.health <= 10000f - 2 * s.damage, 4, "the second blow");
        // The same projectile again: a soldier throws one at a time.
        Assert.Same(p, Engine.World.Objects.Single(o => o.name == projectile && !o.IsDestroyed));
        Assert.True(p.ActiveInHierarchy);
    }
}
