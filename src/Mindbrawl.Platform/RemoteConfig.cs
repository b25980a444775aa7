using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Mindbrawl.Platform;

/// <summary>
/// Remote tuning values by key, read with a default for when the value is absent or does not read as the
/// asked type. The source is a JSON object of key → value, from a file or an http(s) address.
/// An address is fetched in the background and never waited for: the values of the current run come from
/// the cache of the last good answer (remote-config-cache.json in the data folder), and a successful fetch
/// only refreshes that cache for the next run. So a run reads the same values from start to end.
/// </summary>
public sealed class RemoteConfig
{
    public const string CacheFileName = "remote-config-cache.json";
    const int MaxAnswerBytes = 64 * 1024;
    static readonly TimeSpan FetchTimeout = TimeSpan.FromSeconds(5);

    static readonly HttpClient http = new(new SocketsHttpHandler { AllowAutoRedirect = true, MaxAutomaticRedirections = 3 })
    {
        Timeout = FetchTimeout,
    };

    readonly Dictionary<string, string> values;
    readonly ConcurrentQueue<string> pendingWarnings = new();

    /// <summary>The background fetch of an address source; already complete for every other source.</summary>
    internal Task Fetch { get; private set; } = Task.CompletedTask;

    /// <summary>A config without values: every read returns its default.</summary>
    public static RemoteConfig Empty { get; } = new(new Dictionary<string, string>());

    public RemoteConfig(IReadOnlyDictionary<string, string>? values)
    {
        this.values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (values == null)
            return;
        foreach (var (k, v) in values)
            if (k != null && v != null)
                this.values[k] = v;
    }

    /// <summary>The config of the current run; an empty one until the host sets one with Use, and outside a run.</summary>
    public static RemoteConfig GetInstance() => RunContext.Current?.remote ?? Empty;

    /// <summary>Makes config the one GetInstance returns for the rest of the run (null goes back to the empty one).</summary>
    public static void Use(RemoteConfig? config)
    {
        if (RunContext.Current is { } run) run.remote = config ?? Empty;
        else if (config != null) throw new InvalidOperationException("a remote config is used by a run, and no run is going on");
    }

    /// <summary>Number of values held.</summary>
    public int Count => values.Count;

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? Get(string? key, string? defaultValue)
    {
        return key != null && values.TryGetValue(key, out string? v) ? v : defaultValue;
    }

