using System.Numerics;

namespace Mindbrawl.Stages;

/// <summary>
/// The one course of every level scene, along world x: three battle platforms with a tower island between each
/// two, and the finale ground beyond the third, all centred on the wall's lanes. The scene builders lay it out
/// from here; the stage sequence carries the wall, the camera and the crowd along it by the stage entries.
/// </summary>
public static class CourseLayout
{
    // --- the battle platforms -----------------------------------------------------------------------------

    /// <summary>The wall's lanes, and with them the course, are centred on this z.</summary>
    public const float LaneCentreZ = 3.34f;
    /// <summary>Centres of the three battle platforms along x; each is its battle's platform limit.</summary>
    public static readonly float[] PlatformCentres = { 0f, 69.8f, 140.43f };
    /// <summary>A battle platform: 24 along the course (its edges lie just past the fall edges), 16 across.</summary>
    public static readonly Vector3 PlatformSize = new(24f, 1f, 16f);
    /// <summary>
    /// A character falls off this far, on its own team's side, from where the wall stood when its battle began
    /// (a platform's centre for the first battle; the later ones begin short of it).
    /// </summary>
    public const float FallEdge = 10f;
    /// <summary>The band around a platform's centre in which the wall is updated; the stepped mechanic reaches ±11.</summary>
    public const float WallLimit = 12f;
    /// <summary>Where the wall waits on each platform before its battle: the centre, then 3 and 6 short of it.</summary>
    public static readonly float[] WallWaitOffsets = { 0f, 3f, 6f };

    /// <summary>Where the wall (which has no parent) waits on a platform.</summary>
    public static Vector3 WallWaitPlace(int platform) =>
        new(PlatformCentres[platform] - WallWaitOffsets[platform], 0f, LaneCentreZ);

    /// <summary>The camera of the first battle, about 28.5 behind the platform centre as the later stops are.</summary>
    public static readonly Vector3 StartCameraPosition = new(-28.5f, 24f, LaneCentreZ);
    public static readonly Vector3 StartCameraTarget = new(-3f, 0f, LaneCentreZ);

    // --- between the platforms ----------------------------------------------------------------------------

    /// <summary>Where the towers stand along x: about 28 ahead of the tower-stage camera stops.</summary>
    public static readonly float[] TowerX = { 38f, 104f };
    /// <summary>
    /// Door d stands where the crowd leaves for stage d + 1: just past a platform's end, or just past a tower
    /// island (behind the camera's next stop, so it never stands between the camera and a battle).
    /// </summary>
    public static readonly float[] DoorX = { 12.6f, 49.6f, 82.4f, 115.6f, 152.85f };

    /// <summary>The water under the whole course: its surface's centre, and its size along x and z.</summary>
    public static readonly Vector3 WaterCentre = new(90f, -3f, LaneCentreZ);
    public static readonly Vector2 WaterSize = new(400f, 200f);

    // --- the stage entries --------------------------------------------------------------------------------

    public static readonly TowerStageEntry TwoStage = new(doorIndex: 0, towerIndex: 0, cameraIndex: 10f,
        wallNewTransform: WallWaitPlace(1), wallPlaneNumber: 2, playerAreaIndex: 1);
    public static readonly BattleStageEntry ThreeStage = new(doorIndex: 1, cameraIndex: 41.4f,
        platformStageLimit: PlatformCentres[1], battleStartX: WallWaitPlace(1).X);
    public static readonly TowerStageEntry FourStage = new(doorIndex: 2, towerIndex: 1, cameraIndex: 75.2f,
        wallNewTransform: WallWaitPlace(2), wallPlaneNumber: 4, playerAreaIndex: 2);
    public static readonly BattleStageEntry FiveStage = new(doorIndex: 3, cameraIndex: 111.18f,
        platformStageLimit: PlatformCentres[2], battleStartX: WallWaitPlace(2).X);
    public static readonly LevelEndStageEntry SixStage = new(doorIndex: 4);

    // --- the finale area ----------------------------------------------------------------------------------

    /// <summary>The finale's ground begins here, where the bridge from the last platform ends.</summary>
    public const float FinaleGroundX = 153f;
    /// <summary>The finale's ground is centred on this z and this wide.</summary>
    public const float FinaleGroundZ = 6f;
    public const float FinaleGroundWidth = 20f;
    /// <summary>The finale's line-ups form their lanes around this z.</summary>
    public const float FinaleLaneZ = 6.23f;

    /// <summary>Where the gather finale's column stacks: its line-up ends here and the column's parent starts here.</summary>
    public static readonly Vector3 GatherPoint = new(175f, 0f, FinaleLaneZ);
    /// <summary>The front of the tower-attack ranks, and the leader's place ahead of them.</summary>
    public static readonly Vector3 RankPoint = new(168f, 0f, FinaleLaneZ);
    public static readonly Vector3 LeaderPoint = new(168.75f, 0f, 6.33f);
    /// <summary>Where the crowd scatters before it lines up: x for the gather finale, for the ranks; z for both.</summary>
    public static readonly (float min, float max) GatherScatterX = (170f, 180f), RankScatterX = (166f, 170f), ScatterZ = (3f, 10f);
    /// <summary>The tower-attack finale's lock wall stands behind the ranks.</summary>
    public const float LockWallX = 161.5f;

    /// <summary>Where the tower-attack camera stops, and where the gather camera looks from.</summary>
    public const float TowerAttackCameraX = 163.505f;
    public static readonly Vector3 GatherCameraPosition = new(144f, 33.1f, -20.7f);
    public static readonly Vector3 GatherCameraAngles = new(35f, 60f, 0f);
}

/// <summary>Where a tower stage's entry sends the door, tower, camera, wall, strips and play area.</summary>
public sealed record TowerStageEntry(int doorIndex, int towerIndex, float cameraIndex, Vector3 wallNewTransform,
    int wallPlaneNumber, int playerAreaIndex);

/// <summary>
/// Where a battle stage's entry sends the door and the camera, the platform the battle is judged on, and where
/// on it the wall waits for the battle to begin (the crowds' fall lines are measured from there).
/// </summary>
public sealed record BattleStageEntry(int doorIndex, float cameraIndex, float platformStageLimit, float battleStartX);

/// <summary>The door the level-end entry opens.</summary>
public sealed record LevelEndStageEntry(int doorIndex);
