using System.Collections;
using System.Numerics;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public class RoutineAndTweenTests : IDisposable
{
    readonly TestHost t = new();
    GameHost Host => t.host;

    sealed class Probe : Component { }

    public RoutineAndTweenTests() => Host.Start(0);

    public void Dispose() => t.Dispose();

    Probe NewProbe(string name = "probe") => new SceneObject(name).AddComponent<Probe>();

    [Fact]
    public void StartedRoutineRunsAtOnceUpToItsFirstWait()
    {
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
        Host.RunFrames(59);
        Assert.Equal(2, log.Count);
        Host.Step();
        Assert.Equal(new[] { "a", "b", "c" }, log); // exactly 60 frames of 1/60 s
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDestroyedOrSwitchedOff()
    {
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var a = NewProbe("a");
        var b = NewProbe("b");
        var ra = a.StartCoroutine(Forever());
        var rb = b.StartCoroutine(Forever());
        Host.RunFrames(3);
        Assert.Equal(8, ticks);
        SceneObject.Destroy(a.gameObject);
        b.gameObject.SetActive(false);
        Host.RunFrames(5);
        Assert.Equal(9, ticks); // a ran once more in its last frame, then nothing
        Assert.True(ra.IsDone && rb.IsDone);
    }

    [Fact]
    public void NestedRoutineAndWaitingForAnother()
    {
        var log = new List<int>();
        IEnumerator Inner() { log.Add(1); yield return Wait.Seconds(0.5f); log.Add(2); }
        IEnumerator Outer(Routine other) { yield return Inner(); log.Add(3); yield return other; log.Add(4); }
        var p = NewProbe();
        var slow = p.StartCoroutine(Slow());
        IEnumerator Slow() { yield return Wait.Seconds(2); }
        p.StartCoroutine(Outer(slow));
        Assert.Equal(new[] { 1 }, log);
        Host.RunFrames(30);
        Assert.Equal(new[] { 1, 2, 3 }, log);
        Host.RunFrames(90);
        Assert.Equal(new[] { 1, 2, 3, 4 }, log);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.OutQuad)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutBack)]
    [InlineData(Ease.OutElastic)]
    [InlineData(Ease.OutBounce)]
    [InlineData(Ease.InOutCubic)]
    public void EasesStartAtZeroAndEndAtOne(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 4);
    }

    [Fact]
    public void TweenReachesItsEndAndCompletesOnce()
    {
        var o = new SceneObject("mover");
        int done = 0;
        Engine.Tweens.MoveX(o.transform, 10f, 1f).OnComplete(() => done++);
        Host.RunFrames(30);
        Assert.InRange(o.transform.position.X, 5f, 9.9f); // out-quad is past half way at half time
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
        Host.RunFrames(31);
        float half = o.transform.localScale.X;
        Assert.Equal(2f, half, 1);
        Engine.Time.timeScale = 0f;
        Host.RunFrames(120);
        Assert.Equal(half, o.transform.localScale.X);
        Engine.Time.timeScale = 1f;
        Assert.Equal(1, Engine.Tweens.Kill(o.transform));
        Host.RunFrames(120);
        Assert.Equal(half, o.transform.localScale.X);
        Assert.False(completed);
    }

    [Fact]
    public void DelayYoyoLoopsAndKillAll()
    {
        var o = new SceneObject("bouncer");
        Engine.Tweens.LocalMoveY(o.transform, 1f, 0.5f).SetEase(Ease.Linear).SetDelay(1f).SetLoops(-1, LoopType.Yoyo);
        Host.RunFrames(61); // a tween made now begins with the next frame
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
        Host.RunFrames(30);
        Assert.Equal(1f, o.transform.localPosition.Y, 3);
        Host.RunFrames(30);
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
        Engine.Tweens.KillAll();
        Host.RunFrames(15);
        Assert.Equal(0f, o.transform.localPosition.Y, 3);
    }

    [Fact]
    public void ShakeReturnsToItsStart()
    {
        var o = new SceneObject("shaken");
        o.transform.position = new Vector3(5, 5, 0);
        Engine.Tweens.ShakePosition(o.transform, 1f, 20f, 20, 200f);
        Host.RunFrames(10);
        Assert.NotEqual(new Vector3(5, 5, 0), o.transform.position);
        Host.RunFrames(60);
        Assert.Equal(new Vector3(5, 5, 0), o.transform.position);
    }

    [Fact]
    public void ObjectsBornDuringAFrameStartNextFrame()
    {
        var order = new List<string>();
        var spawner = new SceneObject("spawner").AddComponent(new Spawner(order));
        Host.RunFrames(2);
        Assert.Equal(new[] { "spawner", "child-start", "spawner", "child" }, order);
    }

    sealed class Spawner : Component
    {
        readonly List<string> order;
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

public class FaultTests
{
    sealed class Faulty : Component
    {
        public int calls;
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
        Assert.Equal(5, f.calls);
        Assert.Single(t.host.warnings, w => w.Contains("Faulty") && w.Contains("boom"));
    }

    [Fact]
    public void AHeadlessRunStopsAtTheFault()
    {
        using var t = new TestHost();
        t.host.Start(0);
        new SceneObject("faulty").AddComponent<Faulty>();
        Assert.Throws<InvalidOperationException>(() => t.host.Step());
    }
}
