namespace Mindbrawl.Platform;

/// <summary>The one clock of game time: fixed 1/60 s frames, scaled by <see cref="timeScale"/>.</summary>
public sealed class GameClock
{
    public const double FrameSeconds = 1.0 / 60.0;

    /// <summary>0 freezes every wait, tween and countdown that runs on game time.</summary>
    public float timeScale = 1f;

    /// <summary>Scaled seconds since the run began.</summary>
    public double time { get; private set; }

    /// <summary>Scaled seconds of the current frame.</summary>
    public float deltaTime { get; private set; }

    /// <summary>Unscaled seconds since the run began (fixed steps, never the wall clock).</summary>
    public double unscaledTime { get; private set; }

    public int frameCount { get; private set; }

    /// <summary>The real clock, used only by the interstitial timing; tests replace it.</summary>
    public Func<DateTime> realNow = () => DateTime.UtcNow;

    internal void Advance()
    {
        double dt = FrameSeconds * timeScale;
        deltaTime = (float)dt;
        time += dt;
        unscaledTime += FrameSeconds;
        frameCount++;
    }
}
