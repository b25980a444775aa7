/*
 * Exercises RemoteConfig, which reads tuning values from a JSON file or a web address and hands
 * them out as text, integers or floats with a default for the rest. A file is read during Load,
 * and its troubles go straight to the callback. For a web address Load answers from the cache
 * file, while a background fetch refreshes that cache for the next run and leaves its warnings for
 * DrainWarnings. OneShotServer plays the web side on the local machine, and each test works in its
 * own temporary folder.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Platform;

public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// The random part of the name keeps cases apart, so a cache written by one is not read by
    /// another.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "mindbrawl-remote-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Collects only what Load reports through its callback. Warnings of the background fetch do
    /// not arrive here; they are taken with DrainWarnings.
    /// </summary>
    readonly List<string> warnings = new();

    public RemoteConfigTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // The config in use is reached through static calls, so it is taken out here to keep it
        // from reaching other tests.
        RemoteConfig.Use(null);
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>
    /// Must match the name RemoteConfig uses inside the folder given to Load, because tests both
    /// plant this file and read it back.
    /// </summary>
    string CachePath => Path.Combine(dir, "remote-config-cache.json");

    string WriteSource(string json)
    {
        string file = Path.Combine(dir, "tuning.json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// Mixes bare numbers, numbers inside strings, a flag, and three kinds of value that are not
    /// kept: an object, a list and null. The theories below refer to these keys by name.
    /// </summary>
    const string Tuning = """
        {
          "WallMechanicControlBool": 0,
          "PlayerPushPower": 2.3,
          "PlatformDifferentialPower": 5,
          "AIWaitingTimes": "(10 12 15); (9 10 13); (8 7 10);",
          "LevelEnd": "1",
          "LeagueActiveLevel": " 12 ",
          "Spaced": "-7",
          "Comma": "1,5",
          "Word": "abc",
          "Fraction": "2.5",
          "Big": 3000000000,
          "Huge": "1e39",
          "Flag": true,
          "Nested": {"a": 1},
          "List": [1, 2],
          "Nothing": null
        }
        """;

    [Theory]
    [InlineData("WallMechanicControlBool", 0)]
    [InlineData("PlatformDifferentialPower", 5)]
    [InlineData("LevelEnd", 1)]
    [InlineData("LeagueActiveLevel", 12)]
    [InlineData("Spaced", -7)]
    [InlineData("PlayerPushPower", 99)]  // 2.3 is no integer
    [InlineData("Fraction", 99)]
    [InlineData("Comma", 99)]
    [InlineData("Word", 99)]
    [InlineData("Big", 99)]              // beyond 32 bits
    [InlineData("Flag", 99)]
    [InlineData("Nested", 99)]
    [InlineData("Absent", 99)]
    public void GetInt_reads_integers_and_gives_the_default_otherwise(string key, int expected)
    {
        // The default of 99 appears nowhere in the data, so getting it back means the value was
        // refused. Text such as "1" or " 12 " counts as an integer, while 3000000000 exceeds the
        // limit of 2147483647.
        var config = RemoteConfig.Load(WriteSource(Tuning), dir, warnings.Add);
        Assert.Equal(expected, config.GetInt(key, 99));
    }

    [Theory]
    [InlineData("PlayerPushPower", 2.3f)]
    [InlineData("PlatformDifferentialPower", 5f)]
    [InlineData("Fraction", 2.5f)]
    [InlineData("Spaced", -7f)]
    [InlineData("Comma", -1f)]  // a comma is no decimal point
    [InlineData("Word", -1f)]
    [InlineData("Huge", -1f)]   // overflows to infinity
    [InlineData("List", -1f)]
    [InlineData("Absent", -1f)]
    public void GetFloat_reads_dot_decimals_whatever_the_device_language(string key, float expected)
    {
        var config = RemoteConfig.Load(WriteSource(Tuning), dir, warnings.Add);
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses the comma for decimals and the dot for grouping, so a read that followed
            // the culture would take "1,5" as 1.5 and misread "2.5". The culture is set after
            // Load, so it is GetFloat that is tested under it.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(expected, config.GetFloat(key, -1f));
        }
        finally
        {
            // Restored even when the assert throws, so later code on this thread does not run
            // under German rules.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Get_returns_text_and_nested_values_are_left_out_with_one_warning()
    {
        var config = RemoteConfig.Load(WriteSource(Tuning), dir, warnings.Add);

        Assert.Equal("(10 12 15); (9 10 13); (8 7 10);", config.Get("AIWaitingTimes", "x"));
        // A bare number comes back as text with a dot, and a flag as the lower-case word used in
        // JSON.
        Assert.Equal("2.3", config.Get("PlayerPushPower", "x"));
        Assert.Equal("true", config.Get("Flag", "x"));
        Assert.Equal("x", config.Get("Nested", "x"));
        Assert.Equal("x", config.Get("Nothing", "x"));
        Assert.Equal("x", config.Get("Absent", "x"));

        // The three values left out share one warning that names each key, instead of one warning
        // apiece.
        string warning = Assert.Single(warnings);
        Assert.Contains("\"Nested\"", warning);
        Assert.Contains("\"List\"", warning);
        Assert.Contains("\"Nothing\"", warning);
    }

    [Theory]
    [InlineData(null)]                  // missing file
    [InlineData("{\"LevelEnd\": 0,")]  // truncated
    [InlineData("[1, 2]")]             // not an object
    [InlineData("")]
    public void A_missing_or_broken_file_gives_one_warning_and_defaults(string content)
    {
        string file = Path.Combine(dir, "tuning.json");
        // A null leaves the file unwritten, which is the missing case; an empty string writes a
        // file with nothing in it.
        if (content != null)
            File.WriteAllText(file, content);

        var config = RemoteConfig.Load(file, dir, warnings.Add);

        Assert.Equal(1, config.GetInt("LevelEnd", 1));
        Assert.Equal(2.3f, config.GetFloat("PlayerPushPower", 2.3f));
        // The warning must name the file. It has gone to the callback already, so DrainWarnings
        // must not give it a second time.
        Assert.Contains(file, Assert.Single(warnings));
        Assert.Empty(config.DrainWarnings());
    }

    [Fact]
    public void Without_a_configured_instance_every_read_returns_its_default()
    {
        var used = new RemoteConfig(new Dictionary<string, string> { ["GetPersonButtonPrice"] = "70" });
        // The run context bounds the config's life: what Use sets inside it is gone once it is
        // disposed.
        using (new RunContext())
        {
            RemoteConfig.Use(null);
            var config = RemoteConfig.GetInstance();
            // GetInstance gives an object even when none is set, so callers can read without a
            // null check.
            Assert.NotNull(config);
            Assert.Equal(50, config.GetInt("GetPersonButtonPrice", 50));
            Assert.Equal(90f, config.GetFloat("InterstitialTimeInterval", 90f));
            Assert.Equal("5; 6;", config.Get("LevelEndStickManValue", "5; 6;"));

            RemoteConfig.Use(used);
            Assert.Same(used, RemoteConfig.GetInstance());
            Assert.Equal(70, RemoteConfig.GetInstance().GetInt("GetPersonButtonPrice", 50));
        }
        // The config was the run's: outside it, and in the next run, reads give their defaults again.
        Assert.Equal(50, RemoteConfig.GetInstance().GetInt("GetPersonButtonPrice", 50));
        using (new RunContext())
            Assert.Equal(50, RemoteConfig.GetInstance().GetInt("GetPersonButtonPrice", 50));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreachable_address_returns_at_once_with_the_cache_and_warns_later(bool haveCache)
    {
        if (haveCache)
            File.WriteAllText(CachePath, "{\"LevelEnd\": 0, \"PlayerPushPower\": 3.5}");

        // Port 1 stands for an address where nobody answers. The values are ready when Load
        // returns, and the warning list is still empty because the failure only shows up in the
        // background.
        var config = RemoteConfig.Load("http://127.0.0.1:1/tuning?token=secret", dir, warnings.Add);

        Assert.Equal(haveCache ? 0 : 1, config.GetInt("LevelEnd", 1));
        Assert.Equal(haveCache ? 3.5f : 2.3f, config.GetFloat("PlayerPushPower", 2.3f));
        Assert.Empty(warnings);

        string warning = WaitForWarning(config);
        Assert.Contains("http://127.0.0.1:1/tuning", warning);
        // The warning gives the address without its query part, which may hold a token.
        Assert.DoesNotContain("secret", warning);
        Assert.Contains(haveCache ? "cached values" : "defaults", warning);
        // A failed fetch neither creates a cache file nor removes the one that was there.
        Assert.Equal(haveCache, File.Exists(CachePath));
    }

    [Fact]
    public async Task A_good_answer_is_cached_for_the_next_run_but_does_not_change_this_one()
    {
        File.WriteAllText(CachePath, "{\"LevelEnd\": 0}");
        using var server = new OneShotServer("200 OK", "{\"LevelEnd\": 1, \"PlayerPushPower\": 2.75}");

        var config = RemoteConfig.Load(server.Address, dir, warnings.Add);
        // Fetch is the background task. The time limit turns a hang into a failed test.
        await config.Fetch.WaitAsync(TimeSpan.FromSeconds(20));

        // The answer holds 1, but this run keeps the 0 it loaded from the cache, so values do not
        // change while a game is under way.
        Assert.Equal(0, config.GetInt("LevelEnd", 5));
        Assert.Empty(config.DrainWarnings());
        // No temporary file may be left beside the cache once the fetch is done.
        Assert.False(File.Exists(CachePath + ".tmp"));

        // This address gives no answer, so the new values can only come from the cache the first
        // load wrote. Its own failure belongs to the background and does not reach the callback's
        // list.
        var next = RemoteConfig.Load("http://127.0.0.1:1/", dir, warnings.Add);
        Assert.Equal(1, next.GetInt("LevelEnd", 5));
        Assert.Equal(2.75f, next.GetFloat("PlayerPushPower", 0f));
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("500 Internal Server Error", "{\"LevelEnd\": 1}", true, "HTTP 500")]
    [InlineData("200 OK", "{\"LevelEnd\": 1", true, "could not be read")]
    [InlineData("200 OK", "\"just text\"", true, "could not be read")]
    [InlineData("200 OK", null, true, "larger than 64 KiB")]
    [InlineData("200 OK", null, false, "larger than 64 KiB")]  // no length given: the read itself stops
    public async Task A_bad_answer_warns_and_keeps_the_old_cache(string status, string body, bool sendLength, string expected)
    {
        const string cached = "{\"LevelEnd\": 0}";
        File.WriteAllText(CachePath, cached);
        // A null body stands for an oversized one: 70 × 1024 characters are over the 64 KiB limit.
        // It is valid JSON, so only its size can be the reason for refusing it.
        body ??= "{\"Big\": \"" + new string('x', 70 * 1024) + "\"}";
        using var server = new OneShotServer(status, body, sendLength);

        var config = RemoteConfig.Load(server.Address, dir, warnings.Add);
        await config.Fetch.WaitAsync(TimeSpan.FromSeconds(20));

        // One warning gives the reason, and the cache file stays the same to the letter.
        Assert.Contains(expected, Assert.Single(config.DrainWarnings()));
        Assert.Equal(cached, File.ReadAllText(CachePath));
        Assert.Equal(0, config.GetInt("LevelEnd", 5));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/tuning.json")]
    [InlineData("file:///etc/passwd")]
    public void Other_schemes_are_not_fetched(string address)
    {
        // The scheme is refused within Load, so the warning is in the callback's list at once and
        // no waiting is needed.
        var config = RemoteConfig.Load(address, dir, warnings.Add);
        Assert.Equal(1, config.GetInt("LevelEnd", 1));
        Assert.Contains("only http and https", Assert.Single(warnings));
    }

    /// <summary>
    /// Polls every 20 ms for up to 15 seconds, since the fetch reports at a time of its own.
    /// Draining takes the lines out, so they are returned from here, and more than one in a batch
    /// fails the test.
    /// </summary>
    static string WaitForWarning(RemoteConfig config)
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < until)
        {
            var lines = config.DrainWarnings();
            if (lines.Length > 0)
                return Assert.Single(lines);
            Thread.Sleep(20);
        }
        Assert.Fail("no warning from the background fetch");
        return null;
    }

    // Answers one request on a loopback port with a fixed status and body.
    sealed class OneShotServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so servers in tests running side by side do not
        /// collide. The real number is known only after Start, which is why Address is built after
        /// it.
        /// </summary>
        readonly TcpListener listener = new(IPAddress.Loopback, 0);
        readonly Task serving;

        public string Address { get; }

        public OneShotServer(string status, string body, bool sendLength = true)
        {
            listener.Start();
            Address = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/tuning";
            serving = Task.Run(async () =>
            {
                using var client = await listener.AcceptTcpClientAsync();
                using var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // Reads up to the blank line that ends the request's headers, which may arrive in
                // several pieces. A read of zero bytes means the client hung up, and no answer is
                // sent.
                while (!request.ToString().Contains("\r\n\r\n"))
                {
                    int n = await stream.ReadAsync(buffer);
                    if (n == 0)
                        return;
                    request.Append(Encoding.ASCII.GetString(buffer, 0, n));
                }
                byte[] content = Encoding.UTF8.GetBytes(body);
                byte[] head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 {status}\r\nContent-Type: application/json\r\n"
                    + (sendLength ? $"Content-Length: {content.Length}\r\n" : "")
                    + "Connection: close\r\n\r\n");
                try
                {
                    await stream.WriteAsync(head);
                    await stream.WriteAsync(content);
                }
                catch (IOException)
                {
                    // The client may hang up early on an oversized answer.
                }
            });
        }

        public void Dispose()
        {
            // Stopping the listener makes an accept that is still waiting fail, so the task ends
            // even if no request came. Wait passes that failure on as an AggregateException, which
            // is dropped here.
            listener.Stop();
            try { serving.Wait(TimeSpan.FromSeconds(5)); }
            catch (AggregateException) { }
        }
    }
}
