/*
 * Pins how tuning numbers are read from remote text lists, and what happens when they are missing,
 * malformed or refused. A level is first turned into one of three bands, and the band times the
 * numbers per band gives the position in the list. The small tests call the list reader directly,
 * while the larger ones set the remote values, start a level scene and look at what the managers
 * then hold. In both, a replaced value is expected to leave one warning for its key.
 */
using System.Globalization;
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Game;

public class TuningTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own host
    /// and starts with no warnings.
    /// </summary>
    readonly TestHost t = new();

    public void Dispose() => t.Dispose();

    /// <summary>
    /// Levels 1 to 4 are band 0, 5 to 8 band 1 and 9 upwards band 2. Levels 0 and -3 also land in
    /// band 2, not in the first.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(1, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(8, 1)]
    [InlineData(9, 2)]
    [InlineData(13, 2)]
    [InlineData(-3, 2)]
    public void LevelBands(int level, int band) => Assert.Equal(band, LevelBand.Of(level));

    [Theory]
    [InlineData(1, 10, 12, 15)]
    [InlineData(6, 9, 10, 13)]
    [InlineData(13, 8, 7, 10)]
    [InlineData(0, 8, 7, 10)]
    public void OpponentWaitsByBandFromTheDefault(int level, int first, int min, int max)
    {
        int b = LevelBand.Of(level);
        // Each band owns three numbers in a row. Level 6 is band 1, so positions 3, 4 and 5 are
        // read and give 9, 10 and 13; level 0 takes the last three.
        int At(int i) => ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 3 * b + i);
        Assert.Equal(new[] { first, min, max }, new[] { At(0), At(1), At(2) });
    }

    /// <summary>
    /// Brackets and semicolons are removed without leaving a gap, so in "(1 2);(3 4);" the 2 and 3
    /// join into "23". A space must follow the semicolon to keep groups apart, and a doubled or
    /// leading space makes an empty token that shifts the later positions.
    /// </summary>
    [Theory]
    [InlineData("5 5", new[] { "5", "5" })]
    [InlineData("5  5", new[] { "5", "", "5" })]
    [InlineData(" 5", new[] { "", "5" })]
    [InlineData("(1 2);(3 4);", new[] { "1", "23", "4" })]
    [InlineData("(10 12 15); (9 10 13);", new[] { "10", "12", "15", "9", "10", "13" })]
    public void ReaderSplitsAtEverySingleSpace(string text, string[] tokens) => Assert.Equal(tokens, ListValue.Tokens(text));

    [Fact]
    public void RealsReadWithAPointWhateverTheCulture()
    {
        var before = CultureInfo.CurrentCulture;
        try
        {
            // German writes decimals with a comma, so a reader that followed the current culture
            // would not get 0.8 from "0.8".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            int b = LevelBand.Of(5);
            // Towers have two numbers per band, so level 5 in band 1 reads positions 2 and 3.
            Assert.Equal(1f, ListValue.GetFloat(RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault, 2 * b));
            Assert.Equal(0.8f, ListValue.GetFloat(RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault, 2 * b + 1));
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void MalformedOrShortRemoteListFallsBackToTheDefaultWithOneWarning()
    {
        TestHost.Remote((RemoteKeys.AIWaitingTimes, "(10 x 15);"));
        Assert.Equal(10, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 0));
        // Only the position that cannot be read is replaced: "x" becomes the default's 12, while
        // the 10 before it is still taken from the remote list.
        Assert.Equal(12, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 1));
        Assert.Equal(13, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 5)); // too short: the default's sixth number
        var w = Assert.Single(t.host.warnings);
        Assert.Contains("AIWaitingTimes", w);
    }

    /// <summary>
    /// .NET parses both words as valid floats, so they have to be refused by a separate check;
    /// otherwise a NaN would spread through whatever is calculated from it.
    /// </summary>
    [Theory]
    [InlineData("(NaN 1); (1 0.8); (1 0.8);")]
    [InlineData("(Infinity 1); (1 0.8); (1 0.8);")]
    public void NonFiniteRemoteRealFallsBackToTheDefault(string text)
    {
        TestHost.Remote((RemoteKeys.TowerPowers, text));
        Assert.Equal(1.2f, ListValue.GetFloat(RemoteKeys.TowerPowers, RemoteKeys.TowerPowersDefault, 0));
        Assert.Single(t.host.warnings);
    }

    [Fact]
    public void StickManRewardByVictoryNumber()
    {
        Assert.Equal(300, ListValue.GetInt(RemoteKeys.LevelEndStickManValue, RemoteKeys.LevelEndStickManValueDefault, 4));
        // Position 5 is missing from the five-entry default: the caller's fallback is used.
        Assert.Equal(300, ListValue.GetInt(RemoteKeys.LevelEndStickManValue, RemoteKeys.LevelEndStickManValueDefault, 5, fallback: 300));
    }

    [Fact]
    public void RemoteSwitchesAreReadAtCreation()
    {
        // The values are sent before the scene starts, since the manager reads them once, when it
        // is created.
        TestHost.Remote((RemoteKeys.ChangeQuestionControlBool, "1"), (RemoteKeys.WallMechanicControlBool, "zero"));
        t.host.Start(1);
        Assert.Equal(1, GameManager.instance.changeQuestionControlBool);
        Assert.Equal(1, GameManager.instance.wallMechanicControlBool); // not an integer: the default
    }

    /// <summary>
    /// Lists both powers of each tower in the scene, so the expected 1.2, 1, 1.2, 1 stands for two
    /// towers holding the default pair of the first band.
    /// </summary>
    static float[] TowerSinks() => Engine.World.Objects
        .Select(o => o.GetComponent<TowerManager>()).Where(t => t != null)
        .SelectMany(t => new[] { t.towerOnePower, t.towerTwoPower }).ToArray();

    static float[] StageWaits()
    {
        var stages = StageManager.instance;
        var waits = new List<float>();
        // The managers must be assigned before the stage details are read.
        stages.AssignmentManagers();
        foreach (var stage in new[] { LevelStage.ThreeStage, LevelStage.FiveStage })
        {
            // The details depend on the current stage, so it is set before each read, and the
            // minimum and maximum wait are noted for both stages.
            stages._levelStage = stage;
            stages.AIRemoteDetails();
            waits.Add(AIManager.instance.waitMin);
            waits.Add(AIManager.instance.waitMax);
        }
        return waits.ToArray();
    }

    // key, a value its rule refuses, what the reader then holds: the built-in default
    public static TheoryData<string, string, Func<float[]>, float[]> RefusedValues => new()
    {
        { RemoteKeys.PlayerPushPower, "0", () => [SpawnManager.instance.playerPushPower], [2.3f] },
        { RemoteKeys.EnemyPushPower, "-1.5", () => [SpawnManager.instance.enemyPushPower], [2.3f] },
        { RemoteKeys.PlatformDifferentialPower, "0", () => [WallManager.instance.platformDifferentialPower], [5f] },
        { RemoteKeys.TowerPowers, "(0 -1); (0 -1); (0 -1);", TowerSinks, [1.2f, 1f, 1.2f, 1f] },
        { RemoteKeys.AIWaitingTimes, "(0 -2 0); (0 0 0); (0 0 0);", () => [AIManager.instance.waitMin, AIManager.instance.waitMax], [12f, 15f] },
        { RemoteKeys.DifferenceModifierProperties, "(12 0); (9 0); (5 -1); (3 0);", () => [AIManager.instance.firstDifferenceTimeVal, AIManager.instance.fourthDifferenceTimeVal], [4f, 7f] },
        { RemoteKeys.AIWaitingTimesStages, "(0 0 -3 0); (0 0 0 0); (0 0 0 0);", StageWaits, [12f, 15f, 12f, 15f] }, // kept as they were
        { RemoteKeys.GetPersonButtonSpawnNumber, "0", () => [UIManager.instance.getPersonButtonSpawnNumber], [5f] },
        { RemoteKeys.GetPersonButtonPrice, "-50", () => [UIManager.instance.getPersonButtonPrice], [50f] },
        { RemoteKeys.NextQuestionButtonPrice, "-1", () => [UIManager.instance.nextQuestionButtonPrice], [50f] },
        { RemoteKeys.InterstitialTimeInterval, "-90", () => [AdsManager.timeInterval], [90f] },
        { RemoteKeys.LevelEndStickManValue, "-100; 150; 200; 250; 300;", () => [LevelEndStickMan.StickmanCount(0)], [100f] },
    };

    /// <summary>
    /// The reader is passed as a function because the managers it looks at exist only after the
    /// scene has started; it is called again after the second load to read the new scene's values.
    /// In the table, one bad number per key is enough to test its rule, such as 0 for a push power
    /// that must be above zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_value_its_rule_refuses_falls_back_to_the_default_with_one_warning_a_run(string key, string value, Func<float[]> read, float[] expected)
    {
        // Must come before the start, or the scene would be built from the defaults and the test
        // would pass without a refusal.
        TestHost.Remote((key, value));
        t.host.Start(1);
        t.host.Step();
        Assert.Equal(expected, read());
        // A second level scene reads its tuning again: still one warning for the key in this run.
        t.host.world.LoadSceneNow(2);
        t.host.Step();
        Assert.Equal(expected, read());
        string w = Assert.Single(t.host.warnings);
        Assert.True(w.Contains(key) || w.Contains(value), w); // the stick-man list is named by its text
    }

    /// <summary>
    /// Zero is accepted for an added-enemy count and for a price but refused for a push power, for
    /// which 0.01 is the small positive value tried here.
    /// </summary>
    [Theory]
    [InlineData(RemoteKeys.StageEnemyIndexOne, "0")] // none added: allowed
    [InlineData(RemoteKeys.GetPersonButtonPrice, "0")]
    [InlineData(RemoteKeys.PlayerPushPower, "0.01")]
    public void Values_on_the_edge_of_their_rule_are_used(string key, string value)
    {
        TestHost.Remote((key, value));
        // The fallback 99 matches none of the rows, so a refused value could not be mistaken for
        // an accepted one.
        Assert.Equal(float.Parse(value, CultureInfo.InvariantCulture), Tuning.GetFloat(key, 99f));
        Assert.Empty(t.host.warnings);
    }
}
