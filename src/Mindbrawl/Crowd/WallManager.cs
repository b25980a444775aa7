using System.Collections;
using System.Numerics;
using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Crowd;

/// <summary>The wall between the two crowds: moves by their pushing power and decides the battle.</summary>
public sealed class WallManager : Component
{
    [ThreadStatic] public static WallManager instance;
    public WallState wallState;
    public float playerPushersNumber;
    public float enemyPushersNumber;
    /// <summary>Half-width of the band around the stage centre in which the wall is updated.</summary>
    public float wallLimit = CourseLayout.WallLimit;
    public float wallEndValue = 10f;
    public float platformStageLimit;
    /// <summary>
    /// World x where the wall waited when the crowds lined up for this battle. The fall lines lie
    /// <see cref="CourseLayout.FallEdge"/> either side of it, so a crowd the wall has not moved stands safe
    /// however deep it is, on the later platforms (where the wall waits short of the centre) as on the first.
    /// </summary>
    public float battleStartX;
    public float pushPower = 0.007f;
    public SceneObject playerPlane;
    public SceneObject enemyPlane;
    public float platformDifferentialPower = RemoteKeys.PlatformDifferentialPowerDefault;
    float targetX;
    float playerDifference;

    /// <summary>The last stepped difference (blue total minus red total), for inspection.</summary>
    public float PlayerDifference => playerDifference;

    /// <summary>The stepped mechanic never sends the wall further than this from the stage centre.</summary>
    public const float StepClamp = 11f;
    /// <summary>Full length of the two ground strips together.</summary>
    public const float StripLength = 25f;
    public const float StripEndZ = 5.25f;

    public override void Awake()
    {
        instance = this;
        // It divides the pushing difference: zero or less would fling the wall off the course.
        platformDifferentialPower = Tuning.GetFloat(RemoteKeys.PlatformDifferentialPower, RemoteKeys.PlatformDifferentialPowerDefault);
    }

    public override void Start()
    {
        int mech = GameManager.instance?.wallMechanicControlBool ?? RemoteKeys.WallMechanicControlBoolDefault;
        if (mech == 0) wallEndValue = 10f;
        else if (mech == 1) wallEndValue = 8f;
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update() => UpdateWallPosition();

    static int Mechanic => GameManager.instance?.wallMechanicControlBool ?? RemoteKeys.WallMechanicControlBoolDefault;

    static bool Playing => GameManager.instance != null && GameManager.instance.GameState == GameState.Started;

    void UpdateWallPosition()
    {
        if (!Playing || wallState == WallState.Finished) return;
        var pos = transform.position;
        float x = pos.X;
        if (x < platformStageLimit - wallLimit || x > platformStageLimit + wallLimit) return;
        int mech = Mechanic;
        if (mech == 1)
        {
            PlatformLineColor();
            LoseAlert();
            return;
        }
        if (mech != 0) return;

        float p = playerPushersNumber, e = enemyPushersNumber;
        targetX = p > e ? x + pushPower * p : p < e ? x - pushPower * e : x;
        PlatformLineColor();
        LoseAlert();
        if (targetX != x)
        {
            wallState = WallState.Moving;
            Engine.Tweens.Kill(transform);
            TraceMove(x, targetX);
            // A tween first advances on the frame after it is made, and by then the next frame has replaced it:
            // so the wall covers the first frame of each move itself, then the move carries on from there.
            float first = Easing.Evaluate(Easing.Default, Math.Clamp(Time.deltaTime, 0f, 1f));
            transform.position = new Vector3(x + (targetX - x) * first, pos.Y, pos.Z);
            Engine.Tweens.Move(transform, new Vector3(targetX, pos.Y, pos.Z), 1f);
            CheckWallPosition(targetX);
        }
        else wallState = WallState.NotMoving;
    }

    /// <summary>Stepped mechanic: 2 s after a submission the wall steps by the difference of the totals.</summary>
    public IEnumerator CalculateCountInKeyboard()
    {
        yield return Wait.Seconds(2f);
        if (!Playing || wallState == WallState.Finished) yield break;
        float x = transform.position.X;
        // Outside the band the wall is left alone, as in the continuous mechanic: a step clamped around a
        // limit the wall is not at would throw it to another platform.
        if (x < platformStageLimit - wallLimit || x > platformStageLimit + wallLimit) yield break;
        float d = playerPushersNumber - enemyPushersNumber;
        playerDifference = d;
        targetX = Math.Clamp(x + d / platformDifferentialPower, platformStageLimit - StepClamp, platformStageLimit + StepClamp);
        wallState = WallState.Moving;
        TraceMove(x, targetX);
        Engine.Tweens.MoveX(transform, targetX, 1f).OnComplete(() =>
        {
            wallState = WallState.NotMoving;
            Engine.Tweens.Kill(transform);
            CheckWallPosition(transform.position.X);
        });
    }

    static void TraceMove(float from, float to)
    {
        if (Engine.TraceSink != null) Engine.Trace("wall", "from", from, "to", to);
    }

    void CheckWallPosition(float t)
    {
        float c = platformStageLimit, e = wallEndValue;
        if (t >= c + e)
        {
            var stages = StageManager.instance;
            if (stages != null && stages._levelStage < LevelStage.SixStage) stages.ChangeStage(stages._levelStage + 1);
            wallState = WallState.Finished;
        }
        else if (t <= c - e)
        {
            GameManager.instance?.RoundEnd(false);
            wallState = WallState.Finished;
        }
    }

    void LoseAlert()
    {
        var alert = UIManager.instance?.redAlert;
        if (alert == null) return;
        if (wallState == WallState.Finished) alert.SetActive(false);
        else alert.SetActive(transform.position.X < platformStageLimit - 2f);
    }

    void PlatformLineColor()
    {
        bool stepped = Mechanic == 1;
        float w = transform.localPosition.X, L = wallLimit, c = platformStageLimit;
        float n;
        switch (StageManager.instance?._levelStage ?? LevelStage.OneStage)
        {
            case LevelStage.OneStage: n = (w + L) / (stepped ? 18f : 19f); break;
            case LevelStage.ThreeStage: n = (L + w - (c - 3f)) / (stepped ? 18.5f : 19.5f); break;
            case LevelStage.FiveStage: n = (L + w - (c - 6f)) / (stepped ? 19f : 20f); break;
            default: return;
        }
        UpdateAreaColors(Math.Clamp(n, 0f, 1f));
    }

    void UpdateAreaColors(float normT)
    {
        var stage = StageManager.instance?._levelStage ?? LevelStage.OneStage;
        if (stage is not (LevelStage.OneStage or LevelStage.ThreeStage or LevelStage.FiveStage)) return;
        SetStrip(playerPlane, Lerp(0f, StripLength, normT), Lerp(-StripEndZ, 0f, normT));
        SetStrip(enemyPlane, Lerp(0f, StripLength, 1f - normT), Lerp(StripEndZ, 0f, 1f - normT));
    }

    static void SetStrip(SceneObject strip, float height, float localZ)
    {
        if (strip == null) return;
        if (strip.visual != null)
        {
            var s = strip.visual.size;
            strip.visual.size = new Vector3(s.X, s.Y, height);
        }
        strip.transform.localPosition.Z = localZ;
    }

    static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
