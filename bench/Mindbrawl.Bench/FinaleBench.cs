using System.Globalization;
using System.Numerics;
using Mindbrawl.Crowd;
using Mindbrawl.Desktop;
using Mindbrawl.Desktop.Rendering.Crowd;
using Mindbrawl.Desktop.Rendering.World;
using Mindbrawl.Game;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;
using Mindbrawl.Scenes;
using Mindbrawl.Stages;
using Mindbrawl.Towers;
using Mindbrawl.UI;
using Raylib_cs;

namespace Mindbrawl.Bench;

public sealed class FinaleBenchOptions
{
    public int soldiers = 300;
    public int frames = 600;
    /// <summary>Long enough for every soldier to have struck once (the first blow comes 3 s after the attack).</summary>
    public int warmup = 300;
    public int seed = 12345;
    public bool window;
    public string screenshot;

    public static bool TryParse(ReadOnlySpan<string> args, out FinaleBenchOptions o, out string error)
    {
        o = new FinaleBenchOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            if (a == "--window") { o.window = true; continue; }
            if (i + 1 >= args.Length) { error = $"{a} needs a value"; return false; }
            string v = args[++i];
            if (a == "--screenshot") { o.screenshot = v; continue; }
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 0)
            {
                error = $"{a}: '{v}' is not a whole number of 0 or more";
                return false;
            }
            switch (a)
            {
                case "--soldiers": o.soldiers = n; break;
                case "--frames": o.frames = Math.Max(1, n); break;
                case "--warmup": o.warmup = n; break;
                case "--seed": o.seed = n; break;
                default: error = $"unknown option {a}"; return false;
            }
        }
        if (o.screenshot != null && !o.window) { error = "--screenshot draws, so it needs --window"; return false; }
        return true;
    }
}

/// <summary>
/// The tower-attack battle at its biggest: level scene 1 in its finale on layout Four (three towers), the main
/// wall down, and N soldiers fighting in the middle of the field, half blue of every kind and half red. Every
/// soldier is made too tough to fall, so the battle keeps its size through the measured frames: blows, targets,
/// projectiles and walking go on as in play, nobody dies and nobody wins.
/// </summary>
public sealed class FinaleScene : IDisposable
{
    public readonly GameHost host;
    readonly string dataDir;
    public int soldiers;

    /// <summary>Blue kinds in the army's mix, by <see cref="TowerStyle"/>: mostly sword men.</summary>
    static readonly SoldierStyle[] Mix =
    {
        SoldierStyle.SwordMan, SoldierStyle.SwordMan, SoldierStyle.Archer, SoldierStyle.SwordMan, SoldierStyle.ConnonMan,
        SoldierStyle.Wizzard, SoldierStyle.SwordMan, SoldierStyle.HorseMan, SoldierStyle.Archer, SoldierStyle.ConnonMan,
    };

    const float Tough = 1e9f;

    public FinaleScene(int count, int seed)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "mindbrawl-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        // Three sieges' worth of victories: layout Four, with its three towers.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"version\":1,\"int\":{\"VictoryNumber\":3},\"float\":{},\"string\":{}}");
        host = new GameHost(new HostOptions { headless = true, dataDir = dataDir, seed = seed });
        host.Start(1);
        host.Step();
        Populate(count);
    }

    void Populate(int count)
    {
        var c = TowerAttackManager.instance;
        StageManager.instance._levelStage = LevelStage.SixStage;
        GameManager.instance.GameState = GameState.Finished;
        c.lockWall.SetActive(true);
        var cam = Camera.main.transform;
        cam.position = new Vector3(CourseLayout.TowerAttackCameraX, cam.position.Y, cam.position.Z);
        var wall = c.mainWall.GetComponent<TowerHealth>();
        foreach (var t in c.layoutTowers) if (t != wall) t.maxHealth = Tough;
        wall.health = wall.maxHealth;
        host.Step();

        var random = Engine.Random;
        var blue = SoldierTemplates.Blue();
        int layoutReds = c.enemySoldiers.Count;
        int reds = count / 2 - layoutReds;
        for (int k = 0; k < count - layoutReds; k++)
        {
            bool isRed = k < reds;
            var o = Engine.World.Instantiate(isRed ? SoldierTemplates.RedSoldier : blue[(int)Mix[k % Mix.Length]]);
            float x = isRed ? random.Range(196f, 202f) : random.Range(182f, 190f);
            o.transform.position = new Vector3(x, 0f, random.Range(-2f, 14f));
            var s = o.GetComponent<SoldierManager>();
            if (isRed) c.enemySoldiers.Add(s);
            else
            {
                var list = c.BlueList(s.soliderStyle);
                list.Add(s);
                TowerAttackManager.Place(s, list.Count);
            }
        }
        foreach (var s in AllSoldiers(c)) s.health = Tough;
        soldiers = AllSoldiers(c).Count();
        c.isAttackButtonPressed = true;
    }

    static IEnumerable<SoldierManager> AllSoldiers(TowerAttackManager c) =>
        c.enemySoldiers.Concat(c.swordManList).Concat(c.archerManList).Concat(c.cannonManList).Concat(c.horseManList).Concat(c.wizzardList);

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}

/// <summary>The finale benchmark: the battle simulated alone, or simulated and drawn in the game's window.</summary>
public static class FinaleBench
{
    public static int Run(FinaleBenchOptions o)
    {
        if (o.window) GameWindow.Open(CrowdBenchOptions.Width, CrowdBenchOptions.Height, AntiAliasing.Auto, "Mindbrawl finale bench");
        try
        {
            // A throwaway battle first, so that the measured one runs compiled code from its first frame.
            using (var warm = new FinaleScene(o.soldiers, o.seed + 1))
                for (int i = 0; i < CrowdBench.CodeWarmUpFrames; i++) warm.host.Step();
            using var scene = new FinaleScene(o.soldiers, o.seed);
            if (!o.window)
            {
                var r = CrowdBench.Run(scene.host, scene.soldiers, o.warmup, o.frames);
                Console.WriteLine(CrowdBench.Json(r).Replace("\"characters\"", "\"soldiers\""));
                return 0;
            }
            using var renderer = new WorldRenderer(new CrowdMeshDrawer());
            var (sim, draw, frame, alloc) = WindowBench.Drawn(scene.host, scene.soldiers, o.warmup, o.frames, renderer, null, o.screenshot);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{{\"soldiers\":{scene.soldiers},\"frames\":{o.frames},\"simMs\":{sim:0.0000},\"drawMs\":{draw:0.0000},\"frameMs\":{frame:0.0000},\"allocBytesPerFrame\":{alloc:0.##}{LoadAverage.Json()}}}"));
            return 0;
        }
        finally { if (o.window) GameWindow.Close(); }
    }
}
