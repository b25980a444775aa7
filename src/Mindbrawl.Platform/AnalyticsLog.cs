using System.Globalization;
using System.Text.Json;

namespace Mindbrawl.Platform;

/// <summary>
/// Appends analytics events to analytics.jsonl in the data folder, one JSON object a line:
/// {"time":12.5,"name":"…","level":3,"params":{"k":"v","n":3}}. Fire-and-forget: a failure to write is
/// reported once and later events are dropped; the game never notices. Other telemetry (attribution events)
/// is appended the same way to a file of its own. A file that would grow past <see cref="MaxFileBytes"/> is
/// first moved to analytics.1.jsonl (replacing the one there), so the log keeps one old file and never fills
/// the disk.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";
    /// <summary>5 MB: months of play, and little enough to keep on any phone.</summary>
    public const long MaxFileBytes = 5L * 1024 * 1024;

    readonly object gate = new();
    readonly Action<string> warn;
    readonly string path;
    readonly string oldPath;
    FileStream? stream;
    bool failed;

    /// <summary>Absolute path of analytics.jsonl.</summary>
    public string FilePath => path;

    /// <summary>Where the previous file goes when this one is full: analytics.1.jsonl.</summary>
    public string OldFilePath => oldPath;

    public AnalyticsLog(string folder, Action<string>? warn, string fileName = FileName)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.warn = warn ?? (_ => { });
        string dir = Path.GetFullPath(folder);
        path = Path.Combine(dir, fileName);
        oldPath = Path.Combine(dir, Path.GetFileNameWithoutExtension(fileName) + ".1" + Path.GetExtension(fileName));
        try
        {
            Directory.CreateDirectory(dir);
            var file = stream = Open();
            // A run that died mid-line leaves a partial last line; start ours on a fresh one.
            if (file.Length > 0)
            {
                file.Seek(-1, SeekOrigin.End);
                bool endsWithNewline = file.ReadByte() == '\n';
                file.Seek(0, SeekOrigin.End);
                if (!endsWithNewline)
                    file.WriteByte((byte)'\n');
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Fail(e);
        }
    }

    FileStream Open()
    {
        var file = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        file.Seek(0, SeekOrigin.End);
        return file;
    }

    // The full file becomes the old one and a new one starts.
    void Rotate()
    {
        Close();
        File.Move(path, oldPath, overwrite: true);
        stream = Open();
    }

    /// <summary>Appends one event. Parameter values are written as numbers when they are numbers, else as text.</summary>
    public void Append(double time, string? name, int level, IReadOnlyList<KeyValuePair<string, object?>>? parameters) =>
        AppendLine(() => Line(time, name, level, parameters));

    /// <summary>Appends one line holding the object that <paramref name="write"/> fills in.</summary>
    public void AppendObject(Action<Utf8JsonWriter> write) => AppendLine(() =>
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    });

    void AppendLine(Func<byte[]> build)
    {
        lock (gate)
        {
            if (stream == null)
                return;
            try
            {
                byte[] line = build();
                if (stream.Length > 0 && stream.Length + line.Length > MaxFileBytes)
                    Rotate();
                stream!.Write(line);
                // Handing each line to the system is enough for a crash of the game not to lose it.
                stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    static byte[] Line(double time, string? name, int level, IReadOnlyList<KeyValuePair<string, object?>>? parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            if (double.IsFinite(time))
                w.WriteNumber("time", time);
            else
                w.WriteNull("time");
            w.WriteString("name", name ?? "");
            w.WriteNumber("level", level);
            w.WriteStartObject("params");
            if (parameters != null)
            {
                foreach (var (key, value) in parameters)
                {
                    if (key == null)
                        continue;
                    WriteValue(w, key, value);
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static void WriteValue(Utf8JsonWriter w, string key, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNull(key);
                break;
            case string s:
                w.WriteString(key, s);
                break;
            case int i:
                w.WriteNumber(key, i);
                break;
            case long l:
                w.WriteNumber(key, l);
                break;
            case bool b:
                w.WriteBoolean(key, b);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumber(key, f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumber(key, d);
                break;
            case IFormattable formattable:
                w.WriteString(key, formattable.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteString(key, value.ToString());
                break;
        }
    }

    void Fail(Exception e)
    {
        if (failed)
            return;
        failed = true;
        warn($"{path} could not be written ({e.Message}); its events are dropped from now on");
        Close();
    }

    void Close()
    {
        try { stream?.Dispose(); }
        catch (IOException) { }
        stream = null;
    }

    public void Dispose()
    {
        lock (gate)
            Close();
    }
}
