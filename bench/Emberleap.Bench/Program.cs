namespace Emberleap.Bench;

/// <summary>Entry point of the benchmarks; each benchmark is named by the first argument.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine(args.Length == 0 ? "usage: Emberleap.Bench <benchmark>" : $"unknown benchmark: {args[0]}");
        return args.Length == 0 ? 0 : 1;
    }
}
