using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Quiz;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;
using Mindbrawl.UI;

namespace Mindbrawl.Bench;

public sealed class CrowdBenchOptions
{
    public int characters = 500;
    public int frames = 600;
    public int warmup = 120;
    public int seed = 12345;
    public bool window;
    public bool hud;
    public string screenshot;
    public AntiAliasing antiAliasing = AntiAliasing.Auto;

    /// <summary>The game's own window size, portrait.</summary>
    public const int Width = 540, Height = 960;

    public static bool TryParse(ReadOnlySpan<string> args, out CrowdBenchOptions o, out string error)
    {
        o = new CrowdBenchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--window") { o.window = true; continue; }
            if (a == "--hud") { o.hud = true; continue; }
            if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
            string v = args[++i];
            if (a == "--screenshot") { o.screenshot = v; continue; }
            if (a == "--aa")
            {
                if (!AntiAliasingOption.TryParse(v, out o.antiAliasing)) { error = $"--aa takes {AntiAliasingOption.Names}, not '{v}'"; return false; }
                continue;
            }
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            {
                error = $"{a}: '{v}' is not a whole number of 0 or more";
                return false;
            }
            switch (a)
            {
                case "--characters": o.characters = n; break;
                case "--frames": o.frames = Math.Max(1, n); break;
                case "--warmup": o.warmup = n; break;
                case "--seed": o.seed = n; break;
                default: error = $"unknown option {a}"; return false;
            }
        }
        if (o.hud && !o.window) { error = "--hud draws, so it needs --window"; return false; }
        return true;
    }
}

/// <summary>The benchmarks' --aa: the game's anti-aliasing setting by a short name.</summary>
public static class AntiAliasingOption
{
    public const string Names = "auto, msaa, edge or off";

    public static bool TryParse(string v, out AntiAliasing aa)
    {
        aa = v switch { "auto" => AntiAliasing.Auto, "msaa" => AntiAliasing.Multisample, "edge" => AntiAliasing.EdgeFilter, "off" => AntiAliasing.Off, _ => (AntiAliasing)(-1) };
        return aa >= 0;
    }
}

/// <summary>What a crowd run measured: per simulated frame, the step alone (not any drawing).</summary>
public sealed class CrowdBenchResult
{
    public int characters;
    public int frames;
    public double[] simMs;
    public long allocatedBytes;

    public double MedianSimMs
    {
        get
        {
            var s = (double[])simMs.Clone();
            Array.Sort(s);
            return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
        }
    }

    public double AllocBytesPerFrame => frames == 0 ? 0 : (double)allocatedBytes / frames;
}

/// <summary>
/// A battle with a big crowd: level scene 1 with N extra characters, half blue, half red, starting well behind
/// their sides and walking to their places at the wall, where they push. The round is not started, so the quiz
/// and the opponent stay quiet while the crowd, the wall and the physics run as in play.
/// </summary>
public sealed class CrowdScene : IDisposable
{
    public readonly GameHost host;
    readonly string dataDir;
    public readonly List<PlayerManager> crowd = new();

    /// <summary>Rows a team fills: the sixth still leaves room for jostling before the edge, where characters fall.</summary>
    public const int Rows = 6;

