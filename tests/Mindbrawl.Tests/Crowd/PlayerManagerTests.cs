/*
 * Follows single crowd characters through their life at the wall: joining a team, walking to a
 * place, pushing, falling over the edge, dying and merging. A test makes a character from a
 * template, joins it to a team and runs frames, 60 to the second, then checks its state, the
 * wall's pusher totals and the spawner's lists. Places move with the wall, so PlaceWall decides
 * who stands over the edge.
 */
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;

namespace Mindbrawl.Tests.Crowd;

public sealed class PlayerManagerTests : LevelSceneTest
{
    /// <summary>
    /// Only Z matters here: blue lane n lies at Lanes.Z + n, and red lanes are mirrored.
    /// </summary>
    static readonly Vector3 Lanes = new(0f, 0f, CourseLayout.LaneCentreZ);

    [Fact]
    public void LeadersJoinTheirTeamsWhenTheSceneStarts()
    {
        Host.Step();
        var blue = Spawner.playerList[0];
        var red = Spawner.enemyList[0];
        Assert.Equal(("PlayerHelper", "Player", 9), (blue.gameObject.name, blue.gameObject.tag, blue.agent.areaMask));
        Assert.Equal(("EnemyHelper", "Enemy", 17), (red.gameObject.name, red.gameObject.tag, red.agent.areaMask));
        Assert.Same(WallTr, blue.transform.Parent);
        Assert.Equal(PlayerState.PushingWall, blue.playerState); // placed at its spot
        Assert.Equal(4.6f, Wall.playerPushersNumber + Wall.enemyPushersNumber, 4);
        Assert.Same(Spawner.blue_materials[0], blue.skinnedMeshRenderer.sharedMaterial);
        Assert.Equal(6, blue.gameObject.layer);
    }

    [Fact]
    public void FatBlueAddsSixPointNineOnArrivalAndTakesItOffWhenItFalls()
    {
        Host.RunFrames(2);
        float before = Wall.playerPushersNumber;
        var fat = Make(CharacterTemplates.Fat, new Vector3(-4f, 0f, 6f));
        // A place lies 1.4 × (row + 1) from the wall along X, so row 3 gives 5.6 and the leader's
        // row 0 gives 1.4.
        Join(fat, Team.Blue, 3, 2); // place: wall + (−5.6, 0, 2)
        Assert.Equal(6.9f, fat.pushPower, 4);
        Assert.True(Host.RunUntil(() => fat.playerState == PlayerState.PushingWall, 3));
        Assert.Equal(before + 6.9f, Wall.playerPushersNumber, 4);
        Host.RunFrames(30);
        Assert.Equal(before + 6.9f, Wall.playerPushersNumber, 4); // added once only

        int counter = Spawner.playerNumber;
        // Standing characters are children of the wall, so moving it carries them: -5 - 5.6 =
        // -10.6 for this one and -5 - 1.4 = -6.4 for the leader.
        PlaceWall(-5f); // fat now at −10.6, past the edge; the leader at −6.4 stays
        Host.Step();
        Assert.Equal(PlayerState.FellOff, fat.playerState);
        Assert.Equal(before, Wall.playerPushersNumber, 4);
        Assert.DoesNotContain(fat, Spawner.playerList);
        Assert.Equal(counter - 1, Spawner.playerNumber);
        Assert.Null(fat.transform.Parent);
        Assert.False(fat.agent.enabled);
        Assert.True(fat.animator.GetBool(AnimatorParameters.IsFall));
        Assert.Equal(1, Traced("fall").Single()["team"]);
        Assert.Equal(PlayerState.PushingWall, Spawner.playerList[0].playerState);

        // It drops 3 or 4 further out and 2 down in 1–2 s, then goes limp and is gone 5 s later.
        float x0 = fat.transform.position.X;
        // At 60 frames a second this is just over 2 s, the longest drop, so the ragdoll is on
        // whatever the drop's length.
        Host.RunFrames(121);
        Assert.True(fat.IsRagdollEnabled);
        Assert.False(fat.ownCollider.enabled);
        Assert.False(fat.animator.enabled);
        var body = fat.animator.GetComponent<Rigidbody>();
        Assert.False(body.isKinematic);
        Assert.True(fat.animator.GetComponent<Collider>().enabled);
        float dx = x0 - fat.transform.position.X;
        Assert.True(dx is >= 2.99f and <= 4.01f, $"moved {dx}");
        Assert.Equal(-2f, fat.transform.position.Y, 3);
        Assert.True(body.transform.position.Y < -2f); // the limp body drops on
        Assert.True(Host.RunUntil(() => fat.gameObject.IsDestroyed, 6));
    }

