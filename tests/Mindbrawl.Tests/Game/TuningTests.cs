using System.Globalization;
using Mindbrawl.Game;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Game;

public class TuningTests : IDisposable
{
    readonly TestHost t = new();

    public void Dispose() => t.Dispose();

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
        int At(int i) => ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 3 * b + i);
        Assert.Equal(new[] { first, min, max }, new[] { At(0), At(1), At(2) });
    }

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
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            int b = LevelBand.Of(5);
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
        Assert.Equal(12, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 1));
        Assert.Equal(13, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 5)); // too short: the default's sixth number
        var w = Assert.Single(t.host.warnings);
        Assert.Contains("AIWaitingTimes", w);
    }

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
        TestHost.Remote((RemoteKeys.ChangeQuestionControlBool, "1"), (RemoteKeys.WallMechanicControlBool, "zero"));
        t.host.Start(1);
        Assert.Equal(1, GameManager.instance.changeQuestionControlBool);
        Assert.Equal(1, GameManager.instance.wallMechanicControlBool); // not an integer: the default
    }
}
