using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests;

/// <summary>One trace line: game time, kind and fields.</summary>
public sealed record TraceLine(double time, string kind, Dictionary<string, object> fields)
{
    public object this[string field] => fields[field];
}

/// <summary>A headless host on a fresh data folder, removed afterwards.</summary>
public sealed class TestHost : IDisposable
{
    public readonly string dataDir;
    public readonly GameHost host;

    public TestHost(HostOptions options = null, string dataDir = null, Action<string> prepare = null)
    {
        this.dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "mindbrawl-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(this.dataDir);
        prepare?.Invoke(this.dataDir);
        options ??= new HostOptions();
        options.headless = true;
        options.dataDir = this.dataDir;
        host = new GameHost(options);
    }

    /// <summary>Every trace line of the run since <see cref="CaptureTraces"/>, kept in memory.</summary>
    public readonly List<TraceLine> traces = new();

    public void CaptureTraces() => Engine.TraceSink = (kind, fields) =>
    {
        var d = new Dictionary<string, object>();
        foreach (var f in fields) d[f.Key] = f.Value;
        traces.Add(new TraceLine(host.clock.time, kind, d));
    };

    /// <summary>Writes a settings file by hand, as a player's earlier progress.</summary>
    public static void WriteSettings(string dir, string json) => File.WriteAllText(Path.Combine(dir, "settings.json"), json);

    public static void Remote(params (string key, string value)[] values) =>
        RemoteConfig.Use(new RemoteConfig(values.ToDictionary(v => v.key, v => v.value)));

    public void Dispose()
    {
        host.Dispose();
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }
}
