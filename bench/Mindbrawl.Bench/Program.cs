namespace Mindbrawl.Bench;

/// <summary>Benchmarks of the game: run with a benchmark name and its options.</summary>
public static class Program
{
    const string Usage = "usage: Mindbrawl.Bench crowd --characters N --frames F [--warmup W] [--seed S] [--window]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        switch (args[0])
        {
            case "crowd":
                if (!CrowdBenchOptions.TryParse(args.AsSpan(1), out var options, out string error))
                {
                    Console.Error.WriteLine(error);
                    Console.Error.WriteLine(Usage);
                    return 2;
                }
                return CrowdBench.RunCommand(options);
            default:
                Console.Error.WriteLine($"unknown benchmark '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }
}
