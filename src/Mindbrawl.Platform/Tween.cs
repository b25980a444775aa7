/*
 * Carries a value from a start to an end over time, packed in a Vector4 between a getter and a
 * setter. TweenSystem calls Advance once a step: it uses up the delay, runs Begin to read the
 * start, then passes elapsed time through the ease to Apply. ShakeTween keeps that timing but
 * overrides Begin and Apply to jolt around an origin.
 */
using System.Numerics;

namespace Mindbrawl.Platform;

public enum LoopType { Restart, Yoyo }

/// <summary>An eased change over a duration in scaled game time, with delay, loops and a completion callback.</summary>
public class Tween
{
    /// <summary>What the tween acts on; killing by target stops every tween of it.</summary>
    public readonly object target;
    internal SceneObject? owner;
    public float duration;
    public float delay;
    public Ease ease = Easing.Default;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    internal Action? onComplete;
    readonly Func<Vector4> getter;
    readonly Action<Vector4> setter;
    Vector4 from, to;
    float elapsed, delayLeft;
    int loopsDone;
    bool begun;
    /// <summary>
    /// Once false, the tween no longer advances, and TweenSystem drops it when Step next clears
    /// out.
    /// </summary>
    public bool IsActive { get; internal set; } = true;

    internal Tween(object target, SceneObject? owner, float duration, Func<Vector4> getter, Action<Vector4> setter, Vector4 to)
    {
        this.target = target;
        this.owner = owner;
        this.duration = duration;
        this.getter = getter;
        this.setter = setter;
        this.to = to;
    }

    public Tween SetEase(Ease e) { ease = e; return this; }
    /// <summary>
    /// Advance counts down delayLeft, so setting the delay field alone holds nothing back.
    /// </summary>
    public Tween SetDelay(float seconds) { delay = seconds; delayLeft = seconds; return this; }
    /// <summary>-1 loops for ever.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count; loopType = type; return this; }
    public Tween OnComplete(Action action) { onComplete = action; return this; }
    /// <summary>
    /// Marks the tween as begun, so Begin is skipped and the getter is not read.
    /// </summary>
    public Tween From(Vector4 start) { from = start; begun = true; return this; }

    protected virtual void Begin() => from = getter();

    protected virtual void Apply(float eased) => setter(Vector4.Lerp(from, to, eased));

    /// <summary>Advances by dt; returns true when the tween has finished.</summary>
    internal bool Advance(float dt)
    {
        if (delayLeft > 0f)
        {
            delayLeft -= dt;
            if (delayLeft > 1e-6f) return false;
            // Time beyond the delay counts as playing time: 0.05 left and a dt of 0.06 play 0.01
            // at once.
            dt = -delayLeft;
            delayLeft = 0f;
        }
        if (!begun) { begun = true; Begin(); }
        elapsed += dt;
        float t = duration <= 0f ? 1f : Math.Clamp(elapsed / duration, 0f, 1f);
        // Rounding in the summed steps must not cost one more frame.
        if (duration > 0f && elapsed >= duration - 1e-6f) t = 1f;
        // With loopsDone odd the pass runs back, so a Yoyo of 2 loops ends at its start value.
        bool backwards = loopType == LoopType.Yoyo && (loopsDone & 1) == 1;
        Apply(Easing.Evaluate(ease, backwards ? 1f - t : t));
        if (t < 1f) return false;
        loopsDone++;
        // A new pass neither repeats the delay nor reads the start again; loops of 0 plays one
        // pass, as 1 does.
        if (loops < 0 || loopsDone < loops)
        {
            elapsed = 0f;
            return false;
        }
        return true;
    }
}

/// <summary>Random jolts around the start position that fade out: the shake of a hit or a wrong answer.</summary>
sealed class ShakeTween : Tween
{
    readonly Func<Vector3> get;
    readonly Action<Vector3> set;
    readonly float strength, randomness;
    readonly int vibrato;
    readonly bool fadeOut;
    Vector3 origin;
    int lastSegment = -1;
    Vector3 offset;

    public ShakeTween(object target, SceneObject owner, float duration, Func<Vector3> get, Action<Vector3> set,
        float strength, int vibrato, float randomness, bool fadeOut)
        : base(target, owner, duration, static () => Vector4.Zero, static _ => { }, Vector4.Zero)
    {
        this.get = get; this.set = set;
        this.strength = strength; this.vibrato = Math.Max(1, vibrato); this.randomness = randomness; this.fadeOut = fadeOut;
        ease = Ease.Linear;
    }

    protected override void Begin() => origin = get();

    protected override void Apply(float t)
    {
        if (t >= 1f) { set(origin); return; }
        // Eased linearly, t * duration is the seconds played: a vibrato of 10 gives a new jolt
        // every 0.1 s.
        int segment = (int)(t * vibrato * duration);
        if (segment != lastSegment)
        {
            lastSegment = segment;
            // Each jolt points 153 degrees on from the last, give or take the random part, so it
            // swings nearly across.
            float angle = Engine.Required(Engine.Random, nameof(Engine.Random)).Range(-randomness, randomness) * MathF.PI / 180f + segment * MathF.PI * 0.85f;
            offset = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f);
        }
        float power = strength * (fadeOut ? 1f - t : 1f);
        set(origin + offset * power);
    }
}
