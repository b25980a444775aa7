using Mindbrawl.Hosting;

namespace Mindbrawl.Desktop;

/// <summary>The mindbrawl program: the window by default, the headless host with --headless, or the question checker.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The checker, the usage and the version open no window and start no game.
        var exit = CommandLine.Handle(args, typeof(Program).Assembly, Console.Out, Console.Error, out var options);
        if (exit.HasValue) return exit.Value;
        try
        {
            return options.headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine("mindbrawl: " + e.Message);
            return CommandLine.BadCommandLine;
        }
    }
}
