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
}
