using System.Globalization;
using System.Numerics;
using Mindbrawl.Platform;

namespace Mindbrawl.Hosting;

/// <summary>One line of an input script; <paramref name="at"/> is a point or a size, <paramref name="number"/> a count.</summary>
public sealed record ScriptCommand(int line, string verb, string text, double seconds, Key key, Vector2 stick, Vector2 at = default, int number = 0);

/// <summary>
/// A parsed input script: wait, click, type, enter, key, hold, joystick, shot, quit for people writing one; and,
/// for recordings, the run's set-up (seed, ads, ads-fail-rate, window, dev) and a frame's raw input (screen,
/// chars, press, release, repeat, pointer, stick, adclose, rate, close).
/// </summary>
public sealed class InputScript
{
    public readonly List<ScriptCommand> commands = new();

    // --- the run a recording was made in; the command line's own values go first --------------------------
    public int? seed;
    public AdSetting? ads;
    public double? adsFailRate;
    /// <summary>Ads and the rating dialog stay on screen until closed, as in the window.</summary>
    public bool window;
    public bool dev;

    /// <summary>Parses a script whose lines end in "\n", "\r\n" or "\r"; a bad line throws a one-line FormatException.</summary>
    public static InputScript Parse(string source, string name = "script")
    {
        var s = new InputScript();
        var lines = source.Replace("\r\n", "\n").Replace('\r', '\n').Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int n = i + 1;
            string line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            int sp = line.IndexOf(' ');
            string verb = (sp < 0 ? line : line[..sp]).ToLowerInvariant();
            string rest = sp < 0 ? "" : line[(sp + 1)..].Trim();
            string[] args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            // The line is quoted once, cut and escaped; the reason names arguments by place, not by quoting them again.
            Exception Bad(string why) => new FormatException($"{name} line {n}: {why}: \"{Quoted.Text(line)}\"");
            double Num(string v, int place) => double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && double.IsFinite(d)
                ? d : throw Bad($"argument {place} is not a number of seconds");
            float Axis(string v, int place) => float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= -1 && d <= 1
                ? d : throw Bad($"argument {place} is not an axis value from -1 to 1");
            switch (verb)
            {
                case "wait":
                    if (args.Length != 1) throw Bad("wait takes SECONDS");
                    s.commands.Add(new(n, verb, null, Num(args[0], 1), Key.None, default)); break;
                case "click":
                    if (args.Length != 1) throw Bad("click takes the NAME of an element");
                    s.commands.Add(new(n, verb, args[0], 0, Key.None, default)); break;
                case "type":
                    if (rest.Length == 0) throw Bad("type takes TEXT");
                    // Keep the text exactly as written after the first space, inner spaces included.
                    s.commands.Add(new(n, verb, lines[i].TrimStart()[5..], 0, Key.None, default)); break;
                case "enter":
                    if (args.Length != 0) throw Bad("enter takes nothing");
                    s.commands.Add(new(n, "key", null, 0, Key.Enter, default)); break;
                case "key":
                    if (args.Length != 1) throw Bad("key takes a key NAME");
                    s.commands.Add(new(n, verb, null, 0, ParseKey(args[0]) ?? throw Bad("unknown key"), default)); break;
                case "hold":
                    if (args.Length != 2) throw Bad("hold takes NAME SECONDS");
                    s.commands.Add(new(n, verb, null, Num(args[1], 2), ParseKey(args[0]) ?? throw Bad("unknown key"), default)); break;
                case "joystick":
                    if (args.Length != 3) throw Bad("joystick takes H V SECONDS");
                    s.commands.Add(new(n, verb, null, Num(args[2], 3), Key.None, new Vector2(Axis(args[0], 1), Axis(args[1], 2)))); break;
                case "shot":
                    if (args.Length != 1) throw Bad("shot takes FILE");
                    s.commands.Add(new(n, verb, args[0], 0, Key.None, default)); break;
                case "quit":
                case "close":
                case "adclose":
                    if (args.Length != 0) throw Bad(verb + " takes nothing");
                    s.commands.Add(new(n, verb, null, 0, Key.None, default)); break;

                case "seed":
                    if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed)) throw Bad("seed takes a whole NUMBER");
                    s.seed = seed; break;
                case "ads":
                    s.ads = args.Length == 1 && Enum.TryParse<AdSetting>(args[0], true, out var ads) && !int.TryParse(args[0], out _)
                        ? ads : throw Bad("ads takes finish, skip, fail or none");
                    break;
                case "ads-fail-rate":
                    if (args.Length != 1) throw Bad("ads-fail-rate takes a chance from 0 to 1");
                    double rate = Num(args[0], 1);
                    s.adsFailRate = rate <= 1 ? rate : throw Bad("ads-fail-rate takes a chance from 0 to 1");
                    break;
                case "window":
                    if (args.Length != 0) throw Bad("window takes nothing");
                    s.window = true; break;
                case "dev":
                    if (args.Length != 0) throw Bad("dev takes nothing");
                    s.dev = true; break;

