/*
 * Follows the entry into tower and battle stages along the clock, checking what happens at once,
 * on the next frame and seconds later. The tower test plays one crowd from its battle into
 * TwoStage and samples just before and just after each timed step. The battle tests use a nested
 * scene that puts the level in the preceding tower stage and then changes stage, with remote
 * values set at construction because they steer the opponent's waits, the red start characters and
 * the drawing of questions.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Stages;

public sealed class TowerStageEntryTests : LevelSceneTest
{
    [Fact]
    public void WinningTheFirstBattleCarriesTheWallOnOpensTheDoorAndSendsTheCrowdAtTheTower()
    {
        PlayAndFill();
        // Too few to sink the tower to its floor, so the stage stays while the camera travels.
        var crowd = Join(5);
        // Join returns the newcomers only; the leader, on the list from the start, is put in front
        // to make a crowd of six.
        crowd.Insert(0, Spawner.playerList[0]);
        Host.RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 10);
        float wallX = Wall.transform.position.X;
        var door = Stages.doorList[0].GetComponent<StageDoor>();
        double t0 = Now;
        Stages.ChangeStage(LevelStage.TwoStage);

        // At once the quiz stops.
        Assert.Equal(GameState.Finished, Game.GameState);
        Assert.False(AIManager.instance.enabled);
        Assert.False(UIManager.instance.tapToQuestion.ActiveSelf);

        // The wall carries the crowd for 3 s, so just before that the characters must still be its
        // children and no door may have been traced.
        Host.RunUntil(() => Now >= t0 + 2.95, 5);
        Assert.All(crowd, c => Assert.Same(Wall.transform, c.transform.Parent));
        Assert.True(Wall.transform.position.X > wallX + 2.5f, "the wall slides on with the crowd");
        Assert.Empty(Traced("door"));

        Host.RunUntil(() => Now >= t0 + 3.05, 5);
        Assert.All(crowd, c => Assert.Null(c.transform.Parent));
        var opened = Traced("door").Single();
        Assert.Equal(0, opened.fields["index"]);
        Assert.Equal(true, opened.fields["open"]);
        // Measured from the trace's own time, with room for about one frame of 1/60 s on either
        // side.
        Assert.InRange(opened.time - t0, 2.99, 3.02);
        // Door 0 sets off the confetti pair 0 and 1; index 2 must stay silent.
        Assert.Equal(1, Stages.confettiParticleList[0].playCount);
        Assert.Equal(1, Stages.confettiParticleList[1].playCount);
        Assert.Equal(0, Stages.confettiParticleList[2].playCount);

        Host.RunUntil(() => Now >= t0 + 4.1, 5);
        Assert.Equal(new Vector3(66.8f, 0f, 3.34f), Wall.transform.localPosition);
        Assert.Equal(0f, Wall.playerPushersNumber);
        Assert.Equal(0f, Wall.enemyPushersNumber);
        // Each platform has two strips, blue then red: platform 1 has 2 * 1 = 2 and 2 * 1 + 1 = 3.
        Assert.Same(course.wallPlanes[2], Wall.playerPlane);
        Assert.Same(course.wallPlanes[3], Wall.enemyPlane);
        Assert.Same(course.platforms[1], Spawner.greenPlatform);
        Assert.True(door.isOpen);
        // The crowd is sent to a point 2 short of the tower's centre, on the side it comes from.
        var goal = Stages.towerList[0].transform.position - new Vector3(2f, 0f, 0f);
        // Characters may already have been used up on the tower by now, so destroyed ones are left
        // out.
        Assert.All(crowd.Where(c => !c.gameObject.IsDestroyed), c =>
        {
            Assert.Equal(PlayerState.ReadyForFight, c.playerState);
            Assert.Equal(goal, c.agent.destination);
            Assert.Equal(15f, c.agent.speed);
        });

        Host.RunUntil(() => Now >= t0 + 7.1, 5);
        Assert.Equal(10f, Stages.mainCamera.transform.position.X, 3);

        Host.RunUntil(() => Now >= t0 + 8.1, 5);
        var closed = Traced("door").Last();
        Assert.Equal(false, closed.fields["open"]);
        // The door shuts 8 s after the stage change and has thus stood open for 5 s.
        Assert.InRange(closed.time - t0, 7.99, 8.02);
        Assert.False(door.isOpen);
    }
}

public sealed class BattleStageEntryTests
{
    sealed class Entry : LevelSceneTest
    {
        public Entry(int level, params (string, string)[] remote) : base(level, false, remote) { }

        /// <summary>Enters a battle stage as the tower would, from the tower stage before it.</summary>
        public void Enter(LevelStage stage)
        {
            PlayAndFill();
            Stages.ChangeStage(LevelStage.OneStage);
            // Stages are consecutive enum values, so stage - 1 is the tower stage before the
            // battle. Only the field is set, which spares the test the tower stage's timed steps.
            Stages._levelStage = stage - 1;
            // Stops the quiz as the tower stage would have, so that the battle's resuming of it on
            // the next frame can be seen.
            Stages.StageStop();
            Stages.ChangeStage(stage);
        }
    }

    /// <summary>
    /// The list is read as one run of numbers, four to a level band: the second battle takes the
    /// first two of its band, the third battle the last two. Level 13 is band 2, so FiveStage reads
    /// positions 2 * 4 + 2 = 10 and 11, which hold 11 and 12; level 1 is band 0 and reads positions
    /// 2 and 3, which hold 3 and 4.
    /// </summary>
    [Theory]
    // Level 6 and the default list: the second battle waits 10 to 15 s.
    [InlineData(6, null, LevelStage.ThreeStage, 10, 15)]
    // Level 6 is band 1: positions 4 and 5; level 13 is band 2 and the third battle: positions 10 and 11.
    [InlineData(6, "(1 2 3 4); (5 6 7 8); (9 10 11 12);", LevelStage.ThreeStage, 5, 6)]
    [InlineData(13, "(1 2 3 4); (5 6 7 8); (9 10 11 12);", LevelStage.FiveStage, 11, 12)]
    [InlineData(1, "(1 2 3 4);", LevelStage.FiveStage, 3, 4)]
    public void TheOpponentWaitsAsTheStageListSays(int level, string list, LevelStage stage, float min, float max)
    {
        using var w = list == null ? new Entry(level) : new Entry(level, ("AIWaitingTimesStages", list));
        w.Enter(stage);
        Assert.Equal(min, AIManager.instance.waitMin);
        Assert.Equal(max, AIManager.instance.waitMax);
    }

    /// <summary>
    /// Level 13 would read positions 8 and 9 for the second battle, but the list ends at position
    /// 3. The waits stay, a warning names the key, and the stage change still goes through.
    /// </summary>
    [Fact]
    public void AStageListTooShortLeavesTheWaitsAsTheyWere()
    {
        using var w = new Entry(13, ("AIWaitingTimesStages", "(1 2 3 4);"));
        float min = AIManager.instance.waitMin, max = AIManager.instance.waitMax;
        w.Enter(LevelStage.ThreeStage);
        Assert.Equal(min, AIManager.instance.waitMin);
        Assert.Equal(max, AIManager.instance.waitMax);
        Assert.Equal(LevelStage.ThreeStage, StageManager.instance._levelStage);
        Assert.Contains(w.t.host.warnings, x => x.Contains("AIWaitingTimesStages"));
    }

    /// <summary>
    /// A null count leaves the remote value unset and so tests the built-in number, 2 for the
    /// second battle and 4 for the third; "0" must bring nobody.
    /// </summary>
    [Theory]
    [InlineData(LevelStage.ThreeStage, null, 2, 69.8f)]
    [InlineData(LevelStage.ThreeStage, "0", 0, 69.8f)]
    [InlineData(LevelStage.FiveStage, null, 4, 140.43f)]
    public void TheQuizResumesOnItsPlatformOnTheNextFrameAndTheRedTeamGetsItsStartCharacters5sLater(LevelStage stage, string count, int extra, float limit)
    {
        var key = stage == LevelStage.ThreeStage ? "StageEnemyIndexOne" : "StageEnemyIndexTwo";
        using var w = count == null ? new Entry(1) : new Entry(1, (key, count));
        var host = w.t.host;
        w.Enter(stage);
        double t0 = host.clock.time;
        // Counted after the entry and before any frame runs, so the later comparison measures only
        // what the stage adds.
        int red = SpawnManager.instance.enemyList.Count;
        Assert.Equal(GameState.Finished, GameManager.instance.GameState);

        host.Step();
        Assert.Equal(GameState.Started, GameManager.instance.GameState);
        Assert.Equal(30f, GameManager.instance.gameTime, 1);
        Assert.True(AIManager.instance.enabled);
        Assert.InRange(AIManager.instance.waitingTime, AIManager.instance.waitMin, AIManager.instance.waitMax);
        Assert.True(UIManager.instance.tapToQuestion.ActiveSelf);
        Assert.True(KeyboardManager.instance.gameObject.ActiveSelf);
        Assert.Equal(WallState.Moving, WallManager.instance.wallState);
        // The battle is judged on its own platform as soon as the crowds line up, its fall lines measured from
        // where the wall waits on it.
        Assert.Equal(limit, WallManager.instance.platformStageLimit);
        Assert.Equal(CourseLayout.WallWaitPlace(stage == LevelStage.ThreeStage ? 1 : 2).X, WallManager.instance.battleStartX);

        // The counts at 4.95 s and 5.1 s enclose the 5-s delay: nobody new before it, the full
        // number after it.
        host.RunUntil(() => host.clock.time >= t0 + 4.95, 6);
        Assert.Equal(red, SpawnManager.instance.enemyList.Count);

        host.RunUntil(() => host.clock.time >= t0 + 5.1, 6);
        Assert.Equal(red + extra, SpawnManager.instance.enemyList.Count);
        // The spawn platforms have followed the battle, and their characters show again.
        Assert.Equal(limit, StageManager.instance.purplePlatform.transform.position.X, 3);
        Assert.Equal(limit, StageManager.instance.yellowPlatform.transform.position.X, 3);
        Assert.All(SpawnManager.instance.newSpawnsList, c => Assert.True(c.gameObject.ActiveSelf));
        var door = w.Traced("door").Where(d => (bool)d.fields["open"]).Single();
        Assert.Equal(stage == LevelStage.ThreeStage ? 1 : 3, door.fields["index"]);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(0, 0)]
    public void EveryStageChangeDrawsAQuestionOnlyWhenQuestionsChangePerStage(int switchValue, int draws)
    {
        using var w = new Entry(1, ("ChangeQuestionControlBool", switchValue.ToString()));
        // Questions drawn while the scene was set up are subtracted. No frame runs between the
        // changes and the count, so a draw has to happen within ChangeStage itself.
        int before = w.Traced("question").Count();
        // The five stage changes of a level, each as its caller makes it.
        foreach (var s in new[] { LevelStage.TwoStage, LevelStage.ThreeStage, LevelStage.FourStage, LevelStage.FiveStage, LevelStage.SixStage })
            StageManager.instance.ChangeStage(s);
        Assert.Equal(draws, w.Traced("question").Count() - before);
    }
}
