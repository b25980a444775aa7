namespace Mindbrawl.Platform;

/// <summary>The attribution service: tracks an event given its token. The host writes each one to attribution.jsonl.</summary>
public static class Attribution
{
    public const string FileName = "attribution.jsonl";

    public static event Action<string>? Tracked
    {
        add => RunContext.Running.attributionTracked += value;
        remove { if (RunContext.Current is { } run) run.attributionTracked -= value; }
    }

    public static void TrackEvent(string token) => RunContext.Current?.attributionTracked?.Invoke(token);
}
