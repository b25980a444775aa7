/*
 * Checks how the crowd spawner fills a pool of waiting characters, moves them into the blue and
 * red teams, gives them slots and offers a separate best-answer character. Tests run a level scene
 * from LevelSceneTest frame by frame and read the spawner's lists and counters directly. Team
 * changes are coroutines that draw on the pool, so the tests that use them call FillPool first and
 * then advance the host. Each team list starts with its leader, while playerNumber and enemyNumber
 * leave the leader out, which is why expected list sizes carry an extra one.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Crowd;

public sealed class SpawnManagerTests : LevelSceneTest
{
    /// <summary>
    /// Runs exactly one frame per pool place, and the assertion stops a test early if its starting
    /// condition does not hold. Play stays on afterwards, so the pool keeps refilling unless the
    /// test changes the game state.
    /// </summary>
    void FillPool()
    {
        Play();
        Host.RunFrames(15);
        Assert.Equal(15, Spawner.newSpawnsList.Count);
    }

    [Fact]
    public void PoolRefillsOneAFrameUpToFifteenOnlyWhilePlaying()
    {
        // Frames before play must leave both the pool and the best-answer place empty.
        Host.RunFrames(5);
        Assert.Empty(Spawner.newSpawnsList);
        Assert.Null(Spawner.currentUltChar);

        Play();
        for (int f = 1; f <= 20; f++)
        {
            Host.Step();
            // Frame 15 reaches 15, and frames 16 to 20 must stay there.
            Assert.Equal(Math.Min(f, 15), Spawner.newSpawnsList.Count);
        }
        Assert.All(Spawner.newSpawnsList, c =>
        {
            Assert.Equal(Team.None, c.teamValue);
            Assert.Equal(PlayerState.Unassigned, c.playerState);
            Assert.Equal(PlayerType.Default, c.playerType);
            Assert.Same(Spawner.purpleSpawnPoint, c.transform.Parent);
        });
        Assert.NotNull(Spawner.currentUltChar);
    }

    [Fact]
    public void TwelveLetterAnswerAddsTwelveOneAFrameWhileThePoolRefills()
    {
        FillPool();
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(12));
        Assert.Single(Spawner.playerList); // only the leader: the first joins a frame later
        for (int f = 1; f <= 12; f++)
        {
            Host.Step();
            Assert.Equal(1 + f, Spawner.playerList.Count);
            Assert.Equal(14, Spawner.newSpawnsList.Count); // one new before the one out, every frame
        }
        Host.RunFrames(5);
        // The list holds the leader and twelve newcomers, while playerNumber counts the twelve
        // alone.
        Assert.Equal(13, Spawner.playerList.Count);
        Assert.Equal(12, Spawner.playerNumber);
        // The traced count includes the leader, so the twelve joins report 2 to 13. The cast to
        // object matches the boxed trace fields.
        Assert.Equal(Enumerable.Range(2, 12).Select(n => (object)n), Traced("join").Select(j => j["count"]));
        Assert.All(Traced("join"), j => Assert.Equal(1, j["team"]));
    }

    [Fact]
    public void AnswerLongerThanThePoolAddsWhatThePoolHeldAtTheStart()
    {
        FillPool();
        // The pool goes on refilling during these 60 frames, yet only 15 join, because the request
        // is capped by the pool's size when the coroutine starts.
        Spawner.StartCoroutine(Spawner.ChangeRedTeam(40));
        Host.RunFrames(60);
        Assert.Equal(1 + 15, Spawner.enemyList.Count);
        Assert.Equal(15, Spawner.enemyNumber);
        Assert.All(Spawner.enemyList.Skip(1), c => Assert.Equal(Team.Red, c.teamValue));
    }

    [Fact]
    public void TransferEndsWhenThePoolRunsDry()
    {
        FillPool();
        GameManager.instance.GameState = GameState.Idle; // no refills
        // The two requests want 20 from a pool of 15. Only the sum is checked, so how the
        // characters are shared between the teams is left open.
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(10));
        Spawner.StartCoroutine(Spawner.ChangeRedTeam(10));
        Host.RunFrames(30);
        Assert.Empty(Spawner.newSpawnsList);
        Assert.Equal(15, Spawner.playerNumber + Spawner.enemyNumber);
    }

    /// <summary>
    /// The cases fit row = counter / 13, lane from counter % 13 and pushDistance = 2 + 2.5 × row.
    /// Counter 14, for example, gives row 1 and remainder 1, hence lane 1 and distance 4.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 2f)]     // the first of a fresh team: row 0, lane 1 (the leader has lane 0)
    [InlineData(12, 1, 0, 4.5f)]  // counter 13 opens row 1, which pushes from further back
    [InlineData(13, 1, 1, 4.5f)]  // counter 14
    [InlineData(25, 2, 0, 7f)]    // counter 26
    public void SlotComesFromTheCounter(int counterBefore, int row, int lane, float pushDistance)
    {
        FillPool();
        // Setting the counter imitates a larger crowd without spawning one. The list still holds
        // only the leader, so the slot cannot come from the list's length.
        Spawner.playerNumber = counterBefore;
        // The character at the front of the pool is the one expected to join.
        var waiting = Spawner.newSpawnsList[0];
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(1));
        Host.Step();
        var c = Spawner.playerList[^1];
        Assert.Same(waiting, c);
        Assert.DoesNotContain(c, Spawner.newSpawnsList);
        Assert.Equal(counterBefore + 1, Spawner.playerNumber);
        Assert.Equal((Team.Blue, PlayerState.MovingToWall), (c.teamValue, c.playerState));
        Assert.Equal(row, c.orderNumberX);
        Assert.Equal(lane, c.orderNumberZ);
        Assert.Equal(pushDistance, c.pushDistance);
        Assert.Same(Spawner.pushWall.transform, c.transform.Parent);
    }

    [Fact]
    public void LanesFanOutFromTheMiddle()
    {
        // An odd index n gives (n + 1) / 2 and an even one gives -n / 2, so 5 becomes 3 and 6
        // becomes -3. Thirteen indexes fill a row evenly on both sides of the middle.
        var lanes = Enumerable.Range(0, 13).Select(Spawner.SetHelperPoint_Z);
        Assert.Equal(new[] { 0, 1, -1, 2, -2, 3, -3, 4, -4, 5, -5, 6, -6 }, lanes);
    }

    [Fact]
    public void StackDifferenceCountsLeaders()
    {
        Assert.Equal(0, Spawner.StackDifference);
        Assert.True(Spawner.playerList[0].isLeader && Spawner.enemyList[0].isLeader);
        FillPool();
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(2));
        Spawner.StartCoroutine(Spawner.ChangeRedTeam(5));
        Host.RunFrames(6);
        // Blue has 1 + 2 and red 1 + 5, so blue minus red is -3.
        Assert.Equal(-3, Spawner.StackDifference);
    }

    [Fact]
    public void FallenCharacterFreesItsCounterForTheNextNewcomer()
    {
        FillPool();
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(3));
        Host.RunFrames(3);
        // Index 0 is the leader, so index 3 is the third newcomer, the holder of counter 3.
        var third = Spawner.playerList[3];
        // A known total makes the fallen character's share measurable: removal must take off
        // exactly its pushPower.
        Wall.playerPushersNumber = 10f;
        Spawner.RemoveCharacter(third);
        Assert.Equal(2, Spawner.playerNumber);
        Assert.Equal(10f - third.pushPower, Wall.playerPushersNumber, 4);
        Assert.DoesNotContain(third, Spawner.playerList);
        // The counter went from 3 back to 2, so this newcomer gets 3 again and with it the same
        // row and lane.
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(1));
        Host.Step();
        Assert.Equal(third.orderNumberZ, Spawner.playerList[^1].orderNumberZ);
        Assert.Equal(third.orderNumberX, Spawner.playerList[^1].orderNumberX);
    }

    [Fact]
    public void BestAnswerIsOrdinaryWhenNothingIsUnlocked()
    {
        Play();
        Host.Step();
        var ult = Spawner.currentUltChar;
        Assert.Equal(0, Spawner.currentUltCharIndex);
        Assert.Equal(PlayerType.Default, ult.playerType);
        Assert.Same(Spawner.yellowSpawnPoint, ult.transform.Parent);
        AssertNear(Spawner.yellowSpawnPoint.position, ult.transform.position);
        // At 60 frames a second this is 1.5 s, enough for the character to have grown to full
        // size.
        Host.RunFrames(90);
        AssertNear(Vector3.One, ult.transform.localScale);
    }

    [Fact]
    public void BestAnswerJoinsOnTopAndIsReplacedNextFrame()
    {
        FillPool();
        var ult = Spawner.currentUltChar;
        Spawner.StartCoroutine(Spawner.ChangeBlueTeam(4));
        // The best answer joins within this call, without waiting for a frame and while the
        // coroutine for four others is still running.
        Spawner.AddUltChar(Team.Blue);
        Assert.Null(Spawner.currentUltChar);
        Assert.Contains(ult, Spawner.playerList);
        Assert.Equal(Team.Blue, ult.teamValue);
        Host.Step();
        Assert.NotNull(Spawner.currentUltChar);
        Assert.NotSame(ult, Spawner.currentUltChar);
        Host.RunFrames(5);
        // Leader, four from the pool and the best answer.
        Assert.Equal(1 + 4 + 1, Spawner.playerList.Count);
        Assert.Equal(1, Spawner.currentUltCharCount);
    }

    [Theory]
    [InlineData(Team.None)]
    [InlineData((Team)3)]
    public void BestAnswerForNoTeamJoinsNobodyButIsForgotten(Team team)
    {
        Play();
        Host.Step();
        var ult = Spawner.currentUltChar;
        // A value that is neither blue nor red still clears the waiting place, but leaves the
        // character without a team and both lists with only their leaders.
        Spawner.AddUltChar(team);
        Assert.Null(Spawner.currentUltChar);
        Assert.Equal(Team.None, ult.teamValue);
        Assert.Single(Spawner.playerList);
        Assert.Single(Spawner.enemyList);
        Spawner.AddUltChar(Team.Blue); // none waiting: nothing happens
        Assert.Single(Spawner.playerList);
    }

    [Fact]
    public void UnlockedSpecialsAreDrawnEvenlyAndTheAlienSettlesBig()
    {
        // A ratio of 1 or more unlocks a character: 1 and 1.2 pass and 0.99 does not, so only
        // indexes 1 and 2 may be drawn.
        Host.settings.SetFloat(StoredKeys.CHAR2UNLOCKRATIO, 1f);
        Host.settings.SetFloat(StoredKeys.CHAR3UNLOCKRATIO, 1.2f);
        Host.settings.SetFloat(StoredKeys.CHAR4UNLOCKRATIO, 0.99f);
        Spawner.Start(); // the ratios are read when the scene starts
        Play();
        var seen = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            seen.Add(Spawner.currentUltCharIndex);
            Assert.Equal((PlayerType)Spawner.currentUltCharIndex, Spawner.currentUltChar.playerType);
            // Dropping the current character makes the next frame draw a new one, which gives 40
            // separate draws.
            Spawner.AddUltChar(Team.None);
        }
        Assert.Equal(new[] { 1, 2 }, seen.OrderBy(i => i));

        Host.settings.SetFloat(StoredKeys.CHAR4UNLOCKRATIO, 1f);
        Spawner.Start();
        PlayerManager alien = null;
        for (int i = 0; i < 60 && alien == null; i++)
        {
            // Other kinds are dropped to force another draw, but the alien is left waiting so that
            // its growth can be followed from its first frame.
            Host.Step();
            if (Spawner.currentUltCharIndex == 3) alien = Spawner.currentUltChar;
            else Spawner.AddUltChar(Team.None);
        }
        Assert.NotNull(alien);
        Host.RunFrames(48); // 0.8 s: grown to 1.5 × 1.5
        AssertNear(new Vector3(2.25f), alien.transform.localScale, 0.01f);
        // Another 0.2 s brings it back from the overshoot of 2.25 to its resting size of 1.5.
        Host.RunFrames(12);
        AssertNear(new Vector3(1.5f), alien.transform.localScale, 0.01f);
    }

    [Fact]
    public void DeveloperKeysWorkOnlyWhenAllowed()
    {
        FillPool();
        Host.input.Press(Key.Q);
        Host.RunFrames(10);
        Host.input.Release(Key.Q);
        Assert.Single(Spawner.playerList);

        Engine.DevKeys = true;
        // Q stays down for all eight frames but adds only five characters, so holding it does not
        // repeat the request.
        Host.input.Press(Key.Q);
        Host.input.Press(Key.E); // Q wins this frame
        Host.RunFrames(8);
        Assert.Equal(1 + 5, Spawner.playerList.Count);
        Assert.Single(Spawner.enemyList);
        Host.input.Release(Key.Q);
        Host.input.Release(Key.E);
        Host.Step();
        Host.input.Press(Key.D);
        Host.Step();
        Assert.Equal(2, Spawner.enemyList.Count);
    }
}
