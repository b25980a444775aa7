/*
 * Gathers the state of a run into one map and writes it to disk as indented JSON. Build reads the
 * host and the game's singletons, leaving sections such as results, league, map and texts to their
 * own reporters. CheckWritable tries the path without leaving a new file behind, and Write later
 * creates the real one through JsonOut. Values put into the map should therefore be of kinds
 * JsonOut can write.
 */
using System.Text.Json;
using Mindbrawl.Crowd;
using Mindbrawl.Game;
using Mindbrawl.Quiz;
using Mindbrawl.Platform;
using Mindbrawl.Stages;

namespace Mindbrawl.Hosting;

/// <summary>The JSON summary of a run that tests and acceptance scripts read.</summary>
public static class RunReport
{
    public static Dictionary<string, object> Build(GameHost host)
    {
        // Without a game manager, level and money come from the stored settings or their defaults,
        // and the state reads Idle.
        var gm = GameManager.instance;
        var r = new Dictionary<string, object>
        {
            ["frames"] = host.Frames,
            ["gameSeconds"] = Math.Round(host.clock.time, 4),
            ["scene"] = host.world.activeSceneIndex,
            ["levelNumber"] = gm?.levelNumber ?? host.settings.GetInt(StoredKeys.LEVEL, StoredKeys.DefaultLevel),
            ["moneyAmount"] = gm?.moneyAmount ?? host.settings.GetFloat(StoredKeys.MONEY, StoredKeys.DefaultMoney),
            ["gameState"] = gm?.GameState ?? GameState.Idle,
            ["levelStage"] = StageManager.instance?._levelStage ?? LevelStage.OneStage,
        };
        // A missing manager leaves its key in place with null or a zero count, so readers can rely
        // on the key. Only frameStats is left out altogether when there is nothing to report.
        var q = QuestionManager.instance?.currentQuestion;
        r["question"] = q == null ? null : new Dictionary<string, object> { ["questionID"] = q.questionID, ["questionName"] = q.questionName };
        var spawn = SpawnManager.instance;
        r["blueCount"] = spawn?.playerList.Count ?? 0;
        r["redCount"] = spawn?.enemyList.Count ?? 0;
        r["poolCount"] = spawn?.newSpawnsList.Count ?? 0;
        var wall = WallManager.instance;
        r["wallX"] = wall != null ? Math.Round(wall.transform.position.X, 4) : null;
        r["platformStageLimit"] = wall?.platformStageLimit;
        r["playerPushersNumber"] = wall?.playerPushersNumber;
        r["enemyPushersNumber"] = wall?.enemyPushersNumber;
        r["wallState"] = wall?.wallState;
        var towerY = StageManager.instance?.CurrentTowerY;
        r["towerY"] = towerY.HasValue ? Math.Round(towerY.Value, 4) : null;
        r["lastXValue"] = Finales.LevelEndGatherTogether.instance?.lastXValue;
        r["towerAttack"] = Towers.TowerAttackReport.Build();
        r["ads"] = Monetisation.AdsManager.Report();
        r["results"] = MetaReport.Results();
        r["league"] = MetaReport.League();
        r["map"] = MetaReport.Map();
        r["texts"] = MetaReport.Texts(host.world);
        r["events"] = host.events.Select(e => new Dictionary<string, object>
        {
            ["name"] = e.name,
            ["level"] = e.level,
            ["params"] = e.parameters,
        }).ToList();
        r["settings"] = host.settings.Snapshot();
        // Copied into a new list, so warnings added after this point do not appear in the report.
        r["warnings"] = host.warnings.ToList();
        if (host.frameStats != null) r["frameStats"] = host.frameStats.Report();
        return r;
    }

    /// <summary>Throws the error writing the report would meet: its folder cannot be made or the file opened for writing.</summary>
    public static bool CheckWritable(string path)
    {
        string full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        bool existed = File.Exists(full);
        // OpenOrCreate leaves the content of an existing file untouched, so an earlier report
        // survives the check.
        using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write)) { }
        // The report is written at the end of the run; until then no empty one stands in for it.
        if (!existed) File.Delete(full);
        return true;
    }

    /// <summary>
    /// Replaces any report already at the path.
    /// </summary>
    public static void Write(string path, Dictionary<string, object> report)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = File.Create(path);
        // Declared after the stream, so it is disposed first and flushes its last JSON while the
        // file is still open.
        using var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true });
        JsonOut.Value(w, report);
    }
}
