/*
 * Builds analytics events and hands them to the listeners of the current run. A caller fills a
 * Params and passes it to a Kestrel method; Send stamps the event with game time, copies the
 * parameters and calls the handlers before returning. Handlers are kept on the RunContext, so each
 * hears only the run it was added in.
 */
namespace Mindbrawl.Platform;

/// <summary>An analytics parameter set: string and integer values by key, in the order set.</summary>
public sealed class Params
{
    readonly List<KeyValuePair<string, object>> values = new();

    public static Params New() => new();

    /// <summary>
    /// Null is stored as an empty string, so a null from the indexer means the key was not set.
    /// </summary>
    public Params Set(string key, string? value) { Put(key, value ?? ""); return this; }
    public Params Set(string key, int value) { Put(key, value); return this; }

    /// <summary>
    /// A repeated key is overwritten in place: setting a, b, then a again keeps the order a, b.
    /// </summary>
    void Put(string key, object value)
    {
        for (int i = 0; i < values.Count; i++)
            if (values[i].Key == key) { values[i] = new(key, value); return; }
        values.Add(new(key, value));
    }

    public IReadOnlyList<KeyValuePair<string, object>> Values => values;

    public object? this[string key]
    {
        get
        {
            foreach (var kv in values) if (kv.Key == key) return kv.Value;
            return null;
        }
    }
}

/// <summary>One analytics call as it was sent.</summary>
public sealed record AnalyticsEvent(double time, string name, int level, IReadOnlyList<KeyValuePair<string, object>> parameters)
{
    public object? Param(string key)
    {
        foreach (var kv in parameters) if (kv.Key == key) return kv.Value;
        return null;
    }
}

/// <summary>The analytics client: fire-and-forget level and game events.</summary>
public static class Kestrel
{
    static readonly IReadOnlyList<KeyValuePair<string, object>> none = Array.Empty<KeyValuePair<string, object>>();

    /// <summary>Every event of the run, for reports and tests.</summary>
    public static event Action<AnalyticsEvent>? Sent
    {
        add => RunContext.Running.analyticsSent += value;
        remove { if (RunContext.Current is { } run) run.analyticsSent -= value; }
    }

    public static void LevelStarted(int level, Params? p = null) => Send("LevelStarted", level, p);
    public static void LevelCompleted(int level, Params? p = null) => Send("LevelCompleted", level, p);
    public static void LevelFailed(int level, Params? p = null) => Send("LevelFailed", level, p);
    public static void Event(string name, int level, Params? p = null) => Send(name, level, p);

    static void Send(string name, int level, Params? p)
    {
        // The array copy keeps later Set calls on the same Params from changing an event already
        // sent. Without a clock the time is 0.
        var e = new AnalyticsEvent(Engine.Time?.time ?? 0, name, level, p?.Values.ToArray() ?? none);
        RunContext.Current?.analyticsSent?.Invoke(e);
    }
}
