using System.Collections;

namespace Mindbrawl.Platform;

/// <summary>What a timed routine yields to pause: a number of seconds, the next frame, or a condition.</summary>
public abstract class Wait
{
    /// <summary>Continues on the next frame.</summary>
    public static readonly Wait NextFrame = new NextFrameWait();

    /// <summary>Continues once that much scaled game time has passed; 0 s continues on the next frame.</summary>
    public static Wait Seconds(float seconds) => new SecondsWait(seconds);

    public static Wait Until(Func<bool> condition) => new UntilWait(condition, true);
    public static Wait While(Func<bool> condition) => new UntilWait(condition, false);

    internal virtual void Begin(GameClock clock) { }
    internal abstract bool Ready(GameClock clock);

    sealed class NextFrameWait : Wait
    {
        internal override bool Ready(GameClock clock) => true;
    }

    sealed class SecondsWait : Wait
    {
        readonly float seconds;
        double until;
        public SecondsWait(float s) { seconds = s; }
        internal override void Begin(GameClock clock) => until = clock.time + seconds;
        // A hair of tolerance so that 60 frames of 1/60 s make exactly one second.
        internal override bool Ready(GameClock clock) => clock.time >= until - 1e-7;
    }

    sealed class UntilWait : Wait
    {
        readonly Func<bool> condition;
        readonly bool expect;
        public UntilWait(Func<bool> c, bool e) { condition = c; expect = e; }
        internal override bool Ready(GameClock clock) => condition() == expect;
    }
}

/// <summary>A running timed routine: a C# iterator stepped once per frame by its owner's world.</summary>
public sealed class Routine
{
    readonly Component? owner;
    readonly Stack<IEnumerator> stack = new();
    Wait? wait;
    Routine? waitingFor;
    internal int startedFrame;

    public bool IsDone { get; private set; }

    internal Routine(Component? owner, IEnumerator steps)
    {
        this.owner = owner;
        stack.Push(steps);
        startedFrame = Engine.Time?.frameCount ?? 0;
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        stack.Clear();
        owner?.routines?.Remove(this);
    }

    /// <summary>Called once per frame by the world; resumes the routine when its wait is over.</summary>
    internal void Tick(GameClock clock)
    {
        if (IsDone) return;
        if (waitingFor != null) { if (!waitingFor.IsDone) return; waitingFor = null; }
        else if (wait != null && !wait.Ready(clock)) return;
        MoveNext();
    }

    internal void MoveNext()
    {
        wait = null;
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch
            {
                Finish();
                throw;
            }
            if (IsDone) return; // stopped from inside its own step
            if (!more) { stack.Pop(); continue; }
            switch (top.Current)
            {
                case null: wait = Wait.NextFrame; return;
                case Wait w: w.Begin(Engine.Required(Engine.Time, nameof(Engine.Time))); wait = w; return;
                case Routine r: if (!r.IsDone) { waitingFor = r; return; } continue;
                case IEnumerator nested: stack.Push(nested); continue;
                default: wait = Wait.NextFrame; return;
            }
        }
        Finish();
    }
}
