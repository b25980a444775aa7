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
}

/// <summary>Levels 1–4 are band 0, 5–8 band 1, every other level (9 and above, 0 and below) band 2.</summary>
public static class LevelBand
{
    public static int Of(int level) => level >= 1 && level <= 4 ? 0 : level >= 5 && level <= 8 ? 1 : 2;

    /// <summary>The band of the stored level, as the tuning readers take it at creation.</summary>
    public static int OfStoredLevel() =>
        Of(Platform.Engine.Settings?.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel) ?? StoredKeys.DefaultLevel);
}
