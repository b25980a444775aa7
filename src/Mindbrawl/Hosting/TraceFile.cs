using System.Text.Json;
using Mindbrawl.Platform;

namespace Mindbrawl.Hosting;

/// <summary>
/// One JSON line per notable happening: {"frame":N,"t":SECONDS,"kind":K,...}. A write that fails (a full disk)
/// stops the trace and is kept in <see cref="Failure"/>, for the host to end the run with it.
/// </summary>
public sealed class TraceFile : IDisposable
{
    readonly StreamWriter writer;
    public string Failure { get; private set; }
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
        if (Failure != null) return;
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
        try { writer.WriteLine(System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length)); }
        catch (IOException e) { Failure = e.Message; }
    }

    public void Flush()
    {
        if (Failure != null) return;
        try { writer.Flush(); }
        catch (IOException e) { Failure = e.Message; }
    }

    public void Dispose()
    {
        Flush();
        // Closing flushes once more; what it cannot write is lost with the failure already known.
        try { writer.Dispose(); }
        catch (IOException) { }
    }
}