    /// <param name="battleHud">Start the round first, so that the interface is the battle's (question, paid
    /// buttons, letter keyboard); the opponent is switched off, so it sends nobody.</param>
    public CrowdScene(int characters, int seed, bool battleHud = false)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "mindbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        host = new GameHost(new HostOptions { headless = true, dataDir = dataDir, seed = seed });
        host.Start(1);
        if (battleHud) StartRound();
        Populate(characters);
    }

    void StartRound()
    {
        host.RunUntil(() => host.ClickByName("tapToStart"), 5);
        if (AIManager.instance != null) AIManager.instance.enabled = false;
        host.RunUntil(() => GameManager.instance?.GameState == GameState.Started, 15);
    }

    void Populate(int characters)
    {
        var spawner = SpawnManager.instance;
        var random = Engine.Random;
        int perTeam = (characters + 1) / 2;
        // The game's 13 lanes hold six rows of a normal team; a bench crowd widens the rows instead of
        // deepening them, so that nobody stands past the edge.
        int lanes = Math.Max(SpawnManager.LanesPerRow, (perTeam + Rows - 1) / Rows);
        float halfWidth = lanes * 0.5f + 4f;
        var floor = new SceneObject("BenchFloor");
        floor.transform.position = new Vector3(0f, 0f, CourseLayout.LaneCentreZ);
        floor.AddComponent(new NavArea { size = new Vector3(60f, 0f, 2f * halfWidth), area = Layers.SharedArea });

        // Towers the crowd stands in, as in a tower stage: every character inside is reported each frame.
        AddZone("BlueZone", new Vector3(-6f, 1f, CourseLayout.LaneCentreZ), new Vector3(8f, 2f, 2f * halfWidth));
        AddZone("RedZone", new Vector3(6f, 1f, CourseLayout.LaneCentreZ), new Vector3(8f, 2f, 2f * halfWidth));

        for (int k = 0; k < characters; k++)
        {
            var team = k % 2 == 0 ? Team.Blue : Team.Red;
            int slot = k / 2;
            int type = slot % 10 == 9 ? 2 : slot % 7 == 6 ? 1 : 0;
            int row = slot / lanes;
            int lane = SpawnManager.Lane(slot % lanes);
            float x = team == Team.Blue ? random.Range(-24f, -14f) : random.Range(14f, 24f);
            float z = CourseLayout.LaneCentreZ + random.Range(-halfWidth + 1f, halfWidth - 1f);
            var obj = Engine.World.Instantiate(spawner.charPrefabs[type]);
            obj.transform.position = new Vector3(x, 0f, z);
            var pm = obj.GetComponent<PlayerManager>();
            var mats = team == Team.Blue ? spawner.blue_materials : spawner.red_materials;
            pm.SetPlayer(team, 2f + 2.5f * row, row, lane, mats[type]);
            (team == Team.Blue ? spawner.playerList : spawner.enemyList).Add(pm);
            crowd.Add(pm);
        }
    }

    static void AddZone(string name, Vector3 at, Vector3 size)
    {
        var zone = new SceneObject(name);
        zone.transform.position = at;
        zone.AddComponent(new BoxCollider { size = size, isTrigger = true });
        zone.AddComponent<ZoneCounter>();
    }

    /// <summary>Counts the characters standing in a zone, as a tower would.</summary>
    sealed class ZoneCounter : Component
    {
        public int inside;
        public override void OnTriggerEnter(Collider other) { if (other.gameObject.layer == Layers.Character) inside++; }
        public override void OnTriggerExit(Collider other) { if (other.gameObject.layer == Layers.Character) inside--; }
    }

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>The crowd benchmark: builds the scene, steps it, and times each step.</summary>
public static class CrowdBench
{
    public static int RunCommand(CrowdBenchOptions o)
    {
        if (o.window) return WindowBench.Run(o);
        WarmUpCode(o.characters, o.seed);
        using var scene = new CrowdScene(o.characters, o.seed);
        var r = Run(scene, o.warmup, o.frames);
        Console.WriteLine(Json(r));
        return 0;
    }

    /// <summary>
    /// Plays a throwaway crowd of the same size through its walk and its push first, so that the measured
    /// scene runs fully compiled code from its first frame (the first second of a process runs unoptimised
    /// code and would say more about the runtime than about the game).
    /// </summary>
    public static void WarmUpCode(int characters, int seed)
    {
        using var scene = new CrowdScene(characters, seed + 1);
        for (int i = 0; i < CodeWarmUpFrames; i++) scene.host.Step();
    }

    /// <summary>Frames of the throwaway crowd: about 8 s of game, long enough to walk in and push.</summary>
    public const int CodeWarmUpFrames = 480;

    /// <summary>
    /// Runs warm-up frames, then the measured frames; after each simulated frame afterFrame (if given) may
    /// draw it. Only the simulation is timed and its allocations counted; the callback is outside both.
    /// </summary>
    public static CrowdBenchResult Run(CrowdScene scene, int warmup, int frames, Action<GameHost, int> afterFrame = null) =>
        Run(scene.host, scene.crowd.Count, warmup, frames, afterFrame);

    /// <summary>The same for any scene a host runs, with the number of figures it holds.</summary>
    public static CrowdBenchResult Run(GameHost host, int figures, int warmup, int frames, Action<GameHost, int> afterFrame = null)
    {
        for (int i = 0; i < warmup; i++)
        {
            host.Step();
            afterFrame?.Invoke(host, -1);
        }
        var times = new double[frames];
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes;
            times[i] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            afterFrame?.Invoke(host, i);
        }
        return new CrowdBenchResult { characters = figures, frames = frames, simMs = times, allocatedBytes = allocated };
    }

    public static string Json(CrowdBenchResult r) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"characters\":{r.characters},\"frames\":{r.frames},\"simMs\":{r.MedianSimMs:0.0000},\"allocBytesPerFrame\":{r.AllocBytesPerFrame:0.##}}}");
}
