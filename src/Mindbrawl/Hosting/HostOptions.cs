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
    public int seed = 12345;
    public bool dev;
    public double? seconds;
    public long? frames;
    public string script;
    public string report;
    public string trace;
    public string screenshot;
    public double? autoplay;
    public int width = 540, height = 960;
    /// <summary>How the stand-in advertisement network answers; unset means none headless and finish in the window.</summary>
    public AdSetting? ads;
    public double adsFailRate;

    public AdSetting Ads => ads ?? (headless ? AdSetting.None : AdSetting.Finish);

    public const string Usage =
        "usage: mindbrawl [--headless] [--data-dir DIR] [--remote-config FILE|URL] [--questions FILE] [--seed N] [--dev]\n" +
        "                 [--seconds S] [--frames N] [--script FILE] [--report FILE] [--trace FILE] [--screenshot FILE]\n" +
        "                 [--autoplay SKILL] [--size WxH] [--ads finish|skip|fail|none] [--ads-fail-rate P]";

    /// <summary>Parses the arguments; a bad one gives a one-line error in <paramref name="error"/>.</summary>
    public static HostOptions Parse(string[] args, out string error)
    {
        var o = new HostOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new FormatException($"{a} needs a value");
                return args[++i];
            }
            try
            {
                switch (a)
                {
                    case "--headless": o.headless = true; break;
                    case "--dev": o.dev = true; break;
                    case "--data-dir": o.dataDir = Next(); break;
                    case "--remote-config": o.remoteConfig = Next(); break;
                    case "--questions": o.questions = Next(); break;
                    case "--script": o.script = Next(); break;
                    case "--report": o.report = Next(); break;
                    case "--trace": o.trace = Next(); break;
                    case "--screenshot": o.screenshot = Next(); break;
                    case "--seed": o.seed = ParseInt(a, Next()); break;
                    case "--frames":
                        var f = ParseInt(a, Next());
                        if (f < 0) throw new FormatException("--frames must be 0 or more");
                        o.frames = f; break;
                    case "--seconds":
                        var s = ParseDouble(a, Next());
                        if (s < 0) throw new FormatException("--seconds must be 0 or more");
                        o.seconds = s; break;
                    case "--autoplay":
                        var k = ParseDouble(a, Next());
                        if (k < 0 || k > 1) throw new FormatException("--autoplay takes a skill from 0 to 1");
                        o.autoplay = k; break;
                    case "--ads":
                        o.ads = Next() switch
                        {
                            "finish" => AdSetting.Finish,
                            "skip" => AdSetting.Skip,
                            "fail" => AdSetting.Fail,
                            "none" => AdSetting.None,
                            var v => throw new FormatException($"--ads takes finish, skip, fail or none, not '{v}'"),
                        };
                        break;
                    case "--ads-fail-rate":
                        var p = ParseDouble(a, Next());
                        if (p < 0 || p > 1) throw new FormatException("--ads-fail-rate takes a chance from 0 to 1");
                        o.adsFailRate = p; break;
                    case "--size":
                        var parts = Next().Split('x');
                        if (parts.Length != 2) throw new FormatException("--size takes WIDTHxHEIGHT");
                        o.width = ParseInt(a, parts[0]); o.height = ParseInt(a, parts[1]);
                        if (o.width < 100 || o.height < 100) throw new FormatException("--size is at least 100x100");
                        break;
                    default: throw new FormatException($"unknown option {a}");
                }
            }
            catch (FormatException e)
            {
                error = e.Message;
                return null;
            }
        }
        return o;
    }

    static int ParseInt(string opt, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : throw new FormatException($"{opt}: '{v}' is not a whole number");

    static double ParseDouble(string opt, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d)
            ? d : throw new FormatException($"{opt}: '{v}' is not a number");
}
