namespace Mindbrawl.Platform;

/// <summary>
/// One run of the game: the services its host sets up and the little the platform keeps between frames
/// (the pressed button, the main camera, warnings already given). The host makes its run the current one and
/// disposes it at the end; <see cref="Engine"/> and the other static entry points read the current run, so
/// nothing of one run reaches the next through a static.
/// </summary>
public sealed class RunContext : IDisposable
{
    /// <summary>The run going on, or none between runs.</summary>
    public static RunContext? Current { get => current; private set => current = value; }

    // Each thread has its own run, so hosts on several threads (the tests) never meet.
    [ThreadStatic] static RunContext? current;

    internal GameClock? time;
    internal GameRandom? random;
    internal StoredSettings? settings;
    internal InputState? input;
    internal World? world;
    internal TweenSystem? tweens;
    internal Screen? screen;
    internal bool devKeys;
    internal bool quitRequested;
    internal TraceWriter? traceSink;
    internal Action<string>? warned;
    internal readonly HashSet<string> warnedOnce = new(StringComparer.Ordinal);
    internal Action<AnalyticsEvent>? analyticsSent;
    internal Action<HapticPulse>? pulsed;
    internal Action<string>? attributionTracked;
    internal BrevantAdvertisementManager? ads;
    internal InAppReview? review;
    internal RemoteConfig remote = RemoteConfig.Empty;
    internal UIButton? heldButton;
    internal Camera? mainCamera;

    /// <summary>Starts a run and makes it the current one; a run that was never disposed is replaced.</summary>
    public RunContext() => Current = this;

    /// <summary>The current run, for what only has a meaning inside one.</summary>
    internal static RunContext Running => Current ?? throw new InvalidOperationException("no run of the game is going on");

    /// <summary>Ends the run: it stops being the current one (a later run that replaced it stays).</summary>
    public void Dispose()
    {
        if (Current == this) Current = null;
    }
}
