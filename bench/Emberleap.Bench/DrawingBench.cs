using System.Globalization;
using System.Text.Json;
using Emberleap.Desktop.CommandLine;
using Emberleap.Platform.Rendering;

namespace Emberleap.Bench;

/// <summary>
/// The drawing's cost of one build of the program against another's, in one run: sessions of the
/// built-in player (seed 1, one window size, a fresh data folder each) taking turns in
/// rounds, the one going first alternating, so that a machine getting busier or quieter weighs on
/// both alike. Each session's median drawing time comes from its report; each round gives the
/// ratio of the second build's median to the first's, and the last line is
/// <c>drawing ratio: X</c>, the median of the rounds' ratios, with their spread.
/// </summary>
internal static class DrawingBench
{
    private const int FramesPerSecond = 60;
    private const int DefaultSeconds = 30;
    private const int DefaultRounds = 6;

    public static int Run(string[] args)
    {
        if (!ProgramOptions.HasDisplay())
        {
            Console.WriteLine(ProgramOptions.NoDisplayMessage);
            return 2;
        }

        var programs = new List<string>();
        int seconds = DefaultSeconds;
        int rounds = DefaultRounds;
        var quality = GraphicsQuality.Low;
        var size = (Width: ProgramOptions.DefaultWidth, Height: ProgramOptions.DefaultHeight);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--rounds" && i + 1 < args.Length)
            {
                rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--seconds" && i + 1 < args.Length)
            {
                seconds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            }
            else if (args[i] == "--size" && i + 1 < args.Length)
            {
                if (!ProgramOptions.TryParseSize(args[++i], out var parsed, out var error))
                {
                    Console.WriteLine(error);
                    return 1;
                }

                size = parsed;
            }
            else if (args[i] == "--quality" && i + 1 < args.Length)
            {
                quality = args[++i] == "high" ? GraphicsQuality.High : GraphicsQuality.Low;
            }
            else
            {
                programs.Add(args[i]);
            }
        }

        if (programs.Count != 2 || rounds < 1 || seconds < 1)
        {
            Console.WriteLine("usage: Emberleap.Bench drawing BASELINE PROGRAM [--rounds N] [--seconds S] [--size WxH] [--quality high]");
            return 1;
        }

        var medians = new double[2][];
        medians[0] = new double[rounds];
        medians[1] = new double[rounds];
        var ratios = new double[rounds];
        for (int round = 0; round < rounds; round++)
        {
            for (int turn = 0; turn < 2; turn++)
            {
                int which = (round + turn) % 2;
                double? median = DrawMedian(programs[which], seconds * FramesPerSecond, quality, size);
                if (median is not { } ms)
                {
                    Console.WriteLine($"drawing: the session of {programs[which]} ended with no report");
                    return 1;
                }

                medians[which][round] = ms;
            }

            ratios[round] = medians[1][round] / medians[0][round];
            Console.WriteLine($"drawing: round {round + 1}: baseline {medians[0][round]:F2} ms, program {medians[1][round]:F2} ms, ratio {ratios[round]:F3}");
        }

        Array.Sort(medians[0]);
        Array.Sort(medians[1]);
        Array.Sort(ratios);
        Console.WriteLine($"drawing: {rounds} rounds of {seconds} s each at {size.Width}x{size.Height}, {quality.ToString().ToLowerInvariant()} quality; median of the sessions' drawing medians: baseline {Median(medians[0]):F2} ms, program {Median(medians[1]):F2} ms");
        Console.WriteLine($"drawing ratio: {Median(ratios):F3} (lowest {ratios[0]:F3}, highest {ratios[^1]:F3})");
        return 0;
    }

    /// <summary>The median drawing time of one session of <paramref name="program"/>, from its report; null when it wrote none.</summary>
    private static double? DrawMedian(string program, int frames, GraphicsQuality quality, (int Width, int Height) size)
    {
        var folder = Directory.CreateTempSubdirectory("emberleap-drawing-").FullName;
        try
        {
            var report = Path.Combine(folder, "report.json");
            int code = WindowBench.RunProgram(program, folder, report, frames, quality, size);
            if (code != 0 || !File.Exists(report))
            {
                return null;
            }

            using var document = JsonDocument.Parse(File.ReadAllBytes(report));
            return document.RootElement.GetProperty("window").GetProperty("drawMs").GetProperty("median").GetDouble();
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static double Median(double[] sorted) => sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[(sorted.Length / 2) - 1] + sorted[sorted.Length / 2]) / 2.0;
}
