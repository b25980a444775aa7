/*
 * Checks how the wall between the crowds moves, decides a battle and drives the red alert and the
 * ground strips. In the stepped mechanic a submission starts CalculateCountInKeyboard, which waits
 * two seconds and then moves the wall once; in the continuous one the wall starts a small move on
 * each frame with unequal totals. Tests start play, let the leaders push, then overwrite the two
 * pusher totals and read the result from the wall's position, wallState and the "wall" traces. The
 * remote value WallMechanicControlBool selects the mechanic, so the classes are divided by it.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Crowd;

public class SteppedWallTests : LevelSceneTest
{
    /// <summary>Leaders have pushed (frame 1); then the totals are set by hand.</summary>
    void Totals(float blue, float red)
    {
        Play();
        // Totals written before these frames would be changed by the leaders' first push, and the
        // expected steps would no longer come out.
        Host.RunFrames(2);
        Wall.playerPushersNumber = blue;
        Wall.enemyPushersNumber = red;
    }

    [Fact]
    public void StepsByTheDifferenceTwoSecondsAfterASubmission()
    {
        Totals(23f, 11.5f);
        Assert.Equal(8f, Wall.wallEndValue);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        // One frame short of two seconds at 60 frames a second, so the wall must still be at rest;
        // frame 120 starts the move.
        Host.RunFrames(119);
        Assert.Equal(0f, WallTr.position.X);
        Assert.Equal(WallState.NotMoving, Wall.wallState);
        Host.Step();
        Assert.Equal(WallState.Moving, Wall.wallState);
        var move = Traced("wall").Single();
        Assert.Equal(0f, (float)move["from"]);
        // The step is a fifth of the difference: (23 - 11.5) / 5 = 2.3.
        Assert.Equal(2.3f, (float)move["to"], 4);
        // The glide lasts one second: after 30 frames the wall is between start and target, after
        // 60 it has arrived.
        Host.RunFrames(30);
        Assert.InRange(WallTr.position.X, 0.5f, 2.29f);
        Host.RunFrames(30);
        Assert.Equal(2.3f, WallTr.position.X, 4);
        Assert.Equal(WallState.NotMoving, Wall.wallState);
        Assert.Equal(11.5f, Wall.PlayerDifference, 4);
        // The crowds ride along.
        Assert.Equal(2.3f - 1.4f, Spawner.playerList[0].transform.position.X, 2);
    }

    [Fact]
    public void AStepWhileTheWallWaitsOnTheNextPlatformLeavesItThere()
    {
        // A new battle stage: the wall already waits at 66.8 while its limit is still platform 1's.
        Totals(30f, 0f);
        WallTr.position = new Vector3(66.8f, 0f, WallTr.position.Z);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(200);
        Assert.Equal(66.8f, WallTr.position.X, 4);
        // With no move traced and the stage unchanged, a wall already beyond its limit is not
        // taken for a win.
        Assert.Empty(Traced("wall"));
        Assert.Equal(LevelStage.OneStage, Stage);
    }

    [Fact]
    public void BigBlueLeadIsClampedAndWinsThePlatform()
    {
        // A fifth of 100 is 20, which is clamped to 11. That is past the limit of 8, so the
        // platform is won. The 180 frames cover the two-second wait and the one-second glide.
        Totals(100f, 0f);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(180);
        Assert.Equal(11f, WallTr.position.X, 4);
        Assert.Equal(LevelStage.TwoStage, Stage);
        Assert.Equal(WallState.Finished, Wall.wallState);
        Assert.Equal("TwoStage", Traced("stage").Single()["stage"]);
    }

    [Fact]
    public void BigRedLeadIsClampedAndLosesTheRound()
    {
        // The mirrored case: -20 is clamped to -11, but here the round ends and the stage does not
        // advance.
        Totals(0f, 100f);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(180);
        Assert.Equal(-11f, WallTr.position.X, 4);
        Assert.Equal(GameState.Finished, GameManager.instance.GameState);
        Assert.Equal(WallState.Finished, Wall.wallState);
        Assert.Equal(LevelStage.OneStage, Stage);
        Assert.Equal(false, Traced("round-end").Single()["success"]);
    }

    [Fact]
    public void InTheLevelEndStageTheWallFinishesWithoutAStageChange()
    {
        StageManager.instance._levelStage = LevelStage.SixStage;
        // Only the wall is under test: the finale's own controller would end the level here.
        Mindbrawl.Towers.TowerAttackManager.instance.gameObject.SetActive(false);
        Totals(100f, 0f);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(180);
        Assert.Equal(WallState.Finished, Wall.wallState);
        Assert.Equal(LevelStage.SixStage, Stage);
        Assert.Empty(Traced("stage"));
    }

    [Theory]
    [InlineData(GameState.Idle, WallState.NotMoving)]
    [InlineData(GameState.Finished, WallState.NotMoving)]
    [InlineData(GameState.Started, WallState.Finished)]
    public void SubmissionOutsidePlayOrAfterTheDecisionMovesNothing(GameState state, WallState wallState)
    {
        Totals(23f, 0f);
        // Set after Totals, because Totals starts play and would replace the state under test.
        GameManager.instance.GameState = state;
        Wall.wallState = wallState;
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(200);
        Assert.Equal(0f, WallTr.position.X);
        Assert.Empty(Traced("wall"));
    }

    [Fact]
    public void QuickSubmissionsStepOneAfterTheOther()
    {
        Totals(15f, 0f); // +3 a step
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        // The second submission comes at 1.5 s, before the first step begins at 2 s. Its own step
        // is due at 3.5 s, after the first glide has ended at 3 s.
        Host.RunFrames(90);
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        Host.RunFrames(240);
        Assert.Equal(2, Traced("wall").Count());
        Assert.True(WallTr.position.X > 3f);
        Assert.Equal(WallState.NotMoving, Wall.wallState);
    }

    [Fact]
    public void RedAlertShowsMoreThanTwoUnitsIntoTheBlueHalf()
    {
        var alert = new SceneObject("redAlert");
        UIManager.instance.redAlert = alert;
        Play();
        // The limit is strict: -2.01 shows the alert and -2 hides it. Shown and hidden cases are
        // mixed so that the alert has to switch both ways.
        foreach (var (x, shown) in new[] { (-2.01f, true), (-2f, false), (-1f, false), (-7.5f, true), (0.5f, false) })
        {
            PlaceWall(x);
            Host.Step();
            Assert.True(alert.ActiveSelf == shown, $"wall at {x}");
        }
        PlaceWall(-5f);
        Host.Step();
        Wall.wallState = WallState.Finished; // a lost battle: the alert stays for the end screen
        // At 0 the alert would normally be hidden, so seeing it still active shows that the
        // finished state blocks the update.
        PlaceWall(0f);
        Host.Step();
        Assert.True(alert.ActiveSelf);
        Wall.wallState = WallState.NotMoving;
        PlaceWall(-12.5f); // outside the band: left as it was
        // Hidden by hand because an update this far into the blue half would show it again;
        // staying hidden proves that none took place.
        alert.SetActive(false);
        Host.Step();
        Assert.False(alert.ActiveSelf);
    }

    /// <summary>
    /// The pairs fit normT = (wallX + 12) / 18, clamped to 0..1: -3 gives 9 / 18 = 0.5, 6 gives 1,
    /// and 10 is cut to 1.
    /// </summary>
    [Theory]
    [InlineData(-12f, 0f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(6f, 1f)]
    [InlineData(10f, 1f)]
    public void GroundStripsShowHowFarEachSideIsDrivenBack(float wallX, float normT)
    {
        Play();
        PlaceWall(wallX);
        Host.Step();
        var blue = Wall.playerPlane;
        var red = Wall.enemyPlane;
        // The two lengths always add up to 25. At normT 0.5 each strip is 12.5 long, with centres
        // at -2.625 and 2.625.
        Assert.Equal(25f * normT, blue.visual.size.Z, 3);
        Assert.Equal(-5.25f + 5.25f * normT, blue.transform.localPosition.Z, 3);
        Assert.Equal(25f * (1f - normT), red.visual.size.Z, 3);
        Assert.Equal(5.25f * normT, red.transform.localPosition.Z, 3);
        // At either end one strip has no length, and a wall beyond the clamped range no longer
        // lies over the border.
        if (normT is > 0f and < 1f)
        {
            // The border between the strips lies under the wall.
            float blueEnd = blue.transform.TransformPoint(new Vector3(0f, 0f, blue.visual.size.Z * 0.5f)).X;
            float redStart = red.transform.TransformPoint(new Vector3(0f, 0f, -red.visual.size.Z * 0.5f)).X;
            Assert.Equal(wallX, blueEnd, 3);
            Assert.Equal(wallX, redStart, 3);
        }
    }

    [Fact]
    public void StripsAreLeftAloneOutsideABattleStage()
    {
        StageManager.instance._levelStage = LevelStage.TwoStage;
        Play();
        float before = Wall.playerPlane.visual.size.Z;
        // In a battle stage this position would shrink the blue strip to nothing, so an unchanged
        // size shows that the strips were skipped.
        PlaceWall(-12f);
        Host.Step();
        Assert.Equal(before, Wall.playerPlane.visual.size.Z);
    }
}

public sealed class ContinuousWallTests : LevelSceneTest
{
    public ContinuousWallTests() : base((RemoteKeys.WallMechanicControlBool, "0")) { }

    [Fact]
    public void CreepsTowardsTheWeakerSideByTheLargerTotal()
    {
        Play();
        Host.RunFrames(2);
        // The continuous wall has its limit at 10, where the stepped one has 8.
        Assert.Equal(10f, Wall.wallEndValue);
        Wall.playerPushersNumber = 23f;
        Wall.enemyPushersNumber = 11.5f;
        Host.RunFrames(30);
        var moves = Traced("wall").ToList();
        Assert.Equal(30, moves.Count);
        // Each move is 0.007 of the larger total, towards the weaker side: 23 × 0.007 = 0.161. The
        // smaller total does not affect the size; below, red's 40 gives -0.28.
        Assert.All(moves, m => Assert.Equal(0.161f, (float)m["to"] - (float)m["from"], 4));
        Assert.True((float)moves[^1]["from"] > (float)moves[0]["from"]);
        Assert.Equal(WallState.Moving, Wall.wallState);

        Wall.enemyPushersNumber = 40f;
        Host.Step();
        var back = Traced("wall").Last();
        Assert.Equal(-0.28f, (float)back["to"] - (float)back["from"], 4);
    }

    [Fact]
    public void EqualTotalsLeaveTheWallStill()
    {
        Play();
        Host.RunFrames(60);
        // The totals are not set by hand here: the two leaders push equally, so neither side
        // leads.
        Assert.Equal(Wall.playerPushersNumber, Wall.enemyPushersNumber);
        Assert.Equal(WallState.NotMoving, Wall.wallState);
        Assert.Empty(Traced("wall"));
        Assert.Equal(0f, WallTr.position.X);
    }

    [Fact]
    public void DecidesOnTheTargetOfTheMoveJustStarted()
    {
        Play();
        Host.RunFrames(2);
        // One move of 0.161 from 9.9 aims at about 10.06, just past the limit, so the battle is
        // decided in the frame that starts the move.
        PlaceWall(9.9f);
        Wall.playerPushersNumber = 23f;
        Wall.enemyPushersNumber = 0f;
        Host.Step();
        Assert.Equal(WallState.Finished, Wall.wallState);
        Assert.Equal(LevelStage.TwoStage, Stage);
        Assert.True(WallTr.position.X < 10f); // the wall itself has not got there yet
    }
}

public sealed class OddWallMechanicTests : LevelSceneTest
{
    /// <summary>
    /// Mechanic "2" matches neither the stepped nor the continuous wall. The power of "0" is
    /// refused with a warning, and 5 is used in its place.
    /// </summary>
    public OddWallMechanicTests() : base((RemoteKeys.WallMechanicControlBool, "2"), (RemoteKeys.PlatformDifferentialPower, "0")) { }

    [Fact]
    public void UnknownMechanicLeavesWallStripsAndAlertAlone()
    {
        Assert.Equal(10f, Wall.wallEndValue);
        Assert.Equal(5f, Wall.platformDifferentialPower);
        Assert.Contains(Host.warnings, w => w.Contains("PlatformDifferentialPower"));
        var alert = new SceneObject("redAlert");
        UIManager.instance.redAlert = alert;
        Play();
        Host.RunFrames(2);
        // Measured before the wall is placed, so that any later resizing of the strip would show.
        float strip = Wall.playerPlane.visual.size.Z;
        Wall.playerPushersNumber = 50f;
        PlaceWall(-5f);
        Host.RunFrames(30);
        Assert.Equal(-5f, WallTr.position.X);
        Assert.Equal(strip, Wall.playerPlane.visual.size.Z);
        Assert.True(alert.ActiveSelf); // untouched, as it was made
    }
}
