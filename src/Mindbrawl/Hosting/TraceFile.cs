using System.Text.Json;
using Mindbrawl.Platform;

namespace Mindbrawl.Hosting;

/// <summary>One JSON line per notable happening: {"frame":N,"t":SECONDS,"kind":K,...}.</summary>
public sealed class TraceFile : IDisposable
{
    readonly StreamWriter writer;
    readonly GameClock clock;
    readonly MemoryStream buffer = new();

    public TraceFile(string path, GameClock clock)
    {
        this.clock = clock;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        writer = new StreamWriter(path, append: false);
    }

    public void Write(string kind, ReadOnlySpan<KeyValuePair<string, object>> fields)
    {
        buffer.SetLength(0);
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", clock.frameCount);
            w.WritePropertyName("t");
            w.WriteRawValue(Math.Round(clock.time, 4).ToString("R", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("kind", kind);
            foreach (var f in fields)
            {
                w.WritePropertyName(f.Key);
                JsonOut.Value(w, f.Value);
            }
            w.WriteEndObject();
        }
        writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }

    public void Dispose()
    {
        writer.Flush();
        writer.Dispose();
    }
}