    /// <summary>
    /// The character starts at x -10, on the edge but 3 lanes from its place at -9 - 1.4 = -10.4,
    /// with its agent held. Being over the edge must not make it fall; released, it falls once it
    /// is within 1 of its place.
    /// </summary>
    [Fact]
    public void FallsOnlyWhenBothAtItsPlaceAndOverTheEdge()
    {
        PlaceWall(-9f);
        var c = Make(CharacterTemplates.Default, new Vector3(-10f, 0f, Lanes.Z + 6f));
        Join(c, Team.Blue, 0, 3); // place (−10.4, 0, lane 3)
        c.agent.isStopped = true;
        Host.RunFrames(20);
        Assert.Equal(PlayerState.MovingToWall, c.playerState); // at the edge, 3 away from its place
        var place = c.PlaceInWorld;

        c.agent.isStopped = false;
        Assert.True(Host.RunUntil(() => c.playerState == PlayerState.FellOff, 3));
        Assert.True(Vector3.Distance(place, c.transform.position) <= 1f);
        Assert.True(c.transform.position.X <= -10f);
    }

    /// <summary>
    /// Row 6 with the wall at 0 gives -1.4 × 7 = -9.8, the last row still inside the edge at -10.
    /// </summary>
    [Fact]
    public void AtItsPlaceInsideTheEdgeItKeepsPushing()
    {
        var c = Make(CharacterTemplates.Skinny, new Vector3(-8.4f, 0f, Lanes.Z));
        Join(c, Team.Blue, 6, 0); // place −9.8: one step short of the edge
        Host.RunFrames(120);
        Assert.Equal(PlayerState.PushingWall, c.playerState);
        Assert.True(c.animator.GetBool(AnimatorParameters.IsPushing));
        Assert.False(c.agent.updateRotation);
        Assert.True(c.transform.forward.X > 0.99f); // faces the red side
    }

    /// <summary>
    /// The expected offset counts from the wall at 1.5, not from the world's origin: blue row 2
    /// goes to 1.5 - 1.4 × 3 = -2.7. Red mirrors both axes, so its lane 3 is at Z -3.
    /// </summary>
    [Theory]
    [InlineData(Team.Red, 2, 3, 4.2f, -3f)]
    [InlineData(Team.Blue, 2, 3, -4.2f, 3f)]
    [InlineData(Team.Blue, 0, -6, -1.4f, -6f)]
    public void AimsAtItsPlaceBehindTheWall(Team team, int row, int lane, float dx, float dz)
    {
        PlaceWall(1.5f);
        var c = Make(CharacterTemplates.Default, new Vector3(team == Team.Blue ? -8f : 8f, 0f, 0f));
        Join(c, team, row, lane);
        Host.Step();
        AssertNear(WallTr.position + new Vector3(dx, 0f, dz), c.agent.destination);
    }

