using System.Reflection;
using System.Text.RegularExpressions;
using Mindbrawl.Hosting;

namespace Mindbrawl.Tests.Hosting;

/// <summary>What the program makes of its arguments before a game starts.</summary>
public sealed class CommandLineTests
{
    static readonly Assembly Program = typeof(HostOptions).Assembly;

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
        string version = Regex.Match(props, "<Version>([^<]+)</Version>").Groups[1].Value;
        Assert.StartsWith($"mindbrawl {version}", output);
    }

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

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mindbrawl.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Mindbrawl.slnx above " + AppContext.BaseDirectory);
    }
}
