namespace Mindbrawl.Platform;

/// <summary>Writes one notable happening (a trace line); the host decides where it goes.</summary>
public delegate void TraceWriter(string kind, ReadOnlySpan<KeyValuePair<string, object?>> fields);

/// <summary>The services of the running game, set up by the host before the first scene.</summary>
public static class Engine
{
    public static GameClock? Time;
    public static GameRandom? Random;
    public static StoredSettings? Settings;
    public static InputState? Input;
    public static World? World;
    public static TweenSystem? Tweens;
    public static Screen? Screen;

    /// <summary>The developer keys work only when the host allows them.</summary>
    public static bool DevKeys;

    public static TraceWriter? TraceSink;

    /// <summary>Set when the game asks to end the run (the pause panel's quit); the host stops after the frame.</summary>
    public static bool QuitRequested;

    public static void Quit() => QuitRequested = true;

    public static void Trace(string kind) => TraceSink?.Invoke(kind, default);

    public static void Trace(string kind, string k1, object? v1)
    {
        if (TraceSink == null) return;
        TraceSink(kind, new[] { new KeyValuePair<string, object?>(k1, v1) });
    }

    public static void Trace(string kind, string k1, object? v1, string k2, object? v2)
    {
        if (TraceSink == null) return;
        TraceSink(kind, new[] { new KeyValuePair<string, object?>(k1, v1), new(k2, v2) });
    }

    public static void Trace(string kind, string k1, object? v1, string k2, object? v2, string k3, object? v3)
    {
        if (TraceSink == null) return;
        TraceSink(kind, new[] { new KeyValuePair<string, object?>(k1, v1), new(k2, v2), new(k3, v3) });
    }

    /// <summary>A warning line for the player's log, the report and the trace.</summary>
    public static event Action<string>? Warned;

    public static void Warn(string text)
    {
        Trace("warning", "text", text);
        Warned?.Invoke(text);
    }

    /// <summary>A service that only exists while a host runs the game; asking for it outside a run is a fault.</summary>
    internal static T Required<T>(T? service, string name) where T : class =>
        service ?? throw new InvalidOperationException($"Engine.{name} is used outside a run of the game");

    /// <summary>Clears every static hook so a new host starts clean.</summary>
    public static void Reset()
    {
        Time = null; Random = null; Settings = null; Input = null; World = null; Tweens = null; Screen = null;
        DevKeys = false; TraceSink = null; Warned = null; QuitRequested = false;
        Kestrel.Reset();
        BrevantAdvertisementManager.Reset();
        InAppReview.Reset();
        Attribution.Reset();
        Haptics.Reset();
        UIInput.Reset();
    }
}

/// <summary>Size of the window in pixels (a virtual one when headless).</summary>
public sealed class Screen
{
    public int width = 540;
    public int height = 960;
    public Screen(int w, int h) { width = w; height = h; }
}