    /// <summary>
    /// An alien's spot is 7 from the play area's centre, not a row's distance from the wall. Once
    /// the wall is more than 6 towards its side, the cases fit twice the excess, up to 20: a wall
    /// at -10 gives 7 + 2 × 4 = 15, and at -20 the 28 is cut to 20, giving 27.
    /// </summary>
    [Theory]
    [InlineData(Team.Blue, 0f, -7f)]
    [InlineData(Team.Blue, -6f, -7f)]
    [InlineData(Team.Blue, -10f, -15f)]   // 8 further left
    [InlineData(Team.Blue, -20f, -27f)]   // gives way by at most 20
    [InlineData(Team.Red, 0f, 7f)]
    [InlineData(Team.Red, 10f, 15f)]
    public void AlienStandsOffThePlayAreaAndGivesWay(Team team, float wallX, float destX)
    {
        PlaceWall(wallX);
        var alien = Make(CharacterTemplates.Alien, new Vector3(team == Team.Blue ? -9f : 9f, 0f, Lanes.Z));
        Join(alien, team, 0, 2);
        Assert.Equal(9.2f, alien.pushPower, 4);
        Host.Step();
        var green = Spawner.greenPlatform.transform.position;
        AssertNear(new Vector3(green.X + destX, green.Y, green.Z + (team == Team.Blue ? 2f : -2f)), alien.agent.destination);
    }

    [Theory]
    // platform, team, the wall's offset from that platform's centre, destination x from the play area
    [InlineData(1, Team.Blue, -3f, -7f)]
    [InlineData(1, Team.Blue, -10f, -15f)]
    [InlineData(1, Team.Red, 0f, 7f)]
    [InlineData(1, Team.Red, 9f, 13f)]
    [InlineData(2, Team.Blue, -6f, -7f)]
    [InlineData(2, Team.Blue, -8f, -11f)]
    [InlineData(2, Team.Red, -6f, 7f)]
    [InlineData(2, Team.Red, 8f, 11f)]
    public void AlienGivesWayByTheWallsPlaceOnThePlatformItFightsOn(int platform, Team team, float offset, float destX)
    {
        float c = CourseLayout.PlatformCentres[platform];
        // The play area and the wall's stage limit move together, so that the offset counts from
        // this platform's centre; -10 then gives -15 just as on the first platform.
        Spawner.greenPlatform = course.platforms[platform];
        Wall.platformStageLimit = c;
        PlaceWall(c + offset);
        var alien = Make(CharacterTemplates.Alien, new Vector3(c + (team == Team.Blue ? -9f : 9f), 0f, Lanes.Z));
        Join(alien, team, 0, 1);
        Host.Step();
        var green = Spawner.greenPlatform.transform.position;
        Assert.Equal(c, green.X);
        Assert.Equal(green.X + destX, alien.agent.destination.X, 3);
    }

    /// <summary>
    /// It starts about half a unit from its spot at -7, so it arrives well within 3 s. The body
    /// carries an effect for each team, and only the blue one may play.
    /// </summary>
    [Fact]
    public void AlienAttacksFromItsSpot()
    {
        var alien = Make(CharacterTemplates.Alien, new Vector3(-6.5f, 0f, Lanes.Z + 1f));
        Join(alien, Team.Blue, 0, 1);
        Assert.True(Host.RunUntil(() => alien.playerState == PlayerState.PushingWall, 3));
        Assert.True(alien.animator.GetBool(AnimatorParameters.AlienAttack));
        var body = alien.animator.GetComponent<Alien>();
        Host.RunFrames(150);
        Assert.True(body.blue.playCount >= 1);
        Assert.Equal(0, body.red.playCount);
    }

    /// <summary>
    /// The character stands exactly where blue row 0, lane 2 would be, but Join is never called.
    /// Position alone must not make it push, so both totals stay as they were.
    /// </summary>
    [Fact]
    public void WaitingCharacterNeverMovesOrPushes()
    {
        Host.RunFrames(2);
        float p = Wall.playerPushersNumber, e = Wall.enemyPushersNumber;
        var idle = Make(CharacterTemplates.Default, new Vector3(-1.4f, 0f, Lanes.Z + 2f));
        Host.RunFrames(90);
        Assert.Equal(PlayerState.Unassigned, idle.playerState);
        Assert.Equal(-1.4f, idle.transform.position.X, 4);
        Assert.Equal(Lanes.Z + 2f, idle.transform.position.Z, 4);
        Assert.Equal((p, e), (Wall.playerPushersNumber, Wall.enemyPushersNumber));
        Assert.Null(idle.transform.Parent);
    }

