/*
 * Checks, stage by stage, the places that a stage entry sends things to, with each case in a fresh
 * scene. The nested scene fills the level, sets the preceding stage by hand and changes stage,
 * returning the time of the change. The tests then run to a moment just after the last movement
 * they look at has ended and compare places and traces.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;

namespace Mindbrawl.Tests.Stages;

/// <summary>Each stage entry sends the door, the camera, the wall and the crowd to the places of its stage.</summary>
public sealed class StagePlacesTests
{
    sealed class Level : LevelSceneTest
    {
        /// <summary>
        /// Passes the inherited course on to the enclosing test class, which does not derive from
        /// the scene.
        /// </summary>
        public Course Course => course;

        /// <summary>Enters a stage from the one before it, as its caller would.</summary>
        public double Enter(LevelStage stage)
        {
            PlayAndFill();
            // Set directly, so the steps of the stage before do not run and their door and camera
            // moves can't mix with those under test.
            Stages._levelStage = stage - 1;
            double t0 = Now;
            Stages.ChangeStage(stage);
            return t0;
        }

        /// <summary>
        /// Gives up after 12 s, well beyond the 8.6 s that the longest case needs.
        /// </summary>
        public void RunTo(double time) => Host.RunUntil(() => Now >= time, 12);
    }

    /// <summary>
    /// The seconds are each stage's latest camera stop plus a margin: about 7 s for a tower stage,
    /// 3 s for a battle and 8.5 s for the finale. The door index is the stage's place after the
    /// first battle, from 0 for TwoStage to 4 for SixStage.
    /// </summary>
    [Theory]
    [InlineData(LevelStage.TwoStage, 0, 10f, 7.1)]
    [InlineData(LevelStage.ThreeStage, 1, 41.4f, 3.1)]
    [InlineData(LevelStage.FourStage, 2, 75.2f, 7.1)]
    [InlineData(LevelStage.FiveStage, 3, 111.18f, 3.1)]
    [InlineData(LevelStage.SixStage, 4, 163.505f, 8.6)]
    public void EachStageOpensItsOwnDoorAndStopsTheCameraAtItsPlace(LevelStage stage, int door, float cameraX, double seconds)
    {
        using var w = new Level();
        double t0 = w.Enter(stage);
        w.RunTo(t0 + seconds);
        // Single also fails if a second door opens, and the filter drops the trace of the door
        // closing again.
        var opened = w.Traced("door").Where(d => (bool)d.fields["open"]).Single();
        Assert.Equal(door, opened.fields["index"]);
        Assert.Equal(cameraX, StageManager.instance.mainCamera.transform.position.X, 3);
    }

    /// <summary>
    /// The strips follow from the platform: area 1 owns strips 2 and 3, area 2 owns 4 and 5. At 4.1
    /// s the wall has finished its slide and been put on its waiting place.
    /// </summary>
    [Theory]
    [InlineData(LevelStage.TwoStage, 0, 66.8f, 2, 1)]
    [InlineData(LevelStage.FourStage, 1, 134.43f, 4, 2)]
    public void ATowerStageLeavesTheWallWaitingOnTheNextPlatformAndSendsTheCrowdAtItsTower(
        LevelStage stage, int tower, float wallX, int strips, int area)
    {
        using var w = new Level();
        double t0 = w.Enter(stage);
        w.RunTo(t0 + 4.1);
        var wall = WallManager.instance;
        Assert.Equal(new Vector3(wallX, 0f, 3.34f), wall.transform.localPosition);
        Assert.Same(w.Course.wallPlanes[strips], wall.playerPlane);
        Assert.Same(w.Course.wallPlanes[strips + 1], wall.enemyPlane);
        Assert.Same(w.Course.platforms[area], SpawnManager.instance.greenPlatform);
        var goal = StageManager.instance.towerList[tower].transform.position - new Vector3(2f, 0f, 0f);
        Assert.Equal(goal, SpawnManager.instance.playerList[0].agent.destination);
    }
}
