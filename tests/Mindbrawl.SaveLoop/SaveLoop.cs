using System.Globalization;
using Mindbrawl.Platform;

namespace Mindbrawl.SaveLoop;

/// <summary>
/// Saves progress in DIR round after round until it is killed. Each round stores its number, a text and a
/// float made from it and a padding whose length changes with it, so a file holds one round whole or is
/// damaged; it prints "saved N" once round N's save has returned.
/// </summary>
public static class SaveLoop
{
    public const string Round = "Round", Check = "Check", Half = "Half", Pad = "Pad";

    public static int Main(string[] args)
    {
        var settings = new StoredSettings(args[0], w => Console.Error.WriteLine("warning: " + w));
        int n = settings.GetInt(Round);
        Console.WriteLine("ready " + n.ToString(CultureInfo.InvariantCulture));
        while (true)
        {
            n++;
            Store(settings, n);
            settings.SaveNow();
            if (settings.IsDirty) return 1;
            Console.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
        }
    }

    public static void Store(StoredSettings settings, int n)
    {
        settings.SetInt(Round, n);
        settings.SetString(Check, CheckText(n));
        settings.SetFloat(Half, n * 0.5f);
        settings.SetString(Pad, new string('x', n * 37 % 3000));
    }

    /// <summary>The round a loaded file holds, or null when its values do not belong to one round.</summary>
    public static int? WholeRound(StoredSettings settings)
    {
        int n = settings.GetInt(Round, -1);
        if (n < 0) return settings.Snapshot().Count == 0 ? 0 : null;
        bool whole = settings.GetString(Check) == CheckText(n) && settings.GetFloat(Half, -1f) == n * 0.5f
                     && settings.GetString(Pad) == new string('x', n * 37 % 3000);
        return whole ? n : null;
    }

    static string CheckText(int n) => "round " + n.ToString(CultureInfo.InvariantCulture);
}