                case "screen":
                    if (args.Length != 2 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sw)
                        || !int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int sh) || sw < 1 || sh < 1)
                        throw Bad("screen takes WIDTH HEIGHT in pixels");
                    s.commands.Add(new(n, verb, null, 0, Key.None, default, new Vector2(sw, sh))); break;
                case "chars":
                    string chars;
                    try { chars = System.Text.Json.JsonSerializer.Deserialize<string>(rest); }
                    catch (System.Text.Json.JsonException) { chars = null; }
                    if (string.IsNullOrEmpty(chars)) throw Bad("chars takes a quoted \"TEXT\"");
                    s.commands.Add(new(n, verb, chars, 0, Key.None, default)); break;
                case "press":
                case "release":
                case "repeat":
                    if (args.Length != 1) throw Bad(verb + " takes a key NAME");
                    s.commands.Add(new(n, verb, null, 0, ParseKey(args[0]) ?? throw Bad("unknown key"), default)); break;
                case "pointer":
                    if (args.Length < 2 || !float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float px)
                        || !float.TryParse(args[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float py) || !float.IsFinite(px) || !float.IsFinite(py))
                        throw Bad("pointer takes X Y and then down, press, release as they hold");
                    var flags = args.Skip(2).ToArray();
                    if (flags.Any(f => f is not ("down" or "press" or "release"))) throw Bad("pointer takes X Y and then down, press, release as they hold");
                    s.commands.Add(new(n, verb, string.Join(' ', flags), 0, Key.None, default, new Vector2(px, py))); break;
                case "stick":
                    if (args.Length != 2) throw Bad("stick takes H V");
                    s.commands.Add(new(n, verb, null, 0, Key.None, new Vector2(Axis(args[0], 1), Axis(args[1], 2)))); break;
                case "rate":
                    if (args.Length != 1 || !int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars) || stars < 0 || stars > 5)
                        throw Bad("rate takes STARS from 0 to 5");
                    s.commands.Add(new(n, verb, null, 0, Key.None, default, default, stars)); break;
                default: throw Bad("unknown command");
            }
        }
        return s;
    }

    public static Key? ParseKey(string name)
    {
        if (name.Length == 1)
        {
            var k = InputState.KeyForChar(name[0]);
            if (k != Key.None) return k;
        }
        return Enum.TryParse<Key>(name, true, out var key) && key != Key.None ? key : null;
    }
}

/// <summary>Plays an input script into the frame input, one step per frame, on unscaled game time.</summary>
public sealed class ScriptPlayer
{
    readonly InputScript script;
    int next;
    double waitUntil = -1;
    readonly Queue<char> typing = new();
    readonly List<(Key key, double until)> holds = new();
    Key tapKey = Key.None;
    Key typedKey = Key.None;
    double stickUntil = -1;
    Vector2 stick;

