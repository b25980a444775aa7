namespace Mindbrawl.UI;

/// <summary>The league's own words: the captions of the first leagues and the country of each league flag.</summary>
public static class LeagueContent
{
    /// <summary>
    /// Captions by league number. From the fifth league on the caption is "LEAGUE " and a letter, as long as
    /// the list reaches that far, so it holds an entry for each letter.
    /// </summary>
    public static readonly string[] LeagueNames = BuildLeagueNames();

    static string[] BuildLeagueNames()
    {
        var names = new string[LeagueManager.alpha.Length];
        string[] named = { "ROOKIE LEAGUE", "BRONZE LEAGUE", "SILVER LEAGUE", "GOLD LEAGUE" };
        for (int i = 0; i < names.Length; i++) names[i] = i < named.Length ? named[i] : "LEAGUE " + LeagueManager.alpha[i];
        return names;
    }

    /// <summary>The countries of the league flags, in the order of the opponent name groups.</summary>
    public static readonly string[] Countries =
    {
        "RUSSIA", "CZECHIA", "SWITZERLAND", "FINLAND", "SWEDEN", "CANADA",
        "CHINA", "GERMANY", "ITALY", "FRANCE", "TURKEY", "JAPAN",
    };

    public static string Country(int flag) => flag >= 0 && flag < Countries.Length ? Countries[flag] : "";
}
