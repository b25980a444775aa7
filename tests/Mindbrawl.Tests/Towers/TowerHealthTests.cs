using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Platform;
using Mindbrawl.Towers;

namespace Mindbrawl.Tests.Towers;

public sealed class TowerHealthTests : TowerAttackTest
{
    /// <summary>A wall standing on its own, not one of the layout's.</summary>
    static TowerHealth LoneWall(float damage)
    {
        var o = new SceneObject("TestWall");
        var wall = o.AddComponent(new TowerHealth
        {
            towerHealthStyle = TowerHealthStyle.WallStyle,
            maxHealth = 1000f,
            _skinnedMeshRenderer = new SkinnedMesh(TowerHealth.ShapeCount),
        });
        // Its stored damage (none) was read when it was made.
        wall.health = damage;
        return wall;
    }

    [Theory]
    [InlineData(50f, 6, new[] { 50f, 0f, 0f, 0f, 0f, 0f })]
    // One shape moves on per frame, however big the blow.
    [InlineData(250f, 1, new[] { 100f, 0f, 0f, 0f, 0f, 0f })]
    [InlineData(250f, 3, new[] { 100f, 100f, 50f, 0f, 0f, 0f })]
    [InlineData(599f, 6, new[] { 100f, 100f, 100f, 100f, 100f, 99f })]
    public void AWallFillsItsSixShapesOneAfterAnother(float damage, int frames, float[] weights)
    {
        var wall = LoneWall(damage);
        Host.RunFrames(frames);
        var mesh = wall._skinnedMeshRenderer;
        Assert.Equal(weights, Enumerable.Range(0, 6).Select(k => MathF.Round(mesh.GetBlendShapeWeight(k), 3)));
    }

    [Fact]
    public void TheMainWallCrumblesStretchByStretchAsItsDamageGrows()
    {
        var wall = Wall;
        var stretches = Enumerable.Range(0, 6).Select(k => wall.transform.Find("Stretch" + k).sceneObject.visual).ToArray();
        float full = stretches[0].size.Y;
        var lowered = new List<int>();
        // A sixth of the wall's health at a time: one more stretch comes down each time, from the middle out,
        // and none comes back up.
        for (int step = 1; step <= 5; step++)
        {
            wall.health = wall.maxHealth * step / 6f;
            Host.RunFrames(8);
            var down = Enumerable.Range(0, 6).Where(k => stretches[k].size.Y < full * 0.5f).ToList();
            Assert.Equal(step, down.Count);
            Assert.Superset(lowered.ToHashSet(), down.ToHashSet());
            lowered.Add(down.Except(lowered).Single());
        }
        Assert.Equal(new[] { 2, 3, 1, 4, 0 }, lowered);
        Assert.True(wall.gameObject.ActiveSelf);
    }

    [Fact]
    public void ATowerSinksWithItsDamageAndFallsAtItsMaximum()
    {
        var tower = Towers[0];
        tower.minHeight = -5f;
        tower.maxHeight = 0f;
        tower.value = 100f;
        tower.health = 250f;
        Host.Step();
        Assert.Equal(-2.5f, tower.transform.position.Y, 4);
        Assert.Contains(tower.gameObject, C.enemyTowers);
        var traced = Traced("tower-health").Last();
        Assert.Equal(tower.towerID, traced["id"]);
        Assert.Equal(250.0, Convert.ToDouble(traced["health"]));
        Assert.False((bool)traced["fall"]);

        tower.health = tower.maxHealth + 40f;
        Host.Step();
        Assert.Equal(tower.maxHealth, tower.health);
        Assert.False(tower.gameObject.ActiveSelf);
        Assert.DoesNotContain(tower.gameObject, C.enemyTowers);
        Assert.All(tower.lowHealthDestroy, o => Assert.False(o.ActiveSelf));
        Assert.True((bool)Traced("tower-health").Last()["fall"]);
        // Its hit effect stays in the world.
        Assert.True(tower.attackParticle.gameObject.ActiveInHierarchy);
    }
}
