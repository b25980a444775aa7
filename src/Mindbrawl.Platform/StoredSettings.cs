using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Mindbrawl.Platform;

/// <summary>
/// The valid range of a stored number. A value outside it reads as the nearest end; a float that is not
/// finite (a number too large for a float in a hand-edited file) reads as the lower end.
/// </summary>
public readonly record struct StoredRange(double min, double max);

/// <summary>
/// The player's progress: integers, floats and strings by key, kept in settings.json in the data folder.
/// Saving is atomic (temporary file, fsync, rename, keeping the previous file as settings.json.bak), and a
/// file that cannot be read is kept aside instead of being overwritten, so a damaged save never costs the
/// player their progress.
/// </summary>
public sealed class StoredSettings
{
    public const string FileName = "settings.json";
    const int FormatVersion = 1;

    readonly string folder;
    readonly string path;
    readonly Action<string> warn;
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedBadFloats = new(StringComparer.Ordinal);
    readonly HashSet<string> warnedOutOfRange = new(StringComparer.Ordinal);

    // Set when a damaged settings.json could not be moved or copied aside: writing would destroy it.
    bool saveBlocked;
    // Set from a failed save to the next good one, so a full disk warns once, not every frame.
    bool saveFailing;

    /// <summary>
    /// The valid range of a stored number by key, or null for a key that takes any value. Reads clamp to it
    /// with one warning per key; the stored value itself is left as it is.
    /// </summary>
    public Func<string, StoredRange?>? Ranges { get; set; }

    /// <summary>Raised on every Set and Delete with the key and the new value (null when deleted).</summary>
    public event Action<string, object?>? Changed;

    /// <summary>True when a value changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Absolute path of settings.json.</summary>
    public string FilePath => path;

