namespace Mindbrawl.Bench;

/// <summary>Benchmarks of the game: run with a benchmark name and its options.</summary>
public static class Program
{
    const string Usage = "usage: Mindbrawl.Bench crowd --characters N --frames F [--warmup W] [--seed S] [--window [--hud] [--aa auto|msaa|edge|off] [--screenshot FILE]]\n" +
                         "       Mindbrawl.Bench finale --soldiers N --frames F [--warmup W] [--seed S] [--window [--screenshot FILE]]\n" +
                         "       Mindbrawl.Bench level [--seconds S] [--skill K] [--seed S] [--aa A] | level --headless [--levels N] [--skill K] [--seed S]\n" +
                         "       Mindbrawl.Bench soak [--levels N] [--every N] [--skill K] [--seed S]";

    public static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string error;
        switch (args[0])
        {
            case "crowd":
                if (!CrowdBenchOptions.TryParse(args.AsSpan(1), out var crowd, out error)) break;
                return CrowdBench.RunCommand(crowd);
            case "finale":
                if (!FinaleBenchOptions.TryParse(args.AsSpan(1), out var finale, out error)) break;
                return FinaleBench.Run(finale);
            case "level":
                if (!LevelBenchOptions.TryParse(args.AsSpan(1), out var level, out error)) break;
                return LevelBench.Run(level);
            case "soak":
                if (!SoakBenchOptions.TryParse(args.AsSpan(1), out var soak, out error)) break;
                return SoakBench.Run(soak);
            default:
                error = $"unknown benchmark '{args[0]}'";
                break;
        }
        Console.Error.WriteLine(error);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
