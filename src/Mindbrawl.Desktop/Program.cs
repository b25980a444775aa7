using Mindbrawl.Hosting;

namespace Mindbrawl.Desktop;

/// <summary>The mindbrawl program: the window by default, the headless host with --headless, or the question checker.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The checker opens no window and starts no game.
        if (args.Length > 0 && args[0] == CheckQuestions.Command)
            return CheckQuestions.Run(args[1..], Console.Out, Console.Error);
        var options = HostOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("mindbrawl: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        try
        {
            return options.headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (StartupException e)
        {
            Console.Error.WriteLine("mindbrawl: " + e.Message);
            return 2;
        }
    }
}
