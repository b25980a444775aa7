/*
 * Puts a level scene into a known state for the monetisation tests: saved level and money, remote
 * values and an ad setting go in before the host starts scene 1 and steps one frame. Tests then
 * drive the game through Ui and Gm, which read static instances, and look at the collected traces
 * and events. Dispose clears the static remote configuration before it ends the host.
 */
using System.Globalization;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Monetisation;

/// <summary>A level scene on a headless host with the stand-in network answering as told, traces collected.</summary>
public sealed class AdsTest : IDisposable
{
    public readonly TestHost t;
    public GameHost Host => t.host;

    public AdsTest(AdSetting ads, int level = 1, float money = 100f, double failRate = 0, Action<string> prepare = null,
        params (string key, string value)[] remote)
    {
        t = new TestHost(new HostOptions { ads = ads, adsFailRate = failRate }, prepare: dir =>
        {
            // Invariant culture keeps the decimal point: 2.5 written as 2,5 on a comma-decimal
            // machine would break the JSON.
            TestHost.WriteSettings(dir, "{\"version\":1,\"int\":{\"LEVEL\":" + level + "},\"float\":{\"MONEY\":" +
                money.ToString(CultureInfo.InvariantCulture) + "},\"string\":{}}");
            prepare?.Invoke(dir);
        });
        TestHost.Remote(remote);
        t.CaptureTraces();
        Host.Start(1);
        // The first frame starts the advertisement SDK and the scene.
        Host.Step();
    }

    public static UIManager Ui => UIManager.instance;
    public static GameManager Gm => GameManager.instance;

    public IEnumerable<TraceLine> Ads(string what) =>
        t.traces.Where(l => l.kind == "ad" && (string)l.fields["what"] == what);

    public List<string> Events(string prefix) => Host.events.Where(e => e.name.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e.name).ToList();

    public void Dispose()
    {
        RemoteConfig.Use(null);
        t.Dispose();
    }
}
