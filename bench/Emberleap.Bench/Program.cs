/*
 * Maps the first command-line argument to one benchmark or tool and hands its result back as the
 * process exit code. Each case calls a single static Run method; some pass on the arguments that
 * follow the name, others turn flags into booleans here or take nothing. Nothing is caught, so an
 * exception in a benchmark ends the process.
 */
using Emberleap.Bench.Demo;

namespace Emberleap.Bench;

/// <summary>Entry point of the benchmarks; each benchmark is named by the first argument.</summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        // Calling without arguments counts as asking for help and exits with 0, while an unknown
        // name exits with 1. This check also makes reading args[0] below valid.
        if (args.Length == 0)
        {
            Console.WriteLine("usage: Emberleap.Bench <benchmark>   (tweens, carousel, physics, frame [--draw], render [--demo] [--quality high], fairness [--seeds N] [--frames N] [--parallel N], soak [RUNS], window [SECONDS] [--quality high] [--size WxH] [--program PATH | --compiled [--player]], scaling, store), skins [FILE] to draw every skin into one picture, or demo [program options] to show the demo scene");
            return 0;
        }

        switch (args[0])
        {
            case "tweens":
                return TweenBench.Run();
            case "carousel":
                return CarouselBench.Run();
            case "physics":
                return PhysicsBench.Run();
            case "frame":
                return FrameBench.Run(draw: args.Contains("--draw"));
            case "fairness":
                // The range drops the benchmark's own name; with nothing after it, the result is
                // an empty array, not null.
                return FairnessBench.Run(args[1..]);
            case "soak":
                return SoakBench.Run(args[1..]);
            case "demo":
                return DemoProgram.Run(args[1..]);
            case "render":
                return RenderBench.Run(demo: args.Contains("--demo"), highQuality: args.Contains("high"));
            case "scaling":
                return ScalingBench.Run();
            case "store":
                return StoreBench.Run();
            case "window":
                return WindowBench.Run(args[1..]);
            case "drawing":
                return DrawingBench.Run(args[1..]);
            case "skins":
                return SkinsPicture.Run(args[1..]);
            default:
                Console.WriteLine($"unknown benchmark: {args[0]}");
                return 1;
        }
    }
}
