using Mindbrawl.Game;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Scenes;

namespace Mindbrawl.Hosting;

/// <summary>Owns one run of the game: sets up the services, steps frames, and writes the report and trace.</summary>
public sealed class GameHost : IDisposable
{
    public readonly HostOptions options;
    public readonly GameClock clock = new();
    public readonly InputState input = new();
    public readonly World world;
    public readonly StoredSettings settings;
    public readonly string dataFolder;
    public readonly List<AnalyticsEvent> events = new();
    public readonly List<string> warnings = new();
    readonly AnalyticsLog analyticsLog;
    readonly AnalyticsLog attributionLog;
    public readonly BrevantAdvertisementManager ads;
    public readonly InAppReview review;

    /// <summary>Where a headless run's real clock starts: the interstitial timing then repeats with the seed.</summary>
    public static readonly DateTime HeadlessEpoch = new(2025, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly TraceFile trace;
    readonly RemoteConfig remote;
    readonly RunContext run;
    public ScriptPlayer script;
    public AutoPlayer autoplay;
    /// <summary>Frame times for the report, with --stats; the host that draws the frames fills it.</summary>
    public readonly FrameStats frameStats;
    /// <summary>Writes the run's input as a replayable script (--record), or none.</summary>
    public InputRecorder recorder;
    bool disposed;

    /// <summary>Runs just before each frame, after the script; the desktop host feeds its input here.</summary>
    public Action<GameHost> beforeFrame;

    public long Frames => clock.frameCount;
    public bool QuitRequested => script?.Quit == true || Engine.QuitRequested;

    public GameHost(HostOptions options)
    {
        this.options = options;
        run = new RunContext();
        try
        {
            Engine.Time = clock;
            Engine.Input = input;
            Engine.Tweens = new TweenSystem();
            Engine.Screen = new Screen(options.width, options.height);
            Engine.Warned += w =>
            {
                warnings.Add(w);
                Console.Error.WriteLine("warning: " + w);
            };
            if (options.trace != null) trace = Open("trace file", options.trace, () => new TraceFile(options.trace, clock));
            // Found out now rather than after a long run that then has nowhere to put its report.
            if (options.report != null) Open("report file", options.report, () => RunReport.CheckWritable(options.report));
            Engine.TraceSink = trace != null ? trace.Write : null;

            dataFolder = Open("data folder", options.dataDir, () => DataFolder.Resolve(options.dataDir));
            // A recording names the run it was made in; what the command line gives goes first.
            var parsed = options.script != null ? ReadScript(options.script) : null;
            if (parsed != null)
            {
                if (!options.seedGiven && parsed.seed.HasValue) options.seed = parsed.seed.Value;
                options.ads ??= parsed.ads;
                if (parsed.adsFailRate.HasValue && options.adsFailRate == 0) options.adsFailRate = parsed.adsFailRate.Value;
                options.dev |= parsed.dev;
            }
            bool windowed = !options.headless || parsed?.window == true;

            Engine.Random = new GameRandom(options.seed);
            Engine.DevKeys = options.dev;
            // Whole ticks from the frame count, so 90 s of frames are exactly 90 s on this clock. A recorded
            // window keeps this clock too, so that its replay times the interstitials alike.
            if (options.headless || options.record != null)
                clock.realNow = () => HeadlessEpoch.AddTicks((long)Math.Round(clock.frameCount * (TimeSpan.TicksPerSecond * GameClock.FrameSeconds)));
            ads = new BrevantAdvertisementManager(options.Ads, options.adsFailRate, overlays: windowed);
            BrevantAdvertisementManager.Use(ads);
            review = new InAppReview(dialogs: windowed);
            InAppReview.Use(review);
            settings = new StoredSettings(dataFolder, Engine.Warn) { Ranges = StoredKeys.RangeOf };
            settings.Changed += (k, v) => Engine.Trace("setting", "key", k, "value", v);
            Engine.Settings = settings;

            remote = options.remoteConfig != null ? RemoteConfig.Load(options.remoteConfig, dataFolder, Engine.Warn) : RemoteConfig.Empty;
            RemoteConfig.Use(remote);

            analyticsLog = new AnalyticsLog(dataFolder, Engine.Warn);
            Kestrel.Sent += e =>
            {
                events.Add(e);
                analyticsLog.Append(e.time, e.name, e.level, e.parameters);
                Engine.Trace("analytics", "name", e.name, "level", e.level, "params", e.parameters);
            };

            attributionLog = new AnalyticsLog(dataFolder, Engine.Warn, Attribution.FileName);
            Attribution.Tracked += token => attributionLog.AppendObject(w =>
            {
                w.WriteNumber("time", Math.Round(clock.time, 4));
                w.WriteString("token", token);
            });

            world = new World(new SceneCatalog(LoadQuestions(options)).Build);
            Engine.World = world;
            world.SceneLoaded += i => Engine.Trace("scene", "scene", i);

            if (parsed != null)
            {
                script = new ScriptPlayer(parsed)
                {
                    click = ClickByName,
                    closeAd = () => ads.Close(),
                    rate = stars => review.CloseDialog(stars),
                };
            }
            if (options.autoplay.HasValue) autoplay = new AutoPlayer(options.autoplay.Value, this);
            if (options.stats) frameStats = new FrameStats();
            if (options.record != null)
                recorder = Open("recording file", options.record, () => InputRecorder.Open(options.record, options, windowed, Engine.Warn));
        }
        catch
        {
            // A run that cannot start leaves no file open and no run current.
            analyticsLog?.Dispose();
            attributionLog?.Dispose();
            trace?.Dispose();
            recorder?.Dispose();
            run.Dispose();
            throw;
        }
    }

    static InputScript ReadScript(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new StartupException($"cannot read script {path}: {e.Message}"); }
        try { return InputScript.Parse(text, Path.GetFileName(path)); }
        catch (FormatException e) { throw new StartupException(e.Message); }
    }

