using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Platform.Diagnostics;

namespace Emberleap.Bench.Demo;

/// <summary>
/// Runs the demo scene as the program runs the game, with the program's own options
/// (<c>--frames</c>, <c>--size</c>, <c>--screenshot</c>, <c>--headless</c>, <c>--data-dir</c>...),
/// so the renderer can be looked at and tested on a scene that needs nothing from the game.
/// </summary>
internal static class DemoProgram
{
    public static int Run(string[] args)
    {
        var outcome = ProgramOptions.Parse(args, Console.Out, Console.Error);
        if (outcome.Options is not { } options)
        {
            return outcome.ExitCode;
        }

        var folder = options.DataDir ?? Directory.CreateTempSubdirectory("emberleap-demo-").FullName;
        Directory.CreateDirectory(folder);
        using var log = new EngineLog(Console.Out, Path.Combine(folder, "demo.log"), capture: false, errorConsole: Console.Error);
        using var session = GameSession.Create(options, folder, log, [DemoScene.Definition]);
        return options.Headless ? HeadlessHost.Run(session) : WindowHost.Run(session);
    }
}
