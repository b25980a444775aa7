namespace Mindbrawl.Platform;

/// <summary>Writes one notable happening (a trace line); the host decides where it goes.</summary>
public delegate void TraceWriter(string kind, ReadOnlySpan<KeyValuePair<string, object?>> fields);

/// <summary>
/// The services of the running game, read from the current <see cref="RunContext"/>: none outside a run.
/// The host sets them up before the first scene.
/// </summary>
public static class Engine
{
    static RunContext? Run => RunContext.Current;

    public static GameClock? Time { get => Run?.time; set => RunContext.Running.time = value; }
    public static GameRandom? Random { get => Run?.random; set => RunContext.Running.random = value; }
    public static StoredSettings? Settings { get => Run?.settings; set => RunContext.Running.settings = value; }
    public static InputState? Input { get => Run?.input; set => RunContext.Running.input = value; }
    public static World? World { get => Run?.world; set => RunContext.Running.world = value; }
    public static TweenSystem? Tweens { get => Run?.tweens; set => RunContext.Running.tweens = value; }
    public static Screen? Screen { get => Run?.screen; set => RunContext.Running.screen = value; }

    /// <summary>The developer keys work only when the host allows them.</summary>
    public static bool DevKeys { get => Run?.devKeys == true; set => RunContext.Running.devKeys = value; }

    public static TraceWriter? TraceSink { get => Run?.traceSink; set => RunContext.Running.traceSink = value; }

    /// <summary>Set when the game asks to end the run (the pause panel's quit); the host stops after the frame.</summary>
    public static bool QuitRequested { get => Run?.quitRequested == true; set => RunContext.Running.quitRequested = value; }

    public static void Quit() => QuitRequested = true;

    public static void Trace(string kind) => TraceSink?.Invoke(kind, default);

    public static void Trace(string kind, string k1, object? v1)
    {
        var sink = TraceSink;
        if (sink == null) return;
        sink(kind, new[] { new KeyValuePair<string, object?>(k1, v1) });
    }

    public static void Trace(string kind, string k1, object? v1, string k2, object? v2)
    {
        var sink = TraceSink;
        if (sink == null) return;
        sink(kind, new[] { new KeyValuePair<string, object?>(k1, v1), new(k2, v2) });
    }

    public static void Trace(string kind, string k1, object? v1, string k2, object? v2, string k3, object? v3)
    {
        var sink = TraceSink;
        if (sink == null) return;
        sink(kind, new[] { new KeyValuePair<string, object?>(k1, v1), new(k2, v2), new(k3, v3) });
    }

    /// <summary>A warning line for the player's log, the report and the trace.</summary>
    public static event Action<string>? Warned
    {
        add => RunContext.Running.warned += value;
        remove { if (Run != null) Run.warned -= value; }
    }

    public static void Warn(string text)
    {
        Trace("warning", "text", text);
        Run?.warned?.Invoke(text);
    }

    /// <summary>Warns only the first time in a run that something goes wrong with the topic.</summary>
    public static void WarnOnce(string topic, string text)
    {
        if (Run?.warnedOnce.Add(topic) == true) Warn(text);
    }

    /// <summary>A service that only exists while a host runs the game; asking for it outside a run is a fault.</summary>
    internal static T Required<T>(T? service, string name) where T : class =>
        service ?? throw new InvalidOperationException($"Engine.{name} is used outside a run of the game");
}

/// <summary>Size of the window in pixels (a virtual one when headless).</summary>
public sealed class Screen
{
    public int width = 540;
    public int height = 960;
    public Screen(int w, int h) { width = w; height = h; }
}
