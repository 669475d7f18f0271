namespace Emberleap.Bench;

/// <summary>Entry point of the benchmarks; each benchmark is named by the first argument.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length == 0)
        {
            Console.WriteLine("usage: Emberleap.Bench <benchmark>   (tweens)");
            return 0;
        }

        switch (args[0])
        {
            case "tweens":
                return TweenBench.Run();
            default:
                Console.WriteLine($"unknown benchmark: {args[0]}");
                return 1;
        }
    }
}
