using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests;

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
