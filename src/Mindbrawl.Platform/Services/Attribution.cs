namespace Mindbrawl.Platform;

/// <summary>The attribution service: tracks an event given its token. The host writes each one to attribution.jsonl.</summary>
public static class Attribution
{
    public const string FileName = "attribution.jsonl";

    public static event Action<string>? Tracked;

    public static void TrackEvent(string token) => Tracked?.Invoke(token);

    internal static void Reset() => Tracked = null;
}
