/*
 * Turns the command line into one settings object, driven by a table in which each option carries
 * its name, the label of its value, its help text and the lambda that stores it. Parse looks each
 * argument up in that table and runs the lambda, and Usage lays the same table out as help, so an
 * entry added there is both accepted and listed. Lambdas report a bad value by throwing
 * FormatException, which Parse turns into an error text and a null result. GameHost later fills
 * some fields from an input script, so the object is still changing while the host is being built.
 */
using System.Globalization;
using Mindbrawl.Platform;

namespace Mindbrawl.Hosting;

/// <summary>The command line shared by the window and the headless host.</summary>
public sealed class HostOptions
{
    public bool headless;
    public string dataDir;
    public string remoteConfig;
    public string questions;
    /// <summary>
    /// The default is an ordinary number, so the value alone can't show whether --seed was given;
    /// GameHost lets a script's seed replace it only while seedGiven is false.
    /// </summary>
    public int seed = 12345;
    /// <summary>The seed came from the command line (it then goes before a recording's own).</summary>
    public bool seedGiven;
    /// <summary>Where to write what the player does, as an input script that replays the game.</summary>
    public string record;
    /// <summary>
    /// GameHost ORs this with the script's own flag, so either one turns the developer keys on.
    /// </summary>
    public bool dev;
    /// <summary>
    /// HeadlessRunner turns this into frames at 60 a second, so 1.5 gives 90, and ignores it when
    /// frames is set. Null differs from 0: with both limits null a script runs until shortly after
    /// its last command, or a default length applies.
    /// </summary>
    public double? seconds;
    public long? frames;
    public string script;
    public string report;
    public string trace;
    public string screenshot;
    public bool stats;
    public double? autoplay;
    public int width = 540, height = 960;
    /// <summary>How the stand-in advertisement network answers; unset means none headless and finish in the window.</summary>
    public AdSetting? ads;
    /// <summary>
    /// GameHost takes a script's rate only while this is 0.
    /// </summary>
    public double adsFailRate;

    /// <summary>
    /// Worked out on each read rather than while parsing, so --ads and --headless may come in
    /// either order and GameHost can still put a script's setting into the unset field first.
    /// </summary>
    public AdSetting Ads => ads ?? (headless ? AdSetting.None : AdSetting.Finish);

    /// <summary>-h / --help: print the usage and stop.</summary>
    public bool help;
    /// <summary>--version: print the program's version and stop.</summary>
    public bool version;

    /// <summary>One option: how it is written, the value it takes (none for a switch), what it does, and how it is set.</summary>
    public sealed record Option(string name, string value, string meaning, Action<HostOptions, string, string> set, string shortName = null)
    {
        /// <summary>As the usage and the README show it: "-h, --help", "--seed N".</summary>
        public string Synopsis => (shortName != null ? shortName + ", " : "") + name + (value != null ? " " + value : "");
    }

    /// <summary>Every option, in the order the usage and the README list them.</summary>
    public static readonly Option[] Options =
    {
        new("--headless", null, "no window; fixed 1/60 s frames as fast as the CPU allows", (o, _, _) => o.headless = true),
        new("--data-dir", "DIR", "where saves and logs live (by default mindbrawl in the user's local data folder)", (o, _, v) => o.dataDir = v),
        new("--remote-config", "FILE|URL",
            "remote tuning: a JSON object of key → value; a URL is fetched in the background and cached for the next run",
            (o, _, v) => o.remoteConfig = v),
        new("--questions", "FILE",
            "play your own question bank (check it first with check-questions); a bank with an error stops a headless run " +
            "(exit code 2), the window says why and plays the bundled questions",
            (o, _, v) => o.questions = v),
        new("--seed", "N", "seed of the one random source: same seed and input, same run", (o, a, v) => { o.seed = ParseInt(a, v); o.seedGiven = true; }),
        new("--dev", null,
            "the developer keys (Q, E, A, D add characters, Space/Z submit a right/wrong answer, O jumps to the finale)",
            (o, _, _) => o.dev = true),
        new("--seconds", "S", "stop after that much game time", (o, a, v) =>
        {
            var s = ParseDouble(a, v);
            // Zero is allowed: a headless run then opens its first scene, steps no frame and still
            // writes its report.
            if (s < 0) throw new FormatException("--seconds must be 0 or more");
            o.seconds = s;
        }),
        new("--frames", "N", "stop after that many frames", (o, a, v) =>
        {
            // Read as an int although the field is a long, so the largest limit accepted here is
            // 2147483647.
            var f = ParseInt(a, v);
            if (f < 0) throw new FormatException("--frames must be 0 or more");
            o.frames = f;
        }),
        new("--script", "FILE",
            "input script, one command a line: wait S, click NAME, type TEXT, enter, key NAME, hold NAME S, joystick H V S, " +
            "shot FILE, quit; # comments",
            (o, _, v) => o.script = v),
        new("--record", "FILE",
            "write what the player does as an input script headed by the run's seed; --headless --script FILE replays the " +
            "game frame for frame",
            (o, _, v) => o.record = v),
        new("--report", "FILE", "a JSON summary at exit (frames, scene, level, money, game state, stage, events, settings, warnings…)",
            (o, _, v) => o.report = v),
        new("--trace", "FILE", "one JSON line per notable happening (scene, setting, analytics, haptic, warning, …)",
            (o, _, v) => o.trace = v),
        new("--screenshot", "FILE", "(window) save a PNG at exit", (o, _, v) => o.screenshot = v),
        new("--stats", null,
            "the wall time of every frame (update, world, HUD, present) goes into the report as frameStats; F3 shows it in the window",
            (o, _, _) => o.stats = true),
        new("--autoplay", "SKILL", "a bot plays like a person, answering right with probability SKILL (0 to 1)", (o, a, v) =>
        {
            var k = ParseDouble(a, v);
            // Both comparisons would let NaN through; ParseDouble has already refused it.
            if (k < 0 || k > 1) throw new FormatException("--autoplay takes a skill from 0 to 1");
            o.autoplay = k;
        }),
        new("--size", "WxH", "window (or virtual headless screen) size in pixels", (o, a, v) =>
        {
            // Only a lowercase x separates: 540x960 gives two parts, while 540X960 gives one and
            // is refused.
            var parts = v.Split('x');
            if (parts.Length != 2) throw new FormatException("--size takes WIDTHxHEIGHT");
            o.width = ParseInt(a, parts[0]); o.height = ParseInt(a, parts[1]);
            // Also catches negative sizes, which ParseInt accepts. The fields are already set by
            // now, but Parse drops the whole object when this throws.
            if (o.width < 100 || o.height < 100) throw new FormatException("--size is at least 100x100");
        }),
        new("--ads", "finish|skip|fail|none",
            "what the stand-in advertisement network does: every rewarded video is watched to the end, skipped or fails, or " +
            "there are no ads at all (no banner, no interstitial, no video); default none headless, finish in the window " +
            "(after the countdown)",
            (o, _, v) => o.ads = v switch
            {
                "finish" => AdSetting.Finish,
                "skip" => AdSetting.Skip,
                "fail" => AdSetting.Fail,
                "none" => AdSetting.None,
                _ => throw new FormatException($"--ads takes finish, skip, fail or none, not '{v}'"),
            }),
        new("--ads-fail-rate", "P", "chance (0 to 1) that a rewarded video fails whatever --ads says", (o, a, v) =>
        {
            var p = ParseDouble(a, v);
            if (p < 0 || p > 1) throw new FormatException("--ads-fail-rate takes a chance from 0 to 1");
            o.adsFailRate = p;
        }),
        new("--help", null, "print this usage and exit", (o, _, _) => o.help = true, shortName: "-h"),
        new("--version", null, "print the program's version and exit", (o, _, _) => o.version = true),
    };

