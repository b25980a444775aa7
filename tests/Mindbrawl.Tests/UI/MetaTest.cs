using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.UI;

/// <summary>
/// A level scene on a headless host with earlier progress in its settings and the stand-in network answering
/// as told; traces are collected. Ends levels at once and walks through their results.
/// </summary>
public sealed class MetaTest : IDisposable
{
    public readonly TestHost t;
    public GameHost Host => t.host;
    public StoredSettings Settings => t.host.settings;

    /// <param name="ints">Stored integers as JSON members, e.g. <c>"LEVEL":10</c>.</param>
    public MetaTest(string ints = "", string floats = "", AdSetting ads = AdSetting.None, int scene = 1,
        params (string key, string value)[] remote)
    {
        t = new TestHost(new HostOptions { ads = ads }, prepare: dir =>
            TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{" + ints + "},\"float\":{" + floats + "},\"string\":{}}"));
        TestHost.Remote(remote);
        t.CaptureTraces();
        Host.Start(scene);
        // The first frame starts the scene's components and the advertisement SDK.
        Host.Step();
    }

    public static UIManager Ui => UIManager.instance;
    public static GameManager Gm => GameManager.instance;
    public static LeagueManager League => LeagueManager.instance;
    public static MapManager Conquest => UIManager.instance._MapManager;
    public double Now => Host.clock.time;

    public void Win() => End(true);
    public void Lose() => End(false);

    void End(bool won)
    {
        Gm.GameState = GameState.Idle;
        Gm.RoundEnd(won);
    }

    public void RunUntil(Func<bool> condition, double seconds, string what) =>
        Assert.True(Host.RunUntil(condition, seconds), what + " did not happen within " + seconds + " s");

    public void Click(string name) => Assert.True(Host.ClickByName(name), name + " could not be pressed");

    public List<(string what, double amount)> Payouts => t.traces.Where(l => l.kind == "payout")
        .Select(l => ((string)l.fields["what"], Convert.ToDouble(l.fields["amount"]))).ToList();

    /// <summary>Runs until the next scene has loaded and started.</summary>
    public void NextScene()
    {
        var old = Ui;
        RunUntil(() => Ui != null && Ui != old, 5, "the next scene");
        Host.Step();
    }

    /// <summary>
    /// Takes this level's results the plain way: a character offered is declined, the plain reward taken,
    /// and the tab's button pressed once it shows; returns when the next scene has started.
    /// </summary>
    public void LeaveResultsPlainly()
    {
        bool lost = Ui.resultsTab == UIManager.ResultsTab.Lose;
        RunUntil(() => Ui.unlockPanel.ActiveSelf || Ui.multiplierPanel.ActiveSelf || Ui.loseTabButton.ActiveSelf, 4, "the results' next step");
        if (Ui.unlockPanel.ActiveSelf) Click("unlockNoThanksButton");
        if (!lost)
        {
            RunUntil(() => Ui.multiplierHelper.noThanksButtonObject.ActiveInHierarchy, 5, "the no-thanks button");
            Click("noThanksButton");
        }
        var button = lost ? "loseTabButton" : "winTabButton";
        RunUntil(() => Host.world.Find(button) != null, 3, "the tab's button");
        Click(button);
        NextScene();
    }

    public void Dispose()
    {
        RemoteConfig.Use(null);
        t.Dispose();
    }
}