    /// <summary>
    /// No frame runs after Join, so these checks hold for the joining itself, not for a later
    /// update.
    /// </summary>
    [Theory]
    [InlineData(Team.Blue, "PlayerHelper", "Player", 9)]
    [InlineData(Team.Red, "EnemyHelper", "Enemy", 17)]
    public void JoiningDressesTheCharacterForItsTeam(Team team, string name, string tag, int mask)
    {
        var c = Make(CharacterTemplates.Skinny, new Vector3(0f, 0f, -8f));
        Join(c, team, 1, 1);
        var mats = team == Team.Blue ? Spawner.blue_materials : Spawner.red_materials;
        Assert.Equal((name, tag, mask), (c.gameObject.name, c.gameObject.tag, c.agent.areaMask));
        Assert.Equal(4.6f, c.pushPower, 4);
        Assert.Same(mats[(int)PlayerType.Skinny], c.skinnedMeshRenderer.sharedMaterial);
        Assert.Equal(mats[0].color, c.deathParticle[0].GetComponent<ParticleEffect>().startColor);
        Assert.Equal(PlayerState.MovingToWall, c.playerState);
    }

    /// <summary>
    /// The leader starts out sharing blue_materials[0]. Reading material instead of sharedMaterial
    /// gives its renderer a copy, so a new colour stays off the rest of the team.
    /// </summary>
    [Fact]
    public void OwnMaterialCopyLeavesTheTeamColourAlone()
    {
        Host.Step();
        var leader = Spawner.playerList[0];
        leader.skinnedMeshRenderer.material.color = Rgba.Hex(0x00FFFF);
        Assert.NotEqual(Rgba.Hex(0x00FFFF), Spawner.blue_materials[0].color);
    }

    /// <summary>
    /// The effect is fetched before the death and detached by it, so it can play on without the
    /// character; it has to be gone within 6 s.
    /// </summary>
    [Fact]
    public void DeathPlaysAndDetachesTheParticle()
    {
        Host.Step();
        var c = Spawner.playerList[0];
        var fx = c.deathParticle[0];
        c.CharDeath();
        Assert.Equal(1, fx.GetComponent<ParticleEffect>().playCount);
        Assert.Null(fx.transform.Parent);
        Assert.True(Host.RunUntil(() => fx.IsDestroyed, 6));
    }

    [Fact]
    public void MergeMakesTheFrontCharacterBigAndRemovesThisOne()
    {
        Host.Step();
        var front = Make(CharacterTemplates.Default, new Vector3(-3f, 0f, Lanes.Z));
        var back = Make(CharacterTemplates.Default, new Vector3(-4f, 0f, Lanes.Z));
        Join(front, Team.Blue, 1, 0);
        Join(back, Team.Blue, 2, 0);
        Host.RunFrames(70);
        // Read after 70 frames, so that both have had time to arrive and count. The same total
        // after the merge means the front character took over the rear one's power.
        float total = Wall.playerPushersNumber;
        back.frontPlayer = front;
        back.TryToMerge();
        Assert.DoesNotContain(back, Spawner.playerList);
        Host.RunFrames(70);
        Assert.True(front.isBig);
        AssertNear(new Vector3(1.7f), front.transform.localScale, 0.01f);
        Assert.Equal(100f, front.skinnedMeshRenderer.GetBlendShapeWeight(0), 3);
        Assert.True(front.helmets[0].ActiveSelf);
        Assert.True(back.gameObject.IsDestroyed);
        Assert.Equal(total, Wall.playerPushersNumber, 4);
    }
}
