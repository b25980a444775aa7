using System.Globalization;
using Mindbrawl.Platform;

namespace Mindbrawl.Game;

/// <summary>Every remote tuning key with its built-in default; each reader reads its keys once, when it is created.</summary>
public static class RemoteKeys
{
    public const string ChangeQuestionControlBool = "ChangeQuestionControlBool"; public const int ChangeQuestionControlBoolDefault = 0;
    public const string WallMechanicControlBool = "WallMechanicControlBool"; public const int WallMechanicControlBoolDefault = 1;
    public const string AIWaitingTimes = "AIWaitingTimes"; public const string AIWaitingTimesDefault = "(10 12 15); (9 10 13); (8 7 10);";
    public const string IsDifferenceModifierOn = "IsDifferenceModifierOn"; public const int IsDifferenceModifierOnDefault = 1;
    public const string DifferenceModifierProperties = "DifferenceModifierProperties"; public const string DifferenceModifierPropertiesDefault = "(12 4); (9 4); (5 5); (3 7);";
    public const string AIWaitingTimesStages = "AIWaitingTimesStages"; public const string AIWaitingTimesStagesDefault = "(10 15 10 15); (10 15 10 15); (10 15 10 15);";
    public const string StageEnemyIndexOne = "StageEnemyIndexOne"; public const int StageEnemyIndexOneDefault = 2;
    public const string StageEnemyIndexTwo = "StageEnemyIndexTwo"; public const int StageEnemyIndexTwoDefault = 4;
    public const string PlayerPushPower = "PlayerPushPower"; public const float PlayerPushPowerDefault = 2.3f;
    public const string EnemyPushPower = "EnemyPushPower"; public const float EnemyPushPowerDefault = 2.3f;
    public const string PlatformDifferentialPower = "PlatformDifferentialPower"; public const float PlatformDifferentialPowerDefault = 5f;
    public const string TowerPowers = "TowerPowers"; public const string TowerPowersDefault = "(1.2 1); (1 0.8); (1 0.8);";
    public const string LevelEnd = "LevelEnd"; public const int LevelEndDefault = 1;
    public const string LevelEndStickManValue = "LevelEndStickManValue"; public const string LevelEndStickManValueDefault = "100; 150; 200; 250; 300;";
    public const string LeagueActiveLevel = "LeagueActiveLevel"; public const int LeagueActiveLevelDefault = 10;
    public const string LeagueTabButtonActive = "LeagueTabButtonActive"; public const int LeagueTabButtonActiveDefault = 1;
    public const string GetPersonButtonPrice = "GetPersonButtonPrice"; public const int GetPersonButtonPriceDefault = 50;
    public const string GetPersonButtonSpawnNumber = "GetPersonButtonSpawnNumber"; public const int GetPersonButtonSpawnNumberDefault = 5;
    public const string NextQuestionButtonPrice = "NextQuestionButtonPrice"; public const int NextQuestionButtonPriceDefault = 50;
    public const string NextQuestionActiveButton = "NextQuestionActiveButton"; public const int NextQuestionActiveButtonDefault = 1;
    public const string GetPersonActiveButton = "GetPersonActiveButton"; public const int GetPersonActiveButtonDefault = 1;
    public const string InterstitialTimeInterval = "InterstitialTimeInterval"; public const float InterstitialTimeIntervalDefault = 90f;
    public const string InterstitialStartLevel = "InterstitialStartLevel"; public const float InterstitialStartLevelDefault = 2f;
    /// <summary>Most soldiers of one kind a saved siege keeps, so a siege left level after level cannot grow without end.</summary>
    public const string StoredSoldierLimit = "StoredSoldierLimit"; public const int StoredSoldierLimitDefault = 60;

    // What each value must be; a key not listed takes any value its reader gives a meaning. For a list key
    // the rule holds for every number of the list.
    static readonly Dictionary<string, TuningRule> rules = new(StringComparer.Ordinal)
    {
        [AIWaitingTimes] = TuningRule.Positive,
        [DifferenceModifierProperties] = TuningRule.Positive,
        [AIWaitingTimesStages] = TuningRule.Positive,
        [StageEnemyIndexOne] = TuningRule.NotNegative,
        [StageEnemyIndexTwo] = TuningRule.NotNegative,
        [PlayerPushPower] = TuningRule.Positive,
        [EnemyPushPower] = TuningRule.Positive,
        [PlatformDifferentialPower] = TuningRule.Positive,
        [TowerPowers] = TuningRule.Positive,
        [LevelEndStickManValue] = TuningRule.NotNegative,
        [GetPersonButtonPrice] = TuningRule.NotNegative,
        [GetPersonButtonSpawnNumber] = TuningRule.Positive,
        [NextQuestionButtonPrice] = TuningRule.NotNegative,
        [InterstitialTimeInterval] = TuningRule.NotNegative,
        [StoredSoldierLimit] = TuningRule.NotNegative,
    };

    public static TuningRule RuleOf(string key) => rules.TryGetValue(key, out var rule) ? rule : TuningRule.Any;
}

/// <summary>What a tuning value must be for its reader to use it.</summary>
public enum TuningRule { Any, Positive, NotNegative }

/// <summary>
/// Reads single remote tuning values by their rule: a value that breaks it (a push power of 0, a negative
/// price) falls back to the default, with one warning per key a run however many components read it. A value
/// that does not read as the asked type gives the default without a word, as the remote service promises.
/// </summary>
public static class Tuning
{
    public static bool Fits(string key, double value) => RemoteKeys.RuleOf(key) switch
    {
        TuningRule.Positive => value > 0,
        TuningRule.NotNegative => value >= 0,
        _ => true,
    };

    /// <summary>What the key's rule asks for, as a warning says it; null for a key without one.</summary>
    public static string Need(string key) => RemoteKeys.RuleOf(key) switch
    {
        TuningRule.Positive => "above 0",
        TuningRule.NotNegative => "0 or more",
        _ => null,
    };

    public static int GetInt(string key, int defaultValue)
    {
        int v = RemoteConfig.GetInstance().GetInt(key, defaultValue);
        return Fits(key, v) ? v : Refuse(key, v.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    public static float GetFloat(string key, float defaultValue)
    {
        float v = RemoteConfig.GetInstance().GetFloat(key, defaultValue);
        return Fits(key, v) ? v : Refuse(key, v.ToString(CultureInfo.InvariantCulture), defaultValue);
    }

    static T Refuse<T>(string key, string value, T defaultValue) where T : IFormattable
    {
        Engine.WarnOnce("remote " + key, $"remote \"{key}\" is {value}, it must be {Need(key)}; using {defaultValue.ToString(null, CultureInfo.InvariantCulture)}");
        return defaultValue;
    }
}

/// <summary>Levels 1–4 are band 0, 5–8 band 1, every other level (9 and above, 0 and below) band 2.</summary>
public static class LevelBand
{
    public static int Of(int level) => level >= 1 && level <= 4 ? 0 : level >= 5 && level <= 8 ? 1 : 2;

    /// <summary>The band of the stored level, as the tuning readers take it at creation.</summary>
    public static int OfStoredLevel() =>
        Of(Platform.Engine.Settings?.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel) ?? StoredKeys.DefaultLevel);
}
