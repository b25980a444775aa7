/*
 * Checks that game state held in static members belongs to one host at a time. The tests start a
 * host, note its instances, events and listeners, dispose it, and then look at the statics, either
 * bare or through a second host. The order matters throughout: what is read inside a using block
 * belongs to the live host, and what is read after it must be cleared. One test covers a host
 * whose constructor fails and so can never be disposed by its caller.
 */
using Mindbrawl.Crowd;
using Mindbrawl.Finales;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Monetisation;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;

namespace Mindbrawl.Tests.Hosting;

/// <summary>Hosts made one after the other in one process: each run owns its scene and its state.</summary>
public sealed class GameHostTests
{
    /// <summary>Every single-instance component a level scene holds (the run-long ones too), and the camera, by name.</summary>
    static readonly (string name, Func<object> instance)[] Singletons =
    {
        ("GameManager", () => GameManager.instance),
        ("QuestionManager", () => QuestionManager.instance),
        ("AIManager", () => AIManager.instance),
        ("DefaultKeyboardManager", () => DefaultKeyboardManager.instance),
        ("KeyboardManager", () => KeyboardManager.instance),
        ("SpawnManager", () => SpawnManager.instance),
        ("WallManager", () => WallManager.instance),
        ("StageManager", () => StageManager.instance),
        ("TowerAttackManager", () => TowerAttackManager.instance),
        ("LevelEndManager", () => LevelEndManager.instance),
        ("LevelEndGatherTogether", () => LevelEndGatherTogether.instance),
        ("UIManager", () => UIManager.instance),
        ("PauseMenu", () => PauseMenu.instance),
        ("AdsManager", () => AdsManager.instance),
        ("InGameDetails", () => InGameDetails.instance),
        ("Camera.main", () => Camera.main),
    };

    /// <summary>
    /// A snapshot of the instances as they are at the moment of the call, null for one that is not
    /// set. The first host's snapshot is kept so that the second can be compared with it by
    /// reference.
    /// </summary>
    static Dictionary<string, object> Take() => Singletons.ToDictionary(s => s.name, s => s.instance());

    /// <summary>
    /// Starts scene 1 and runs one step. The caller owns the host and has to dispose it.
    /// </summary>
    static TestHost Level()
    {
        var t = new TestHost();
        t.host.Start(1);
        t.host.Step();
        return t;
    }

    /// <summary>
    /// Counts the calls rather than setting a flag, so that being destroyed twice would show as
    /// well.
    /// </summary>
    sealed class DestroyProbe : Component
    {
        public int destroyed;
        public override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void Disposing_a_host_clears_every_single_instance_and_the_next_host_has_its_own()
    {
        Dictionary<string, object> first;
        using (Level())
        {
            first = Take();
            // The checks select the names of the offenders, so a failure says which instance was
            // wrong.
            Assert.Empty(first.Where(s => s.Value == null).Select(s => s.Key));
        }
        Assert.Empty(Take().Where(s => s.Value != null).Select(s => s.Key));

        using (Level())
        {
            var second = Take();
            // An instance fails if it is missing or if it is the very object that the first host
            // had.
            Assert.Empty(second.Where(s => s.Value == null || ReferenceEquals(s.Value, first[s.Key])).Select(s => s.Key));
        }
    }

    [Fact]
    public void A_scene_load_destroys_the_last_scenes_objects_and_the_host_destroys_the_kept_ones()
    {
        var t = Level();
        var oldUi = UIManager.instance;
        var inScene = new SceneObject("probe in the scene").AddComponent<DestroyProbe>();
        var keptObject = new SceneObject("kept probe");
        // This is the one difference between the two probes: the scene load must destroy the other
        // and leave this one to the host's disposal.
        keptObject.KeepAcrossLoads();
        var kept = keptObject.AddComponent<DestroyProbe>();

        t.host.world.LoadSceneNow(2);
        Assert.True(oldUi.gameObject.IsDestroyed);
        Assert.NotSame(oldUi, UIManager.instance);
        Assert.NotNull(UIManager.instance);
        Assert.Equal(1, inScene.destroyed);
        Assert.Equal(0, kept.destroyed);

        // Disposed by hand instead of with using, because the kept probe has to be looked at
        // afterwards.
        t.Dispose();
        Assert.Equal(1, kept.destroyed);
        Assert.True(keptObject.IsDestroyed);
        Assert.Null(UIManager.instance);
    }