    /// <summary>The usage that --help prints, made from <see cref="Options"/>.</summary>
    public static string Usage()
    {
        const int width = 100;
        // Two blanks of indent plus at least two after the longest synopsis. That is now the 27
        // characters of --ads with its choices, so the help texts start after 31 columns.
        int column = Options.Max(x => x.Synopsis.Length) + 4;
        var text = new System.Text.StringBuilder();
        text.AppendLine("usage: mindbrawl [OPTION]...");
        text.AppendLine($"       mindbrawl {CheckQuestions.Command} FILE");
        text.AppendLine();
        text.AppendLine("Plays in a window, or with no window with --headless; check-questions checks a question bank instead.");
        text.AppendLine();
        foreach (var option in Options)
        {
            text.Append("  ").Append(option.Synopsis.PadRight(column - 2));
            int at = column;
            foreach (var word in option.meaning.Split(' '))
            {
                // The first word on a line is never wrapped, so a word too long for the column
                // overflows instead of leaving an empty line. The 1 is the blank before the word;
                // a line may fill exactly 100 columns.
                if (at > column && at + 1 + word.Length > width)
                {
                    text.AppendLine().Append(' ', column);
                    at = column;
                }
                else if (at > column)
                {
                    text.Append(' ');
                    at++;
                }
                text.Append(word);
                at += word.Length;
            }
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>Parses the arguments; a bad one gives a one-line error in <paramref name="error"/>.</summary>
    public static HostOptions Parse(string[] args, out string error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            try
            {
                // Names must match exactly, including case, so --seed=5 is an unknown option.
                var option = Array.Find(Options, x => x.name == a || x.shortName == a)
                    ?? throw new FormatException($"unknown option {a}");
                string value = null;
                if (option.value != null)
                {
                    if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                    // Moves past the value so that it isn't read as an option next. It is taken
                    // even if it starts with a dash, which is how --seed -5 works.
                    value = args[++i];
                }
                // The name goes along as typed for use in error messages. A repeated option runs
                // its lambda again, so the last value stands.
                option.set(o, a, value);
            }
            catch (FormatException e)
            {
                // Only FormatException becomes a one-line error; a lambda that throws anything
                // else would break out of Parse.
                error = e.Message;
                return null;
            }
        }
        // Reached only when every argument was good: --help doesn't stop the loop, so a bad option
        // after it still gives an error instead of the usage.
        return o;
    }

    /// <summary>
    /// A number outside the int range, such as 3000000000, fails TryParse and gets the same message
    /// as text that is no number.
    /// </summary>
    static int ParseInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"{opt}: '{v}' is not a whole number");

    /// <summary>
    /// The invariant culture makes the point the decimal sign on every machine: 0.5 and 5e-1 are
    /// read, 0,5 is refused. IsFinite rejects NaN and infinities, which TryParse accepts.
    /// </summary>
    static double ParseDouble(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d : throw new FormatException($"{opt}: '{v}' is not a number");
}
