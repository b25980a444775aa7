using System.Reflection;

namespace Mindbrawl.Hosting;

/// <summary>What the mindbrawl program makes of its arguments before a game starts.</summary>
public static class CommandLine
{
    /// <summary>Exit codes: done, and a command line that cannot be used.</summary>
    public const int Done = 0, BadCommandLine = 2;

    /// <summary>
    /// Runs what needs no game (the question checker, --help, --version) or refuses a bad command line with
    /// one line on <paramref name="errors"/>, and returns the exit code; or returns null with the options of
    /// a run. The checker takes every argument after its name.
    /// </summary>
    public static int? Handle(string[] args, Assembly program, TextWriter output, TextWriter errors, out HostOptions options)
    {
        options = null;
        if (args.Length > 0 && args[0] == CheckQuestions.Command)
            return CheckQuestions.Run(args[1..], output, errors);
        var parsed = HostOptions.Parse(args, out var error);
        if (parsed == null)
        {
            errors.WriteLine($"mindbrawl: {error} (mindbrawl --help lists the options)");
            return BadCommandLine;
        }
        if (parsed.help)
        {
            output.Write(HostOptions.Usage());
            return Done;
        }
        if (parsed.version)
        {
            output.WriteLine("mindbrawl " + Version(program));
            return Done;
        }
        options = parsed;
        return null;
    }

    /// <summary>The program's informational version ("0.1.0+commit" when built from a checkout).</summary>
    public static string Version(Assembly program) =>
        program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? program.GetName().Version?.ToString()
        ?? "unknown";
}