    public StoredSettings(string folder, Action<string>? warn)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        this.folder = Path.GetFullPath(folder);
        path = Path.Combine(this.folder, FileName);
        this.warn = warn ?? (_ => { });
        Load();
    }

    // ---- reads (never write) ----

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!ints.TryGetValue(key, out int v))
            return defaultValue;
        if (Ranges?.Invoke(key) is not { } range || (v >= range.min && v <= range.max))
            return v;
        int read = (int)Math.Clamp(v, range.min, range.max);
        OutOfRange(key, v.ToString(CultureInfo.InvariantCulture), range, read.ToString(CultureInfo.InvariantCulture));
        return read;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!floats.TryGetValue(key, out float v))
            return defaultValue;
        if (Ranges?.Invoke(key) is not { } range || (v >= range.min && v <= range.max))
            return v;
        float read = float.IsFinite(v) ? (float)Math.Clamp(v, range.min, range.max) : (float)range.min;
        OutOfRange(key, float.IsFinite(v) ? v.ToString(CultureInfo.InvariantCulture) : "not a finite number",
            range, read.ToString(CultureInfo.InvariantCulture));
        return read;
    }

    void OutOfRange(string key, string stored, StoredRange range, string read)
    {
        if (!warnedOutOfRange.Add(key))
            return;
        string valid = range.max >= int.MaxValue ? $"{range.min.ToString(CultureInfo.InvariantCulture)} or more"
            : $"{range.min.ToString(CultureInfo.InvariantCulture)} to {range.max.ToString(CultureInfo.InvariantCulture)}";
        warn($"{FileName}: \"{Quoted.Text(key)}\" is {stored}, outside {valid}; read as {read} (the file is kept as it is)");
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return strings.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);
    }

    /// <summary>Every stored key and its value (int, float or string), sorted by key.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        var all = new SortedDictionary<string, object>(StringComparer.Ordinal);
        foreach (var (k, v) in ints) all[k] = v;
        foreach (var (k, v) in floats) all[k] = v;
        foreach (var (k, v) in strings) all[k] = v;
        return all;
    }

    // ---- writes ----

    public void SetInt(string key, int v)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed = RemoveOtherTypes(key, ints);
        if (!ints.TryGetValue(key, out int old) || old != v)
        {
            ints[key] = v;
            changed = true;
        }
        Report(key, v, changed);
    }

    /// <summary>Stores a float. NaN and infinities cannot be written to the file, so they are refused with a warning.</summary>
    public void SetFloat(string key, float v)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!float.IsFinite(v))
        {
            if (warnedBadFloats.Add(key))
                warn($"{FileName}: {Quoted.Text(key)} was not changed, {v.ToString(CultureInfo.InvariantCulture)} cannot be stored");
            return;
        }
        bool changed = RemoveOtherTypes(key, floats);
        if (!floats.TryGetValue(key, out float old) || !old.Equals(v))
        {
            floats[key] = v;
            changed = true;
        }
        Report(key, v, changed);
    }

    /// <summary>Stores a string; null is stored as "".</summary>
    public void SetString(string key, string? v)
    {
        ArgumentNullException.ThrowIfNull(key);
        v ??= "";
        bool changed = RemoveOtherTypes(key, strings);
        if (!strings.TryGetValue(key, out string? old) || old != v)
        {
            strings[key] = v;
            changed = true;
        }
        Report(key, v, changed);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool changed = ints.Remove(key) | floats.Remove(key) | strings.Remove(key);
        Report(key, null, changed);
    }

    public void DeleteAll()
    {
        var keys = Snapshot().Keys.ToList();
        ints.Clear();
        floats.Clear();
        strings.Clear();
        foreach (string key in keys)
            Report(key, null, true);
    }

    bool RemoveOtherTypes<T>(string key, Dictionary<string, T> keep)
    {
        bool removed = false;
        if (!ReferenceEquals(keep, ints)) removed |= ints.Remove(key);
        if (!ReferenceEquals(keep, floats)) removed |= floats.Remove(key);
        if (!ReferenceEquals(keep, strings)) removed |= strings.Remove(key);
        return removed;
    }

    void Report(string key, object? value, bool changed)
    {
        if (changed)
            IsDirty = true;
        Changed?.Invoke(key, value);
    }

    // ---- saving ----

    /// <summary>Writes the file when something changed since the last save. Never throws.</summary>
    public void Save()
    {
        if (IsDirty)
            SaveNow();
    }

    /// <summary>
    /// Writes the file now. On failure (a full disk, a failed flush) settings.json and its backup are left as
    /// they were, the temporary file is removed, it warns once until a save succeeds again, stays dirty and
    /// never throws.
    /// </summary>
    public void SaveNow()
    {
        if (saveBlocked)
            return;
        string tmp = path + ".tmp";
        try
        {
            byte[] bytes = Serialize();
            Directory.CreateDirectory(folder);
            WriteWhole(tmp, bytes);
            if (File.Exists(path))
                File.Replace(tmp, path, path + ".bak");
            else
                File.Move(tmp, path);
            FlushFolder(folder);
            IsDirty = false;
            saveFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException
                                      or System.Security.SecurityException)
        {
            // A partial temporary file would only hold on to the space a full disk lacks.
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException) { }
            if (!saveFailing)
                warn($"{path} could not be saved ({e.Message}); it and {FileName}.bak are left as they were, " +
                     "progress is kept in memory and saved again later");
            saveFailing = true;
        }
    }

    // Writes the temporary file and reads it back: only bytes that reached the file whole may replace the save.
    static void WriteWhole(string tmp, byte[] bytes)
    {
        // Whatever a crash or anyone else left under that name goes first, so the file written is a new one of ours.
        if (File.Exists(tmp))
            File.Delete(tmp);
        using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(true);
        }
        if (!File.ReadAllBytes(tmp).AsSpan().SequenceEqual(bytes))
            throw new IOException("the temporary file did not hold what was written");
    }

    byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("int");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            // The writer prints floats in their shortest round-trippable form, independent of the culture.
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v))
                    w.WriteNumber(k, v);
                else
                {
                    // A hand-edited number too large for a float: written back as one that still is.
                    w.WritePropertyName(k);
                    w.WriteRawValue(v > 0 ? "1e39" : "-1e39");
                }
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal))
                w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---- loading ----

    sealed class Tables
    {
        public readonly Dictionary<string, int> Ints = new(StringComparer.Ordinal);
        public readonly Dictionary<string, float> Floats = new(StringComparer.Ordinal);
        public readonly Dictionary<string, string> Strings = new(StringComparer.Ordinal);
    }

    void Load()
    {
        if (!File.Exists(path) && !Directory.Exists(path))
            return; // first run
        if (TryRead(path, out var tables, out string? reason))
        {
            Adopt(tables);
            return;
        }

        string? keptAs = KeepAside(out string? keepError);
        string bak = path + ".bak";
        string outcome;
        if (!File.Exists(bak))
            outcome = "starting from defaults";
        else if (TryRead(bak, out var saved, out string? bakReason))
        {
            Adopt(saved);
            outcome = "restored from " + FileName + ".bak";
            // Put the restored copy in place at once, so a crash before the next save does not start the
            // following run from an empty file.
            if (keptAs != null)
            {
                try { File.Copy(bak, path, overwrite: false); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { IsDirty = true; }
            }
        }
        else
            outcome = $"{FileName}.bak could not be read either ({bakReason}); starting from defaults";

        string kept = keptAs != null
            ? "kept as " + keptAs
            : $"could not be kept aside ({keepError}), so it will not be saved over in this run";
        warn($"{path} could not be read ({reason}); {kept}; {outcome}");
    }

    void Adopt(Tables t)
    {
        foreach (var (k, v) in t.Ints) ints[k] = v;
        foreach (var (k, v) in t.Floats) floats[k] = v;
        foreach (var (k, v) in t.Strings) strings[k] = v;
    }

    // Moves the unreadable file to settings.json.corrupt-<UTC time>; returns that file name, or null when it
    // could be neither moved nor copied (then saving is switched off so the file is not lost).
    string? KeepAside(out string? error)
    {
        error = null;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string baseName = $"{FileName}.corrupt-{stamp}";
        bool isFolder = Directory.Exists(path);
        for (int attempt = 0; attempt < 100; attempt++)
        {
            string name = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            string target = Path.Combine(folder, name);
            if (File.Exists(target) || Directory.Exists(target))
                continue;
            try
            {
                if (isFolder)
                    Directory.Move(path, target);
                else
                    File.Move(path, target, overwrite: false);
                return name;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target) || Directory.Exists(target))
                    continue;
                if (isFolder)
                {
                    // A folder cannot be copied aside as one file; leave it and save nothing over it.
                    error = e.Message;
                    break;
                }
                try
                {
                    File.Copy(path, target, overwrite: false);
                    return name;
                }
                catch (Exception e2) when (e2 is IOException or UnauthorizedAccessException)
                {
                    error = e2.Message;
                    break;
                }
            }
        }
        error ??= "no free file name";
        saveBlocked = true;
        return null;
    }

    static bool TryRead(string file, [NotNullWhen(true)] out Tables? tables, [NotNullWhen(false)] out string? reason)
    {
        tables = null;
        if (Directory.Exists(file))
        {
            reason = "it is a folder, not a file";
            return false;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        if (bytes.Length == 0)
        {
            reason = "the file is empty";
            return false;
        }
        // Some editors start a hand-edited file with a UTF-8 byte-order mark, which the JSON reader refuses.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom))
            json = json[Utf8Bom.Length..];
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            return TryReadTables(doc.RootElement, out tables, out reason);
        }
        catch (JsonException e)
        {
            reason = e.LineNumber is long line ? $"not valid JSON, line {line + 1}" : "not valid JSON";
            return false;
        }
    }

    static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    static bool TryReadTables(JsonElement root, out Tables tables, [NotNullWhen(false)] out string? reason)
    {
        tables = new Tables();
        reason = null;
        if (root.ValueKind != JsonValueKind.Object)
            return Fail("not a JSON object", out reason);
        if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int v) || v != FormatVersion)
            return Fail($"version is not {FormatVersion}", out reason);

        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (string table in new[] { "int", "float", "string" })
        {
            // A table may be left out; an empty one is written as {}.
            if (!root.TryGetProperty(table, out var values))
                continue;
            if (values.ValueKind != JsonValueKind.Object)
                return Fail($"\"{table}\" is not an object", out reason);
            foreach (var p in values.EnumerateObject())
            {
                if (!seen.Add(p.Name))
                    return Fail($"key \"{Quoted.Text(p.Name)}\" is stored twice", out reason);
                var value = p.Value;
                switch (table)
                {
                    case "int":
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
                            return Fail($"\"{Quoted.Text(p.Name)}\" is not an integer", out reason);
                        tables.Ints[p.Name] = i;
                        break;
                    case "float":
                        // A number too large for a float reads as an infinity: the key's range decides what it means.
                        if (value.ValueKind != JsonValueKind.Number || !value.TryGetSingle(out float f))
                            return Fail($"\"{Quoted.Text(p.Name)}\" is not a float", out reason);
                        tables.Floats[p.Name] = f;
                        break;
                    default:
                        if (value.ValueKind != JsonValueKind.String)
                            return Fail($"\"{Quoted.Text(p.Name)}\" is not a string", out reason);
                        tables.Strings[p.Name] = value.GetString()!;
                        break;
                }
            }
        }
        return true;
    }

    static bool Fail(string why, out string? reason)
    {
        reason = why;
        return false;
    }

    // ---- folder fsync (Unix) ----

    // A rename is only durable once the folder entry is on disk. .NET cannot open a folder as a file on
    // Linux, so this goes to libc directly; any failure only costs durability, never the save.
    static void FlushFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            int fd = open(dir, ReadOnlyDirectoryFlags());
            if (fd < 0)
                return;
            fsync(fd);
            close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
        }
    }

    static int ReadOnlyDirectoryFlags()
    {
        // O_RDONLY is 0 everywhere; O_DIRECTORY differs by system and, on Linux, by processor.
        if (OperatingSystem.IsLinux())
            return RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;
        if (OperatingSystem.IsMacOS() || OperatingSystem.IsIOS())
            return 0x100000;
        if (OperatingSystem.IsFreeBSD())
            return 0x20000;
        return 0;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    static extern int fsync(int fd);

    [DllImport("libc", SetLastError = true)]
    static extern int close(int fd);
}
