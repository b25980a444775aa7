/*
 * Drives a headless level to a stage change and checks how the crowd takes up its next formation:
 * at the wall of a new battle, in the gather finale's column, or ranked behind the leader in the
 * tower-attack finale. The first class builds the state after a tower stage by hand and then
 * enters the battle through ChangeStage; the two finale classes start from a won last platform and
 * enter SixStage. Game time moves only as frames are run, so a test makes the change, then steps
 * to a chosen moment and reads the state. The last class tries the key that jumps to the level's
 * end.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Stages;

public sealed class BattleLineUpTests : LevelSceneTest
{
    /// <summary>
    /// A crowd of n that has pushed on the first platform and come through a tower stage (0 or 1): standing on
    /// the tower island, free of the wall, with the wall waiting on the next platform with cleared totals.
    /// </summary>
    List<PlayerManager> CrowdAfterTheFirstTower(int n, bool pushedBefore = true, int tower = 0)
    {
        PlayAndFill();
        // The level starts with one character on the list, the leader, so n - 1 more make a crowd
        // of n.
        Join(n - 1);
        var crowd = Spawner.playerList.ToList();
        if (pushedBefore) RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 20, "the crowd reaching the wall");
        Game.GameState = GameState.Finished;
        Fallen(tower);
        for (int i = 0; i < crowd.Count; i++)
        {
            var c = crowd[i];
            // Characters that push are children of the wall. They have to be let go before the
            // wall is put on its new place below, or they would be carried along with it.
            c.transform.SetParent(null);
            // Ranks of 13 around the middle lane, one unit apart in depth. Character 27 is in rank
            // 27 / 13 = 2 and lane Lane(1) = 1, so it stands at TowerX + 6 and z 4.34.
            c.agent.Warp(new Vector3(CourseLayout.TowerX[tower] + 8f - i / 13, 0f, 3.34f + SpawnManager.Lane(i % 13)));
            c.agent.ResetPath();
            c.playerState = PlayerState.ReadyForFight;
        }
        // The red crowd of the last battle went over the edge when the wall slid on.
        foreach (var red in Spawner.enemyList) SceneObject.Destroy(red.gameObject);
        // The list is emptied after the loop, because changing it while it is enumerated would
        // throw. The count is a separate field and has to be reset with it.
        Spawner.enemyList.Clear();
        Spawner.enemyNumber = 0;
        Host.Step();
        Wall.transform.localPosition = CourseLayout.WallWaitPlace(tower + 1);
        Wall.playerPushersNumber = Wall.enemyPushersNumber = 0f;
        Wall.wallState = WallState.Finished;
        Spawner.greenPlatform = course.platforms[tower + 1];
        Stages.ChangeStage(LevelStage.OneStage);
        // Writing the field directly puts the level in the tower stage without running that
        // stage's timed entry of door, camera and sliding wall. It comes after the ChangeStage
        // call so that this value is the one the next battle starts from.
        Stages._levelStage = tower == 0 ? LevelStage.TwoStage : LevelStage.FourStage;
        return crowd;
    }

    /// <summary>
    /// Tower 0 stands between the first and second battle, tower 1 between the second and third;
    /// any index but 0 gives FiveStage.
    /// </summary>
    static LevelStage BattleAfter(int tower) => tower == 0 ? LevelStage.ThreeStage : LevelStage.FiveStage;

    /// <summary>
    /// Power is counted for the whole crowd at the line-up, before anyone arrives. Characters that
    /// have never pushed are the hard case, since reaching the wall is also what counts a newcomer
    /// in an ordinary battle.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ACrowdStillOnItsWayFromTheLastBattleCountsOnceAtTheLineUpAndNotAgainOnArrival(int tower)
    {
        // None of them reached the wall before the stage changed, so none had pushed yet.
        var crowd = CrowdAfterTheFirstTower(30, pushedBefore: false, tower: tower);
        float power = crowd.Sum(c => c.pushPower);
        Stages.ChangeStage(BattleAfter(tower));
        Host.Step();
        Assert.Equal(power, Wall.playerPushersNumber, 3);
        RunUntil(() =>
        {
            // Checked inside the condition, so a total that rises as single characters arrive
            // fails on the way and not only once the last one is there.
            Assert.Equal(power, Wall.playerPushersNumber, 3);
            return crowd.All(c => c.playerState == PlayerState.PushingWall);
        }, 15, "the crowd lining up at the wall");
        // Half a second more at 60 frames a second, to catch power added just after the last
        // arrival.
        Host.RunFrames(30);
        Assert.Equal(power, Wall.playerPushersNumber, 3);
    }

    /// <summary>
    /// Indices 0 to 90 fill rows 0 to 6, and 90 % 13 = 12 is the last lane. By the row spacing
    /// checked further down, row 6 pushes from 2 + 2.5 * 6 = 17 behind the wall, so a small error
    /// in the fall line or in the wall's starting place would cost the last row.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ADeepCrowdAndTheRedCharactersOfTheFirstSecondsStandWhileTheWallWaits(int tower)
    {
        // Seven full rows: on the first platform the last of them stands just inside the fall line.
        var crowd = CrowdAfterTheFirstTower(91, tower: tower);
        Stages.ChangeStage(BattleAfter(tower));
        Host.Step();
        float wallX = WallTr.position.X;
        double t0 = Now;
        // The opponent's first answers, once the pool shows again on this platform.
        RunUntil(() => Now >= t0 + 0.5, 1, "the pool's move");
        Spawner.StartCoroutine(Spawner.ChangeRedTeam(12));
        RunUntil(() => Now >= t0 + 8, 9, "eight seconds of the battle");
        // Exact equality is meant: without an answer the wall may not move at all, and any drift
        // would shift the places of the crowd parented to it.
        Assert.Equal(wallX, WallTr.position.X);
        Assert.True(!Traced("fall").Any(), string.Join(" ", Traced("fall").Select(f => $"team {f["team"]} at {f.time - t0:0.00} s")));
        Assert.All(crowd, c => Assert.Equal(PlayerState.PushingWall, c.playerState));
        // At least 12, not exactly, because the stage sends its own start characters 5 s after it
        // begins, on top of those asked for here.
        Assert.True(Spawner.enemyList.Count >= 12);
        Assert.All(Spawner.enemyList, c => Assert.Equal(PlayerState.PushingWall, c.playerState));
    }

    /// <summary>
    /// The wall steps 2 s after the submission, so 3.1 s covers both the wait and the movement.
    /// Submitting one frame into the battle shows that the power counted at the line-up already
    /// works while the crowd is still walking up.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void AnAnswerInTheFirstSecondsOfABattleMovesTheWall(int tower)
    {
        CrowdAfterTheFirstTower(30, tower: tower);
        Stages.ChangeStage(BattleAfter(tower));
        Host.Step();
        float wallX = WallTr.position.X;
        Wall.StartCoroutine(Wall.CalculateCountInKeyboard());
        double t0 = Now;
        RunUntil(() => Now >= t0 + 3.1, 4, "the step");
        float moved = WallTr.position.X - wallX;
        Assert.True(moved > 1f, $"the wall moved {moved}");
        // The step has to start from exactly where the wall waited. The cast unboxes the value, so
        // the trace must hold a float in this field.
        Assert.Contains(Traced("wall"), x => (float)x.fields["from"] == wallX);
    }

    /// <summary>
    /// The line-up takes two frames: the first resumes the battle and counts the power, the second
    /// hands out the places. Pushing begins only when a character has walked to its place, which is
    /// why the total is full while nobody is in PushingWall yet.
    /// </summary>
    [Fact]
    public void ACrowdOf30ReformsInListOrderBehindTheWaitingWallAndPushesWithItsWholePowerAtOnce()
    {
        var crowd = CrowdAfterTheFirstTower(30);
        float power = crowd.Sum(c => c.pushPower);
        Stages.ChangeStage(LevelStage.ThreeStage);
        Host.Step();
        Assert.Equal(power, Wall.playerPushersNumber, 3);
        Assert.Equal(WallState.Moving, Wall.wallState);
        Assert.All(crowd, c => Assert.NotEqual(PlayerState.PushingWall, c.playerState));

        Host.Step();
        // playerNumber holds the index of the last character given a place, one less than the
        // crowd's size.
        Assert.Equal(29, Spawner.playerNumber);
        Assert.Equal((0, 0), (crowd[0].orderNumberX, crowd[0].orderNumberZ));
        // The leader's place is checked on its own above. For i = 28 the row is 28 / 13 = 2, the
        // lane Lane(2) = -1 and the distance 2 + 2.5 * 2 = 7.
        for (int i = 1; i < 30; i++)
        {
            Assert.Equal(i / 13, crowd[i].orderNumberX);
            Assert.Equal(SpawnManager.Lane(i % 13), crowd[i].orderNumberZ);
            Assert.Equal(2f + 2.5f * (i / 13), crowd[i].pushDistance);
        }
        // Lanes 1, −1, 2, −2 … 6, −6 fill row 0 behind the leader; 13 opens row 1 in lane 0.
        Assert.Equal(new[] { 1, -1, 2, -2, 3, -3, 4, -4, 5, -5, 6, -6 }, crowd.Skip(1).Take(12).Select(c => c.orderNumberZ));
        Assert.Equal((1, 0), (crowd[13].orderNumberX, crowd[13].orderNumberZ));
        Assert.Equal((2, 0), (crowd[26].orderNumberX, crowd[26].orderNumberZ));
        Assert.Equal((2, -1), (crowd[28].orderNumberX, crowd[28].orderNumberZ));
        // Being children of the wall, the characters keep their places relative to it when it
        // moves.
        Assert.All(crowd, c => Assert.Same(Wall.transform, c.transform.Parent));

        RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 15, "the crowd lining up at the wall");
        // They pushed before, so arriving adds nothing more.
        Assert.Equal(power, Wall.playerPushersNumber, 3);
        Assert.All(crowd, c => Assert.True(Vector3.Distance(c.transform.position, c.PlaceInWorld) <= 1f));
    }

    /// <summary>
    /// Places are handed out a hundred at a time. Character 105 is the probe: it belongs in row 105
    /// / 13 = 8 and lane Lane(1) = 1, which can't be mistaken for the row 0 it shows while it
    /// waits.
    /// </summary>
    [Fact]
    public void TheSecondHundredOfALargeCrowdIsGivenItsPlaces1sLater()
    {
        var crowd = CrowdAfterTheFirstTower(110, pushedBefore: false);
        // Only when places are given counts here: nobody arrives (the rows past the seventh would fall).
        foreach (var c in crowd) c.agent.isStopped = true;
        Stages.ChangeStage(LevelStage.ThreeStage);
        Host.RunFrames(2);
        // The first batch is indices 0 to 99, so the last index placed is 99, in row 7.
        Assert.Equal(99, Spawner.playerNumber);
        Assert.Equal(99 / 13, crowd[99].orderNumberX);
        Assert.Equal(0, crowd[105].orderNumberX);
        // Frame 57 is still short of one second at 60 frames a second; the ten frames after it
        // lead to frame 67, safely past the second batch.
        Host.RunFrames(55);
        Assert.Equal(0, crowd[105].orderNumberX);
        Host.RunFrames(10);
        Assert.Equal(109, Spawner.playerNumber);
        Assert.Equal(105 / 13, crowd[105].orderNumberX);
        Assert.Equal(SpawnManager.Lane(105 % 13), crowd[105].orderNumberZ);
    }
}

public sealed class GatherLineUpTests : LevelSceneTest
{
    /// <summary>
    /// Level 1 without developer keys; the remote value "LevelEnd" = "0" selects the gather finale,
    /// where the tower-attack tests leave it unset.
    /// </summary>
    public GatherLineUpTests() : base(1, false, ("LevelEnd", "0")) { }

    [Fact]
    public void TheCrowdStacksFourAbreastUnderTheColumnsParent()
    {
        PlayAndFill();
        // The wall goes to the last platform before the others join, so that the crowd lines up
        // there and the finale starts from its real surroundings.
        WallOn(2, won: true);
        Join(11);
        var crowd = Spawner.playerList.ToList();
        RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 10, "the crowd reaching the wall");
        double t0 = Now;
        Stages.ChangeStage(LevelStage.SixStage);
        var gather = LevelEndGatherTogether.instance;

        RunUntil(() => Now >= t0 + 4.05, 5, "the line-up");
        Assert.False(Wall.gameObject.ActiveSelf);
        Assert.True(gather.levelEndActive);
        Assert.All(crowd, c => Assert.Equal(PlayerState.ReadyForFight, c.playerState));
        // Navigation is off before the stacking starts, since the column takes characters off the
        // ground: character 10 ends at height 6.
        Assert.All(crowd, c => Assert.False(c.agent.enabled));

        // Character 0's chain has no wait after its first 1-s move.
        RunUntil(() => crowd[0].transform.Parent == gather.playerParent.transform, 2, "the leader joining the column");
        // The line-up is done at about 4 s and the move takes 1 s, so the leader joins at about 5
        // s. The 0.2 s of slack is too little to hide an extra wait in its chain.
        Assert.True(Now - t0 < 5.2);
        Assert.Equal(new Vector3(175f, 0f, 6.23f), crowd[0].transform.position);

        // Four abreast, character 10 is in layer 10 / 4 = 2. Its height of 6 makes a layer 3 high,
        // and it stands one unit to the side of the leader's z of 6.23.
        var c10 = crowd[10];
        RunUntil(() => c10.transform.Parent == gather.playerParent.transform, 3, "character 10 joining the column");
        var at = c10.transform.position;
        Assert.Equal(6f, at.Y, 3);
        Assert.Equal(5.23f, at.Z, 3);
        Assert.False(c10.animator.GetBool(AnimatorParameters.IsWalking));

        RunUntil(() => Now >= t0 + 8.6, 5, "the camera move");
        var cam = Stages.mainCamera.transform;
        // A radius of 8 is a loose check of the view, yet it tells the finales apart: the
        // tower-attack camera stops at x 163.505, more than 19 away.
        Assert.True(Vector3.Distance(new Vector3(144f, 33.1f, -20.7f), cam.position) < 8f, "the camera looks on from " + cam.position);
    }
}

public sealed class TowerAttackLineUpTests : LevelSceneTest
{
    [Fact]
    public void TheLeaderIsReadyToSteerAndTheOthersRankBehindIt()
    {
        PlayAndFill();
        WallOn(2, won: true);
        Join(27);
        var crowd = Spawner.playerList.ToList();
        RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 15, "the crowd reaching the wall");
        Stages.ChangeStage(LevelStage.SixStage);
        var leader = crowd[0];
        var ui = UIManager.instance;

        // The tag is the signal that the leader is set up. The checks below run on the frame it is
        // first seen, so place, layer, colour and physics must all be done by then.
        RunUntil(() => leader.gameObject.CompareTag("Leader"), 7, "the leader's set-up");
        Assert.Equal(new Vector3(168.75f, 0f, 6.33f), leader.transform.position);
        Assert.Equal(9, leader.gameObject.layer);
        Assert.Equal(Rgba.Hex(0x00FFFF), leader.skinnedMeshRenderer.material.color);
        Assert.True(TowerAttackManager.instance.lockWall.ActiveSelf);
        Assert.True(ui.joyStickPanel.ActiveSelf);
        var body = leader.GetComponent<Rigidbody>();
        // The stick moves the leader through its body's velocity, which a kinematic body would not
        // follow. The frozen axes keep it upright and at ground height.
        Assert.False(body.isKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY, body.constraints);
        Assert.True(leader.agent.enabled);
        // The other team members keep their colour.
        Assert.NotEqual(Rgba.Hex(0x00FFFF), crowd[1].skinnedMeshRenderer.material.color);

        // Taken before waiting for character 27, because the hint's 2 s run from the leader's
        // set-up and not from the followers' ranks.
        double ready = Now;
        var c27 = crowd[27];
        RunUntil(() => c27.levelEndFollow, 3, "character 27 taking its rank");
        Assert.Equal(new Vector3(166f, 0f, 7.23f), c27.transform.position);
        Assert.Equal(4.16f, c27.agent.stoppingDistance, 4);
        Assert.Equal(9f, c27.agent.speed);
        Assert.True(c27.agent.enabled);

        // On level 1 the joystick hint shows 2 s after the leader is ready.
        Assert.False(ui.joystickUI.ActiveSelf);
        RunUntil(() => ui.joystickUI.ActiveSelf, 3, "the joystick hint");
        Assert.InRange(Now - ready, 1.95, 2.05);
        // The camera's 4.5-s move began with the line-up, 1 s before the leader was ready.
        Host.RunFrames(100);
        // The hint came 2 s after the leader was ready, 3 s into the camera's move. Another 100
        // frames, about 1.67 s, make 4.67 s, just past its end at 4.5 s.
        Assert.Equal(163.505f, Stages.mainCamera.transform.position.X, 3);
    }

    /// <summary>A won last battle, the crowd at the wall, then the finale with an enemy tower standing, so it goes on.</summary>
    List<PlayerManager> EnterFinale()
    {
        PlayAndFill();
        WallOn(2, won: true);
        Join(6);
        var crowd = Spawner.playerList.ToList();
        RunUntil(() => crowd.All(c => c.playerState == PlayerState.PushingWall), 10, "the crowd reaching the wall");
        Mindbrawl.Towers.TowerAttackManager.instance.enemyTowers.Add(new SceneObject("EnemyTower"));
        Stages.ChangeStage(LevelStage.SixStage);
        return crowd;
    }

    [Fact]
    public void TheJoystickHintGoesWhenTheCrowdAttacks()
    {
        EnterFinale();
        RunUntil(() => UIManager.instance.joystickUI.ActiveSelf, 12, "the joystick hint");

        // The leader never went along the lane, so the stick's own rule never hid the hint.
        UIManager.instance.TowerAttackManagerAttackButton(true);
        Host.RunFrames(1);
        Assert.False(UIManager.instance.joystickUI.ActiveSelf);
    }

    [Fact]
    public void TheStickLeadsTheLeaderAndTheCrowdFollows()
    {
        var crowd = EnterFinale();
        var leader = crowd[0];
        // The stick is left alone until the followers have their ranks, so that what is measured
        // afterwards is following and not the line-up.
        RunUntil(() => crowd.Skip(1).All(c => c.levelEndFollow), 8, "the line-up");
        RunUntil(() => UIManager.instance.joystickUI.ActiveSelf, 3, "the joystick hint");
        var from = leader.transform.position;

        // Up on the stick: towards the enemy along +x, at the controller's speed.
        Host.input.joystick = new Vector2(0f, 1f);
        Host.RunFrames(30);
        var body = leader.GetComponent<Rigidbody>();
        // The ground's friction takes a little off what the stick asks for.
        Assert.InRange(body.velocity.X, 8.5f, 10f);
        Assert.Equal(0f, body.velocity.Z, 3);
        // Thirty frames are half a second; at 8.5 to 10 units a second that is 4.25 to 5 units.
        Assert.True(leader.transform.position.X > from.X + 4f);
        Assert.False(UIManager.instance.joystickUI.ActiveSelf);
        Assert.True(leader.animator.GetBool(AnimatorParameters.IsWalking));

        // Right on the stick: towards −z.
        Host.input.joystick = new Vector2(1f, 0f);
        Host.RunFrames(2);
        Assert.InRange(body.velocity.Z, -10f, -8.5f);
        Host.input.joystick = Vector2.Zero;
        // With the stick released, the crowd gets 1.5 s to close up. The limit is measured from
        // where the leader started, not from where it stands now.
        Host.RunFrames(90);
        Assert.All(crowd.Skip(1), c => Assert.True(c.transform.position.X > from.X - 6f, "followers keep up: " + c.transform.position));

        // WASD steers while no answer entry takes letters, and not while the letter keyboard is up.
        Host.input.Press(Key.W);
        Host.RunFrames(2);
        Assert.InRange(body.velocity.X, 8.5f, 10f);
        UIManager.instance.keyboardTab.SetActive(true);
        Host.RunFrames(2);
        // W is still held down here, so it is the open keyboard alone that stops the leader.
        Assert.Equal(0f, body.velocity.X, 3);
    }
}

public sealed class DeveloperKeyTests
{
    /// <summary>
    /// The developer switch is a constructor argument of the scene, so the theory builds its own
    /// scene for each case instead of deriving from the scene class.
    /// </summary>
    sealed class Scene : LevelSceneTest
    {
        public Scene(bool dev) : base(1, dev) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KeyOJumpsToTheLevelEndOnlyWithDeveloperKeys(bool dev)
    {
        using var w = new Scene(dev);
        w.PlayAndFill();
        w.Host.input.Press(Key.O);
        // The key has to be down while a frame runs for the game to see it, hence the step between
        // press and release.
        w.Host.Step();
        w.Host.input.Release(Key.O);
        var stages = StageManager.instance;
        Assert.Equal(dev ? LevelStage.SixStage : LevelStage.OneStage, stages._levelStage);
        Assert.All(stages.towerList, t => Assert.Equal(!dev, t.ActiveSelf));
        Assert.Equal(dev ? GameState.Finished : GameState.Started, GameManager.instance.GameState);
    }
}