    public bool Quit { get; private set; }
    /// <summary>The recorded player closed the window, which keeps the progress the level began with.</summary>
    public bool Closed { get; private set; }
    /// <summary>Every command has been played out, including a last wait, hold or joystick push.</summary>
    public bool Done => next >= script.commands.Count && waitUntil < 0 && stickUntil < 0
                        && typing.Count == 0 && holds.Count == 0 && tapKey == Key.None;

    /// <summary>Presses an element by name; false if there is nothing to press.</summary>
    public Func<string, bool> click;
    /// <summary>Saves a screenshot (window only).</summary>
    public Action<string> shot;
    /// <summary>The close button of the ad on screen, and the rating dialog's stars (0: not now).</summary>
    public Action closeAd;
    public Action<int> rate;

    public ScriptPlayer(InputScript script) { this.script = script; }

    /// <summary>Feeds this frame's input before the frame runs.</summary>
    public void BeforeFrame(GameClock clock, InputState input)
    {
        double now = clock.unscaledTime;
        // Releases of last frame's taps come first, so a tap lasts exactly one frame.
        if (tapKey != Key.None) { input.Release(tapKey); tapKey = Key.None; }
        if (typedKey != Key.None) { input.Release(typedKey); typedKey = Key.None; }
        for (int i = holds.Count - 1; i >= 0; i--)
            if (now >= holds[i].until - 1e-9) { input.Release(holds[i].key); holds.RemoveAt(i); }
        if (stickUntil >= 0 && now >= stickUntil - 1e-9) { stick = Vector2.Zero; stickUntil = -1; }
        input.joystick = stick;

        if (typing.Count > 0)
        {
            TypeOne(input);
            return;
        }
        if (waitUntil >= 0 && now < waitUntil - 1e-9) return;
        waitUntil = -1;

        while (next < script.commands.Count && !Quit)
        {
            var c = script.commands[next++];
            switch (c.verb)
            {
                case "wait": waitUntil = now + c.seconds; return;
                case "click":
                    if (click == null || !click(c.text)) Engine.Warn($"script line {c.line}: nothing named '{c.text}' can be pressed now");
                    return;
                case "type":
                    foreach (char ch in c.text) typing.Enqueue(ch);
                    if (typing.Count > 0) TypeOne(input);
                    return;
                case "key": input.Press(c.key); tapKey = c.key; return;
                case "hold": input.Press(c.key); holds.Add((c.key, now + c.seconds)); break;
                case "joystick": stick = c.stick; stickUntil = now + c.seconds; input.joystick = stick; break;
                case "shot":
                    // The picture is of this frame; the next command waits for the next one.
                    if (shot != null) shot(c.text);
                    return;
                case "quit": Quit = true; return;
                case "close": Quit = Closed = true; return;

                // A frame's raw input, as a recording writes it: these take no frame of their own.
                case "screen":
                    if (Engine.Screen != null) { Engine.Screen.width = (int)c.at.X; Engine.Screen.height = (int)c.at.Y; }
                    break;
                case "chars": input.typed.AddRange(c.text); break;
                case "press": input.Press(c.key); break;
                case "release": input.Release(c.key); break;
                case "repeat": input.Repeat(c.key); break;
                case "pointer":
                    input.pointer = c.at;
                    input.pointerDown = c.text.Contains("down");
                    input.pointerPressed = c.text.Contains("press");
                    input.pointerReleased = c.text.Contains("release");
                    break;
                case "stick": stick = c.stick; stickUntil = -1; input.joystick = stick; break;
                case "adclose": closeAd?.Invoke(); break;
                case "rate": rate?.Invoke(c.number); break;
            }
        }
    }

    // One character a frame, with its key pressed for that frame.
    void TypeOne(InputState input)
    {
        char c = typing.Dequeue();
        input.typed.Add(c);
        var k = InputState.KeyForChar(c);
        if (k != Key.None) { input.Press(k); typedKey = k; }
    }
}
