/*
 * Drives CommandLine.Handle with string writers in place of the console and checks what it decides
 * before any game exists: print something and exit, or hand back options for a run. The second
 * half holds the README to the code by reading its tables through ReadmeTable and comparing them
 * with HostOptions.Options and with the buttons found in the running scenes. Those tests look for
 * the repository above the test binaries, so they need a checkout around them.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Mindbrawl.Hosting;
using Mindbrawl.Platform;

namespace Mindbrawl.Tests.Hosting;

/// <summary>What the program makes of its arguments before a game starts, and the README that documents it.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// Taken from HostOptions so that it is the game's assembly, and not the test's, whose version
    /// gets printed.
    /// </summary>
    static readonly Assembly Program = typeof(HostOptions).Assembly;

    /// <summary>
    /// A null exit means that a run should start and options describes it. With an exit code the
    /// options are null and the program is done.
    /// </summary>
    static (int? exit, string output, string errors, HostOptions options) Handle(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int? exit = CommandLine.Handle(args, Program, output, errors, out var options);
        return (exit, output.ToString(), errors.ToString(), options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    public void Help_prints_the_usage_on_standard_output_and_exits_0(params string[] args)
    {
        var (exit, output, errors, options) = Handle(args);
        Assert.Equal(0, exit);
        Assert.Null(options);
        Assert.Equal("", errors);
        Assert.Equal(HostOptions.Usage(), output);
        Assert.StartsWith("usage: mindbrawl", output);
        // Every option is in it, each on a line of its own.
        foreach (var option in HostOptions.Options)
            Assert.Contains("\n  " + option.Synopsis + " ", output);
    }

    [Fact]
    public void Version_prints_the_informational_version_and_exits_0()
    {
        var (exit, output, errors, options) = Handle("--version");
        Assert.Equal(0, exit);
        Assert.Null(options);
        Assert.Equal("", errors);
        string informational = Program.GetCustomAttribute<AssemblyInformationalVersionAttribute>().InformationalVersion;
        Assert.Equal($"mindbrawl {informational}{Environment.NewLine}", output);
        // The version set for the whole build, not the runtime's idea of one.
        var props = File.ReadAllText(Path.Combine(RepositoryRoot(), "Directory.Build.props"));
        // Only the start is compared, because the informational version may carry a suffix after
        // the number, such as a plus sign and a commit.
        string version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.StartsWith($"mindbrawl {version}", output);
    }

    /// <summary>
    /// The first string is the start of the expected message and the rest are the arguments. The
    /// last case shows that check-questions is a command only in first place; after --seed 1 it is
    /// read as an unknown option.
    /// </summary>
    [Theory]
    [InlineData("unknown option --bogus", "--bogus")]
    [InlineData("unknown option -x", "--headless", "-x")]
    [InlineData("--seed: 'x' is not a whole number", "--seed", "x")]
    [InlineData("--seconds needs a value", "--seconds")]
    [InlineData("unknown option check-questions", "--seed", "1", "check-questions")]
    public void A_bad_command_line_is_one_line_on_standard_error_and_exit_code_2(string says, params string[] args)
    {
        var (exit, output, errors, options) = Handle(args);
        Assert.Equal(2, exit);
        Assert.Null(options);
        Assert.Equal("", output);
        Assert.StartsWith("mindbrawl: " + says, errors);
        Assert.Single(errors.Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Fact]
    public void The_first_argument_check_questions_goes_to_the_checker()
    {
        var help = Handle(CheckQuestions.Command, "--help");
        // The checker's usage text has no line end of its own, so one is added here, while
        // HostOptions.Usage() is compared as it is.
        Assert.Equal((0, CheckQuestions.Usage + Environment.NewLine), (help.exit, help.output));

        var missing = Handle(CheckQuestions.Command);
        Assert.Equal(CheckQuestions.NotABank, missing.exit);
        Assert.Contains(CheckQuestions.Usage, missing.errors);
        Assert.Null(missing.options);
    }

    [Fact]
    public void Options_of_a_run_come_back_for_the_host()
    {
        var (exit, output, errors, options) = Handle("--headless", "--seed", "7", "--size", "600x900");
        Assert.Null(exit);
        Assert.Equal(("", ""), (output, errors));
        Assert.Equal((true, 7, 600, 900), (options.headless, options.seed, options.width, options.height));
    }

    // --- the README ----------------------------------------------------------------------------------------

    static string RepositoryRoot()
    {
        // Walks up from the folder of the test binaries to the first one that holds the solution
        // file, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mindbrawl.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Mindbrawl.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>The rows of the first table under a README heading, as cells with the markdown escapes undone.</summary>
    static List<string[]> ReadmeTable(string heading)
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        int at = Array.FindIndex(lines, l => l.TrimEnd() == heading);
        Assert.True(at >= 0, $"README has no heading '{heading}'");
        var rows = new List<string[]>();
        // The search ends at the next line that starts with #, so a heading without a table gives
        // an empty list and never picks up the table of a later section.
        for (int i = at + 1; i < lines.Length && !lines[i].StartsWith('#'); i++)
        {
            // Text before the table is skipped; once a row has been read, the first line that is
            // not a row ends the table.
            if (!lines[i].StartsWith('|')) { if (rows.Count > 0) break; continue; }
            // Splits at bars that have no backslash before them, then drops the backslashes. For
            // example | a\|b | c | gives the two cells a|b and c.
            var cells = Regex.Split(lines[i].Trim().Trim('|'), @"(?<!\\)\|").Select(c => c.Trim().Replace("\\|", "|")).ToArray();
            // The rule under the header is not data. It is known by its first cell, which has to
            // begin with three dashes.
            if (cells[0].StartsWith("---")) continue;
            rows.Add(cells);
        }
        return rows.Skip(1).ToList(); // the header row
    }

    [Fact]
    public void The_readme_option_table_says_what_the_usage_says()
    {
        var readme = ReadmeTable("## Command line").Select(r => (option: r[0].Replace("`", ""), meaning: r[1].Replace("`", ""))).ToList();
        var code = HostOptions.Options.Select(o => (option: o.Synopsis, meaning: o.meaning)).ToList();
        // The lists are compared in order, so the README rows must follow the order of
        // HostOptions.Options as well as its wording.
        Assert.Equal(code, readme);
    }

    [Fact]
    public void The_readme_lists_every_name_that_click_reaches_and_no_other()
    {
        // One cell may hold several names, each in its own backticks; text outside them is
        // ignored, and so are the other columns.
        var listed = ReadmeTable("### Names that `click` reaches")
            .SelectMany(r => Regex.Matches(r[0], "`([^`]+)`").Select(m => m.Groups[1].Value))
            .ToList();
        // Except works on sets and would hide a name listed twice, so repeats are ruled out here
        // first.
        Assert.Equal(listed.Distinct().Count(), listed.Count);

        // Every element with a button in any scene, shown or hidden: click finds them by name.
        var pressable = new SortedSet<string>(StringComparer.Ordinal);
        for (int scene = 0; scene < Scenes.SceneCatalog.Count; scene++)
        {
            // Each scene gets a host of its own, disposed at the end of the pass, since hosts
            // share static state and must not overlap.
            using var t = new TestHost();
            t.host.Start(scene);
            t.host.Step();
            foreach (var o in t.host.world.Objects)
                if (o.GetComponent<UIButton>() != null) pressable.Add(o.name);
        }
        // The first check names buttons that the README leaves out, the second names it lists that
        // no scene has.
        Assert.Empty(pressable.Except(listed));
        Assert.Empty(listed.Except(pressable));
    }
}
