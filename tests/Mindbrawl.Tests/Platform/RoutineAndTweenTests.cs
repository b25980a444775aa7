/*
 * Runs a real GameHost frame by frame and checks how coroutines, easing curves, tweens and
 * component updates behave in time. The constructor starts the host before each test body, and
 * objects and tweens made afterwards are driven by Host.Step and Host.RunFrames, where one frame
 * lasts 1/60 s. Expected values therefore rest on exact frame counts: moving a step, or creating
 * something one frame later, shifts them. FaultTests at the end builds hosts of its own and checks
 * what a frame does when a component's Update throws.
 */
using System.Collections;
using System.Numerics;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

/// <summary>
/// xUnit makes a new instance of this class for each test case, so the host, its scene and its
/// tweens are not carried from one case to the next.
/// </summary>
public class RoutineAndTweenTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;

    /// <summary>
    /// Has no behaviour of its own; it exists so that a routine has a component to be started on.
    /// </summary>
    sealed class Probe : Component { }

    public RoutineAndTweenTests() => Host.Start(0);

    public void Dispose() => t.Dispose();

    Probe NewProbe(string name = "probe") => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void StartedRoutineRunsAtOnceUpToItsFirstWait()
    {
        // The log grows as the routine passes each wait, so its length shows how far the routine
        // has come.
        var log = new List<string>();
        IEnumerator Steps()
        {
            log.Add("a");
            yield return Wait.Seconds(0);
            log.Add("b");
            yield return Wait.Seconds(1);
            log.Add("c");
        }
        var p = NewProbe();
        p.StartCoroutine(Steps());
        Assert.Equal(new[] { "a" }, log);
        Host.Step();
        Assert.Equal(new[] { "a", "b" }, log); // a 0 s wait continues on the next frame
        // The one-second wait begins in frame 1, where "b" is logged. Frames 2 to 60 are 59 frames
        // and still too early; frame 61 is the sixtieth after the wait began and logs "c".
        Host.RunFrames(59);
        Assert.Equal(2, log.Count);
        Host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, log); // exactly 60 frames of 1/60 s
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDestroyedOrSwitchedOff()
    {
        int ticks = 0;
        // Yielding null resumes the routine once per frame, so ticks counts the first run plus one
        // for each frame.
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var a = NewProbe("a");
        var b = NewProbe("b");
        var ra = a.StartCoroutine(Forever());
        var rb = b.StartCoroutine(Forever());
        Host.RunFrames(3);
        // Both routines tick once when started, which makes 2, and then once in each of 3 frames:
        // 2 + 2 * 3 = 8.
        Assert.Equal(8, ticks);
        SceneObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        Host.RunFrames(5);
        Assert.Equal(9, ticks); // a ran once more in its last frame, then nothing
        // IsDone must also turn true for a routine that was cut off, or another routine waiting on
        // it would never go on.
        Assert.True(ra.IsDone && rb.IsDone);
    }

    [Fact]
    public void NestedRoutineAndWaitingForAnother()
    {
        var log = new List<int>();
        IEnumerator Inner() { log.Add(1); yield return Wait.Seconds(0.5f); log.Add(2); }
        // Yielding an enumerator runs it as a nested routine, while yielding a Routine waits for
        // one that is already running. Both are covered here in one sequence.
        IEnumerator Outer(Routine other) { yield return Inner(); log.Add(3); yield return other; log.Add(4); }
        var p = NewProbe();
        var slow = p.StartCoroutine(Slow());
        IEnumerator Slow() { yield return Wait.Seconds(2); }
        p.StartCoroutine(Outer(slow));
        // Inner has logged 1 before any frame has run, so a nested routine also starts at once and
        // not on the next frame.
        Assert.Equal(new[] { 1 }, log);
        // Half a second is 30 frames. Inner's 2 and Outer's 3 must land in the same frame, so
        // returning from a nested routine costs no extra frame.
        Host.RunFrames(30);
        Assert.Equal(new[] { 1, 2, 3 }, log);
        // 30 + 90 = 120 frames, the 2 s that Slow waits. Outer has to notice in that very frame
        // that Slow is done.
        Host.RunFrames(90);
        Assert.Equal(new[] { 1, 2, 3, 4 }, log);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InSine)]
    [InlineData(Ease.OutSine)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutQuad)]
    [InlineData(Ease.InCubic)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutCubic)]
    [InlineData(Ease.InBack)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.InOutBack)]
    [InlineData(Ease.InElastic)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.InOutElastic)]
    [InlineData(Ease.InBounce)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutBounce)]
    public void EasesStartAtZeroAndEndAtOne(Ease ease)
    {
        // Compared to four decimals, because curves built on sines and powers need not give
        // exactly 0 and 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    // Each curve at t = 0.1, 0.25, 0.5, 0.75 and 0.9: a curve swapped for another, or flattened, misses them.
    [Theory]
    [InlineData(Ease.Linear, new[] { 0.1f, 0.25f, 0.5f, 0.75f, 0.9f })]
    [InlineData(Ease.InSine, new[] { 0.0123f, 0.0761f, 0.2929f, 0.6173f, 0.8436f })]
    [InlineData(Ease.OutSine, new[] { 0.1564f, 0.3827f, 0.7071f, 0.9239f, 0.9877f })]
    [InlineData(Ease.InOutSine, new[] { 0.0245f, 0.1464f, 0.5f, 0.8536f, 0.9755f })]
    [InlineData(Ease.InQuad, new[] { 0.01f, 0.0625f, 0.25f, 0.5625f, 0.81f })]
    [InlineData(Ease.OutQuad, new[] { 0.19f, 0.4375f, 0.75f, 0.9375f, 0.99f })]
    [InlineData(Ease.InOutQuad, new[] { 0.02f, 0.125f, 0.5f, 0.875f, 0.98f })]
    [InlineData(Ease.InCubic, new[] { 0.001f, 0.0156f, 0.125f, 0.4219f, 0.729f })]
    [InlineData(Ease.OutCubic, new[] { 0.271f, 0.5781f, 0.875f, 0.9844f, 0.999f })]
    [InlineData(Ease.InOutCubic, new[] { 0.004f, 0.0625f, 0.5f, 0.9375f, 0.996f })]
    [InlineData(Ease.InBack, new[] { -0.0143f, -0.0641f, -0.0877f, 0.1826f, 0.5912f })]
    [InlineData(Ease.OutBack, new[] { 0.4088f, 0.8174f, 1.0877f, 1.0641f, 1.0143f })]
    [InlineData(Ease.InOutBack, new[] { -0.0375f, -0.0997f, 0.5f, 1.0997f, 1.0375f })]
    [InlineData(Ease.InElastic, new[] { 0.002f, -0.0055f, -0.0156f, 0.0884f, -0.25f })]
    [InlineData(Ease.OutElastic, new[] { 1.25f, 0.9116f, 1.0156f, 1.0055f, 0.998f })]
    [InlineData(Ease.InOutElastic, new[] { 0.0003f, 0.012f, 0.5f, 0.988f, 0.9997f })]
    [InlineData(Ease.InBounce, new[] { 0.0119f, 0.0273f, 0.2344f, 0.5273f, 0.9244f })]
    [InlineData(Ease.OutBounce, new[] { 0.0756f, 0.4727f, 0.7656f, 0.9727f, 0.9881f })]
    [InlineData(Ease.InOutBounce, new[] { 0.03f, 0.1172f, 0.5f, 0.8828f, 0.97f })]
    public void EasesPassThroughTheirSamplePoints(Ease ease, float[] expected)
    {
        // These must stay in the order of the columns in the InlineData arrays above, since both
        // are read by the same index. For InQuad, index 1 is 0.25 * 0.25 = 0.0625.
        float[] at = { 0.1f, 0.25f, 0.5f, 0.75f, 0.9f };
        for (int i = 0; i < at.Length; i++)
            Assert.True(MathF.Abs(expected[i] - Easing.Evaluate(ease, at[i])) < 1e-3f,
                $"{ease} at {at[i]} is {Easing.Evaluate(ease, at[i])}, not {expected[i]}");
    }

    // How far below 0 and above 1 each curve swings between its ends: back and elastic curves overshoot
    // (out), undershoot (in) or both (in-out) by these amounts; every other curve stays within 0..1.
    [Theory]
    [InlineData(Ease.Linear, 0f, 1f)]
    [InlineData(Ease.InSine, 0f, 1f)]
    [InlineData(Ease.OutSine, 0f, 1f)]
    [InlineData(Ease.InOutSine, 0f, 1f)]
    [InlineData(Ease.InQuad, 0f, 1f)]
    [InlineData(Ease.OutQuad, 0f, 1f)]
    [InlineData(Ease.InOutQuad, 0f, 1f)]
    [InlineData(Ease.InCubic, 0f, 1f)]
    [InlineData(Ease.OutCubic, 0f, 1f)]
    [InlineData(Ease.InOutCubic, 0f, 1f)]
    [InlineData(Ease.InBack, -0.1f, 1f)]
    [InlineData(Ease.OutBack, 0f, 1.1f)]
    [InlineData(Ease.InOutBack, -0.1f, 1.1f)]
    [InlineData(Ease.InElastic, -0.37f, 1f)]
    [InlineData(Ease.OutElastic, 0f, 1.37f)]
    [InlineData(Ease.InOutElastic, -0.12f, 1.12f)]
    [InlineData(Ease.InBounce, 0f, 1f)]
    [InlineData(Ease.OutBounce, 0f, 1f)]
    [InlineData(Ease.InOutBounce, 0f, 1f)]
    public void EasesOvershootOnlyWhereTheyShould(Ease ease, float lowest, float highest)
    {
        // Starting from the opposite extremes makes the first sample replace both values.
        float min = float.MaxValue, max = float.MinValue;
        // Samples run from 0.001 to 0.999. The ends are left out because they are checked on their
        // own in EasesStartAtZeroAndEndAtOne.
        for (int i = 1; i < 1000; i++)
        {
            float v = Easing.Evaluate(ease, i / 1000f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // A negative lowest is a depth the curve must really reach, to two decimals, so a
        // flattened InBack fails as well as an exaggerated one. A lowest of 0 is just a floor:
        // Linear's smallest sample is 0.001, not 0.
        if (lowest < 0f) Assert.Equal(lowest, min, 2);
        else Assert.True(min >= 0f, $"{ease} dips to {min}");
        // The same rule for the upper side: above 1 the peak has to match, otherwise 1 is a
        // ceiling.
        if (highest > 1f) Assert.Equal(highest, max, 2);
        else Assert.True(max <= 1f, $"{ease} rises to {max}");
    }

    [Fact]
    public void TweenReachesItsEndAndCompletesOnce()
    {
        var o = new SceneObject("mover");
        int done = 0;
        // No ease is set, so this also pins the default curve. After 30 frames the tween has 29
        // frames of progress, as its first frame only begins it: 1 - (31/60)^2 is about 0.73, so X
        // is near 7.3.
        Engine.Tweens.MoveX(o.transform, 10f, 1f).OnComplete(() => done++);
        Host.RunFrames(30);
        Assert.InRange(o.transform.position.X, 5f, 9.9f); // out-quad is past half way at half time
        // 70 frames in total outlast the one-second tween by several frames, which would show a
        // completion callback that fires again.
        Host.RunFrames(40);
        Assert.Equal(10f, o.transform.position.X, 4);
        Assert.Equal(1, done);
    }

    [Fact]
    public void KillStopsWithoutCompletingAndTimeScaleZeroFreezes()
    {
        var o = new SceneObject("mover");
        bool completed = false;
        Engine.Tweens.Scale(o.transform, 3f, 1f).SetEase(Ease.Linear).OnComplete(() => completed = true);
        // One frame to begin and 30 to progress give exactly half of the second: from scale 1
        // towards 3, that is 2.
        Host.RunFrames(31);
        float half = o.transform.localScale.X;
        Assert.Equal(2f, half, 1);
        Engine.Time.timeScale = 0f;
        Host.RunFrames(120);
        // Compared without a tolerance: with time stopped the scale may not creep at all during
        // 120 frames.
        Assert.Equal(half, o.transform.localScale.X);
        // Time has to run again before the kill is judged, or the frozen clock alone would keep
        // the scale still and hide a tween that lives on.
        Engine.Time.timeScale = 1f;
        // Kill finds tweens by their target and returns how many it ended.
        Assert.Equal(1, Engine.Tweens.Kill(o.transform));
        Host.RunFrames(120);
        Assert.Equal(half, o.transform.localScale.X);
        Assert.False(completed);
    }

    [Fact]
    public void DelayYoyoLoopsAndKillAll()
    {
        var o = new SceneObject("bouncer");
        // With -1 the loops go on without end, and Yoyo plays every second pass backwards. The
        // delay applies once, before the first pass, since the return to 0 below takes just 30
        // frames.
        Engine.Tweens.LocalMoveY(o.transform, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(-1, LoopType.Yoyo);
        Host.RunFrames(61); // a tween made now begins with the next frame
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
        Host.RunFrames(30);
        Assert.Equal(1f, o.transform.localPosition.Y, 3);
        Host.RunFrames(30);
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
        Engine.Tweens.KillAll();
        // A surviving tween would be half way up again after 15 frames, at about 0.5, so a height
        // of 0 shows that it is gone.
        Host.RunFrames(15);
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
    }

    [Fact]
    public void ShakeReturnsToItsStart()
    {
        var o = new SceneObject("shaken");
        // A start away from the origin tells a return to the start apart from a reset to zero.
        o.transform.position = new Vector3(5, 5, 0);
        Engine.Tweens.ShakePosition(o.transform, 1f, 20f, 20, 200f);
        Host.RunFrames(10);
        Assert.NotEqual(new Vector3(5, 5, 0), o.transform.position);
        Host.RunFrames(60);
        // The comparison is exact, so the shake must put back the stored start and not merely fade
        // out close to it.
        Assert.Equal(new Vector3(5, 5, 0), o.transform.position);
    }

    [Fact]
    public void ObjectsBornDuringAFrameStartNextFrame()
    {
        var order = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent(new Spawner(order));
        Host.RunFrames(2);
        // Frame 1 gives "spawner" alone, though the child is made in it. In frame 2 the child's
        // Start comes before the updates, which then run in order of creation.
        Assert.Equal(new[] { "spawner", "child-start", "spawner", "child" }, order);
    }

    sealed class Spawner : Component
    {
        readonly List<string> order;
        /// <summary>
        /// Limits the spawner to one child; without it the second frame would make another.
        /// </summary>
        bool made;
        public Spawner(List<string> order) { this.order = order; }
        public override void Update()
        {
            order.Add("spawner");
            if (made) return;
            made = true;
            new SceneObject("child").AddComponent(new Child(order));
        }
    }

    sealed class Child : Component
    {
        readonly List<string> order;
        public Child(List<string> order) { this.order = order; }
        public override void Start() => order.Add("child-start");
        public override void Update() => order.Add("child");
    }
}

/// <summary>
/// Covers both answers to an exception in a component: with surviveFaults set the world carries on,
/// and without it the exception leaves the frame.
/// </summary>
public class FaultTests
{
    sealed class Faulty : Component
    {
        public int calls;
        /// <summary>
        /// Counts before throwing, so calls shows how often Update was entered even though it never
        /// finishes.
        /// </summary>
        public override void Update() { calls++; throw new InvalidOperationException("boom"); }
    }

    [Fact]
    public void AWindowSurvivesAFaultyComponentAndReportsItOnce()
    {
        using var t = new TestHost();
        t.host.Start(0);
        t.host.world.surviveFaults = true;
        var f = new SceneObject("faulty").AddComponent<Faulty>();
        t.host.RunFrames(5);
        // Five calls in five frames: a component that throws stays in the update loop and is not
        // switched off.
        Assert.Equal(5, f.calls);
        // The five exceptions give one warning, which must name both the component type and the
        // exception message.
        Assert.Single(t.host.warnings, w => w.Contains("Faulty") && w.Contains("boom"));
    }

    [Fact]
    public void AHeadlessRunStopsAtTheFault()
    {
        using var t = new TestHost();
        t.host.Start(0);
        new SceneObject("faulty").AddComponent<Faulty>();
        // Assert.Throws accepts this exact type and no wrapper, so Step has to let the original
        // exception through.
        Assert.Throws<InvalidOperationException>(() => t.host.Step());
    }
}
