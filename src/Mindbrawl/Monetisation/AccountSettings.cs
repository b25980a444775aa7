using Mindbrawl.Platform;

namespace Mindbrawl.Monetisation;

/// <summary>
/// The advertising and attribution account's values: the network's application key and the milestone event
/// tokens. Each is read from the remote tuning, else the stored settings, else its default here; a value of
/// the wrong shape gives one warning and the default.
/// </summary>
public static class AccountSettings
{
    public const string AppKey = "AdsAppKey";
    public const string AppKeyDefault = "5e2a90c1f";

    /// <summary>The milestone levels and their event tokens.</summary>
    public static readonly (int level, string key, string token)[] Milestones =
    {
        (10, "AttributionToken10", "k3v9qa"),
        (20, "AttributionToken20", "p7d2xm"),
        (30, "AttributionToken30", "w4n8rt"),
        (40, "AttributionToken40", "h6c1zb"),
        (50, "AttributionToken50", "e9s5ju"),
    };

    public static string ReadAppKey() => Read(AppKey, AppKeyDefault, BrevantAdvertisementManager.IsAppKey, "9 lower-case hexadecimal digits");

    /// <summary>The token of a milestone level, or null when the level is no milestone.</summary>
    public static string MilestoneToken(int level)
    {
        foreach (var m in Milestones)
            if (m.level == level) return Read(m.key, m.token, IsToken, "6 lower-case letters or digits");
        return null;
    }

    public static bool IsToken(string token) =>
        token != null && token.Length == 6 && token.All(c => c is >= 'a' and <= 'z' or >= '0' and <= '9');

    static string Read(string key, string fallback, Func<string, bool> valid, string shape)
    {
        string stored = Engine.Settings?.HasKey(key) == true ? Engine.Settings.GetString(key, null) : null;
        string value = RemoteConfig.GetInstance().Get(key, stored ?? fallback);
        if (valid(value)) return value;
        Engine.Warn($"{key} '{value}' is not {shape}; using the default");
        return fallback;
    }
}