    public int GetInt(string? key, int defaultValue)
    {
        return key != null && values.TryGetValue(key, out string? v)
               && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)
            ? i
            : defaultValue;
    }

    /// <summary>The value read with "." as the decimal point whatever the device language; NaN and infinities give the default.</summary>
    public float GetFloat(string? key, float defaultValue)
    {
        return key != null && values.TryGetValue(key, out string? v)
               && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
               && float.IsFinite(f)
            ? f
            : defaultValue;
    }

    /// <summary>
    /// Warnings of the background fetch, queued because it runs on another thread; the host takes them
    /// each frame on the game's thread. Warnings found while loading went to Load's warn callback at once.
    /// </summary>
    public string[] DrainWarnings()
    {
        if (pendingWarnings.IsEmpty)
            return Array.Empty<string>();
        var lines = new List<string>();
        while (pendingWarnings.TryDequeue(out string? line))
            lines.Add(line);
        return lines.ToArray();
    }

    /// <summary>
    /// Loads the config from a JSON file now, or from an http/https address in the background (see the
    /// class summary). Never throws for a bad source: it warns once and the reads return their defaults.
    /// warn is only called on the calling thread, during this call.
    /// </summary>
    public static RemoteConfig Load(string? fileOrUrl, string? dataFolder, Action<string>? warn)
    {
        warn ??= _ => { };
        if (string.IsNullOrWhiteSpace(fileOrUrl))
            return new RemoteConfig(null);

        if (fileOrUrl.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(fileOrUrl, UriKind.Absolute, out var uri)
                || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            {
                warn($"remote config {Shown(fileOrUrl)} ignored: only http and https addresses are fetched; using defaults");
                return new RemoteConfig(null);
            }
            return LoadFromAddress(uri, dataFolder, warn);
        }
        return LoadFromFile(fileOrUrl, warn);
    }

    static RemoteConfig LoadFromFile(string file, Action<string> warn)
    {
        string full = Path.GetFullPath(file);
        if (!File.Exists(full))
        {
            warn($"remote config file {full} not found; using defaults");
            return new RemoteConfig(null);
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"remote config file {full} could not be read ({e.Message}); using defaults");
            return new RemoteConfig(null);
        }
        if (!TryParse(bytes, out var parsed, out var ignored, out string? reason))
        {
            warn($"remote config file {full} could not be read ({reason}); using defaults");
            return new RemoteConfig(null);
        }
        if (ignored.Count > 0)
            warn(IgnoredLine(full, ignored));
        return new RemoteConfig(parsed);
    }

    static RemoteConfig LoadFromAddress(Uri uri, string? dataFolder, Action<string> warn)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        string cachePath = Path.Combine(Path.GetFullPath(dataFolder), CacheFileName);
        Dictionary<string, string>? cached = null;
        if (File.Exists(cachePath))
        {
            string? reason;
            try
            {
                if (!TryParse(File.ReadAllBytes(cachePath), out cached, out _, out reason))
                    cached = null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                reason = e.Message;
            }
            if (cached == null)
                warn($"remote config cache {cachePath} could not be read ({reason}); using defaults until the next good answer");
        }

        var config = new RemoteConfig(cached);
        config.Fetch = Task.Run(() => config.FetchIntoCache(uri, cachePath, cached != null));
        return config;
    }

    async Task FetchIntoCache(Uri uri, string cachePath, bool haveCache)
    {
        string source = Shown(uri);
        string fallback = haveCache ? "this run uses the cached values" : "this run uses defaults";
        try
        {
            using var cts = new CancellationTokenSource(FetchTimeout);
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token)
                .ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Queue($"remote config {source} answered HTTP {(int)response.StatusCode}; {fallback}");
                return;
            }
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                Queue($"remote config {source} answer is larger than 64 KiB; {fallback}");
                return;
            }

            var buffer = new byte[MaxAnswerBytes + 1];
            int total = 0;
            await using (var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false))
            {
                int n;
                while (total < buffer.Length
                       && (n = await stream.ReadAsync(buffer.AsMemory(total), cts.Token).ConfigureAwait(false)) > 0)
                    total += n;
            }
            if (total > MaxAnswerBytes)
            {
                Queue($"remote config {source} answer is larger than 64 KiB; {fallback}");
                return;
            }

            byte[] answer = buffer.AsSpan(0, total).ToArray();
            if (!TryParse(answer, out _, out var ignored, out string? reason))
            {
                Queue($"remote config {source} answer could not be read ({reason}); {fallback}");
                return;
            }
            if (ignored.Count > 0)
                Queue(IgnoredLine(source, ignored));
            try
            {
                WriteCache(cachePath, answer);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Queue($"remote config cache {cachePath} could not be written ({e.Message}); the next run keeps the old values");
            }
        }
        catch (OperationCanceledException)
        {
            Queue($"remote config {source} did not answer within {FetchTimeout.TotalSeconds:0} s; {fallback}");
        }
        catch (Exception e)
        {
            // Nobody awaits this task, so whatever went wrong is only seen through the warning.
            Queue($"remote config {source} could not be fetched ({e.Message}); {fallback}");
        }
    }

    void Queue(string line) => pendingWarnings.Enqueue(line);

    // The last good answer, written whole or not at all: a half-written cache would cost the next run its values.
    static void WriteCache(string cachePath, byte[] answer)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(cachePath)!);
        string tmp = cachePath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(answer);
            fs.Flush(true);
        }
        File.Move(tmp, cachePath, overwrite: true);
    }

    // Reads a JSON object of key → value. Numbers keep their text as written (so 2 reads as an int and 2.3
    // as a float), true/false become "true"/"false"; objects, arrays and null are left out and listed.
    static bool TryParse(byte[] bytes, [NotNullWhen(true)] out Dictionary<string, string>? parsed, out List<string> ignored, [NotNullWhen(false)] out string? reason)
    {
        parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        ignored = new List<string>();
        reason = null;
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        parsed[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                        parsed[p.Name] = p.Value.GetRawText();
                        break;
                    case JsonValueKind.True:
                        parsed[p.Name] = "true";
                        break;
                    case JsonValueKind.False:
                        parsed[p.Name] = "false";
                        break;
                    default:
                        parsed.Remove(p.Name);
                        ignored.Add(p.Name);
                        break;
                }
            }
            return true;
        }
        catch (JsonException e)
        {
            reason = e.LineNumber is long line ? $"not valid JSON, line {line + 1}" : "not valid JSON";
            return false;
        }
    }

    static string IgnoredLine(string source, List<string> ignored) =>
        $"remote config {source}: ignored {string.Join(", ", ignored.Distinct().Select(k => "\"" + Quoted.Text(k) + "\""))} " +
        "(only text, numbers and true/false are read)";

    // Addresses may carry a user name, password or token: show only scheme, host, port and path.
    static string Shown(Uri uri) =>
        $"{uri.Scheme}://{uri.Authority}{uri.AbsolutePath}{(string.IsNullOrEmpty(uri.Query) ? "" : "?…")}";

    static string Shown(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) ? Shown(uri) : "address";
}
