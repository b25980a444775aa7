using Mindbrawl.Platform;

namespace Mindbrawl.Game;

/// <summary>Every stored-settings key of the player's progress. The names are the save format: never rename one.</summary>
public static class StoredKeys
{
    public const string LEVEL = "LEVEL";
    public const string MONEY = "MONEY";
    public const string DontChangeFirst = "DontChangeFirst";
    public const string VictoryNumber = "VictoryNumber";
    public const string ArcherManListCount = "ArcherManListCount";
    public const string ConnonManListCount = "ConnonManListCount";
    public const string SwordManListCount = "SwordManListCount";
    public const string WizzardListCount = "WizzardListCount";
    public const string CHAR2UNLOCKRATIO = "CHAR2UNLOCKRATIO";
    public const string CHAR3UNLOCKRATIO = "CHAR3UNLOCKRATIO";
    public const string CHAR4UNLOCKRATIO = "CHAR4UNLOCKRATIO";
    public const string Char2UnlockOnce = "Char2UnlockOnce";
    public const string Char3UnlockOnce = "Char3UnlockOnce";
    public const string Char4UnlockOnce = "Char4UnlockOnce";
    public const string MindbrawlText = "MindbrawlText";
    public const string PlayerRank = "PlayerRank";
    public const string LeagueNumber = "LeagueNumber";
    public const string LeagueRoundNumber = "LeagueRoundNumber";
    public const string LeagueOpen = "LeagueOpen";
    public const string LeagueManagerWork = "LeagueManagerWork";
    public const string MapPartNo = "MapPartNo";
    /// <summary>1: answers are typed into a text field instead of on the on-screen letter keys (a desktop option).</summary>
    public const string UseTextField = "UseTextField";

    /// <summary>The question's asked flag: 1 (or absent) still available, 0 asked.</summary>
    public static string Asked(int questionID) => "Asked" + questionID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static string TowerUnlockProgress(int barracksId) => "Tower" + barracksId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "UnlockProgress";

    public static string TowerHealth(int towerId) => "TowerHealth" + towerId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Health";

    public static string LeagueSlot(int slot) => "LeagueSlot" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const int DefaultLevel = 1;
    public const float DefaultMoney = 100f;
    public const int DefaultPlayerRank = 983;

    static readonly StoredRange Flag = new(0, 1);
    static readonly StoredRange Count = new(0, int.MaxValue);
    static readonly StoredRange Amount = new(0, float.MaxValue);

    // "VictoryNumber" and "PlayerRank" have none: their readers give every value a meaning, and the
    // leaderboard lowers the rank by a random amount each time without a floor.
    static readonly Dictionary<string, StoredRange> ranges = new(StringComparer.Ordinal)
    {
        [LEVEL] = new(DefaultLevel, int.MaxValue),
        [MONEY] = Amount,
        [DontChangeFirst] = Flag,
        [ArcherManListCount] = Count,
        [ConnonManListCount] = Count,
        [SwordManListCount] = Count,
        [WizzardListCount] = Count,
        // 1 or more is unlocked: three steps of 0.34 store 1.02.
        [CHAR2UNLOCKRATIO] = Amount,
        [CHAR3UNLOCKRATIO] = Amount,
        [CHAR4UNLOCKRATIO] = Amount,
        [Char2UnlockOnce] = Flag,
        [Char3UnlockOnce] = Flag,
        [Char4UnlockOnce] = Flag,
        [MindbrawlText] = Flag,
        [LeagueNumber] = Count,
        [LeagueRoundNumber] = new(1, 4),
        [LeagueOpen] = Flag,
        [LeagueManagerWork] = Flag,
        [MapPartNo] = Count,
        [UseTextField] = Flag,
    };

    /// <summary>
    /// The valid range of a stored key's value, null for a key that takes any. Stored settings read a value
    /// outside it as the nearest valid one (money that is not finite as 0), with one warning.
    /// </summary>
    public static StoredRange? RangeOf(string key)
    {
        if (ranges.TryGetValue(key, out var range)) return range;
        if (Numbered(key, "Asked", "")) return Flag;
        if (Numbered(key, "Tower", "UnlockProgress")) return Count;
        if (Numbered(key, "TowerHealth", "Health")) return Amount;
        // -1: no opponent drawn for the slot yet.
        if (Numbered(key, "LeagueSlot", "")) return new StoredRange(-1, int.MaxValue);
        return null;
    }

    // A key made of the prefix, a decimal number and the suffix, as Asked(17) makes "Asked17".
    static bool Numbered(string key, string prefix, string suffix)
    {
        if (key.Length <= prefix.Length + suffix.Length || !key.StartsWith(prefix, StringComparison.Ordinal)
            || !key.EndsWith(suffix, StringComparison.Ordinal)) return false;
        for (int i = prefix.Length; i < key.Length - suffix.Length; i++)
            if (key[i] < '0' || key[i] > '9') return false;
        return true;
    }
}