    /// <summary>A folder or file named on the command line that cannot be used ends the run with one line.</summary>
    static T Open<T>(string what, string path, Func<T> open)
    {
        try { return open(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StartupException($"cannot use {what} {path ?? "(default)"}: {e.Message}");
        }
    }

    /// <summary>The bundled bank, or the one given with --questions; a broken file stops a headless run.</summary>
    static List<Question> LoadQuestions(HostOptions o)
    {
        if (o.questions != null)
        {
            try { return QuestionBank.LoadFile(o.questions); }
            catch (QuestionBankException e)
            {
                if (o.headless) throw new StartupException(e.Message);
                Engine.Warn(e.Message + "; playing the bundled questions");
            }
        }
        try { return QuestionBank.LoadBundled(); }
        catch (QuestionBankException e)
        {
            Engine.Warn(e.Message);
            return new List<Question>();
        }
    }

    /// <summary>Opens the first scene (the splash, or another build index for tests).</summary>
    public void Start(int firstScene = 0) => world.LoadSceneNow(firstScene);

    /// <summary>One fixed 1/60 s frame.</summary>
    public void Step()
    {
        foreach (var w in remote.DrainWarnings()) Engine.Warn(w);
        clock.Advance();
        script?.BeforeFrame(clock, input);
        autoplay?.BeforeFrame();
        beforeFrame?.Invoke(this);
        recorder?.Capture(clock.frameCount, input, Engine.Screen, ads, review);
        ads.Step();
        review.Step();
        OverlaysTakeInput();
        world.Step(clock);
        input.EndFrame();
        settings.Save();
        recorder?.AfterFrame(ads, review);
        CheckTrace();
    }

    /// <summary>Ends the recording on the last frame run; the window says whether the player closed it.</summary>
    public void EndRecording(bool closedByPlayer) => recorder?.End(Frames, closedByPlayer);

    /// <summary>A replayed player closed the window: the level's progress goes back to how it began, as in the window.</summary>
    public void CloseLikeTheWindow()
    {
        if (script?.Closed == true) UI.PauseMenu.instance?.RestoreLevelStart();
    }

    /// <summary>A trace that could not be written ends the run with one line.</summary>
    void CheckTrace()
    {
        if (trace?.Failure is { } failure) throw new StartupException($"cannot write trace file {options.trace}: {failure}");
    }

    /// <summary>Hands the trace so far to the system, so that a failure to write it shows before the run ends.</summary>
    public void FlushTrace()
    {
        trace?.Flush();
        CheckTrace();
    }

    /// <summary>An ad or the rating dialog on screen takes the frame's input; Escape closes it when it may close.</summary>
    void OverlaysTakeInput()
    {
        if (ads.Overlay == AdOverlay.None && !review.DialogOpen) return;
        if (input.GetKeyDown(Key.Escape))
        {
            if (review.DialogOpen) review.CloseDialog(0);
            else ads.Close();
        }
        input.Withhold();
    }

    public void RunFrames(long n)
    {
        for (long i = 0; i < n && !QuitRequested; i++) Step();
    }

    /// <summary>Steps until the condition holds or the game time runs out; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        long limit = (long)Math.Ceiling(maxSeconds * 60.0);
        for (long i = 0; i < limit; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>Presses the active element of that name (or the button inside it).</summary>
    public bool ClickByName(string name)
    {
        var obj = world.Find(name);
        if (obj == null) return false;
        var button = obj.GetComponentInChildren<UIButton>(includeInactive: false);
        if (button == null || !button.Usable) return false;
        button.Press();
        recorder?.Clicked(name);
        return true;
    }

    public Dictionary<string, object> BuildReport() => RunReport.Build(this);

    public void WriteReport(string path) =>
        Open("report file", path, () => { RunReport.Write(path, BuildReport()); return true; });

    /// <summary>
    /// Ends the run: the scene and the objects kept across loads are destroyed (so no single-instance
    /// component outlives its host), progress is saved, the logs are closed and the run stops being current.
    /// </summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        try
        {
            EndRecording(false);
            world.UnloadAll();
            settings.Save();
        }
        finally
        {
            analyticsLog.Dispose();
            attributionLog.Dispose();
            trace?.Dispose();
            recorder?.Dispose();
            run.Dispose();
        }
    }
}