    [Fact]
    public void What_one_run_set_up_is_not_seen_by_the_next()
    {
        string tuning = Path.Combine(Path.GetTempPath(), "mindbrawl-tuning-" + Guid.NewGuid().ToString("N") + ".json");
        // The doubled braces insert the key, so the file is a JSON object with one entry, whose
        // value is not a well-formed list.
        File.WriteAllText(tuning, $$"""{"{{RemoteKeys.AIWaitingTimes}}": "(10 x 15);"}""");
        var firstPulses = new List<HapticPulse>();
        var firstWarnings = new List<string>();
        List<AnalyticsEvent> firstEvents;
        BrevantAdvertisementManager firstAds;
        try
        {
            using (var first = new TestHost(new HostOptions { remoteConfig = tuning }))
            {
                firstEvents = first.host.events;
                firstAds = BrevantAdvertisementManager.Instance;
                Assert.Same(first.host.ads, firstAds);
                // These handlers are never taken off. Disposing the host has to drop them, which
                // is what the second host is used to show.
                Haptics.Pulsed += firstPulses.Add;
                Engine.Warned += firstWarnings.Add;
                // Both reads give 12, neither of the numbers in the file, yet the second adds no
                // warning.
                Assert.Equal(12, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 1));
                Assert.Equal(12, ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 1));
                Assert.Single(first.host.warnings); // a bad list warns once a run
            }
            // Checked between the two hosts, since the second one would set both again.
            Assert.Null(RunContext.Current);
            Assert.Null(Engine.Time);

            using var second = new TestHost();
            // The first run's tuning file is not the second's source.
            Assert.Equal(RemoteKeys.AIWaitingTimesDefault, RemoteConfig.GetInstance().Get(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault));
            // The key the first run warned about warns again in this one.
            TestHost.Remote((RemoteKeys.AIWaitingTimes, "(10 x 15);"));
            // The same bad list under the same key: a memory of warned keys that outlived the
            // first run would keep this one silent.
            ListValue.GetInt(RemoteKeys.AIWaitingTimes, RemoteKeys.AIWaitingTimesDefault, 1);
            Assert.Single(second.host.warnings);
            // The first run's listeners hear nothing of the second.
            Haptics.Pulse(HapticPulse.Success);
            Kestrel.Event("probe", 1);
            Assert.Empty(firstPulses);
            // One warning is what the first run itself logged. A second would mean that its
            // listener had heard this host.
            Assert.Single(firstWarnings);
            Assert.DoesNotContain(firstEvents, e => e.name == "probe");
            Assert.Contains(second.host.events, e => e.name == "probe");
            Assert.NotSame(firstAds, BrevantAdvertisementManager.Instance);
        }
        finally
        {
            File.Delete(tuning);
        }
    }

    [Fact]
    public void A_host_that_cannot_start_leaves_no_run_behind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mindbrawl-no-start-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HostOptions { headless = true, dataDir = dir, script = Path.Combine(dir, "no-such-script.txt") };
            // The constructor throws, so there is no host to dispose and it has to undo its own
            // start. The script path lies in the data folder but is never created.
            Assert.Throws<StartupException>(() => new GameHost(options));
            Assert.Null(RunContext.Current);
            Assert.Same(RemoteConfig.Empty, RemoteConfig.GetInstance());
        }
        finally
        {
            // Deleting a folder that does not exist throws, so this relies on the host having
            // created its data folder before it failed on the script.
            Directory.Delete(dir, recursive: true);
        }
    }
}
