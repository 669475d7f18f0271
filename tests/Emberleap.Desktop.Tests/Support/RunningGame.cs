using System.Diagnostics;
using System.Text;

namespace Emberleap.Desktop.Tests.Support;

/// <summary>The built program started in the background, watched line by line, so a test can act on it while it plays.</summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder error = new();

    private RunningGame(Process process) => this.process = process;

    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    public string Error
    {
        get
        {
            lock (error)
            {
                return error.ToString();
            }
        }
    }

    /// <summary>
    /// Starts <c>dotnet Emberleap.Desktop.dll --verbose args</c> (the test follows the game by its
    /// informational lines, which only --verbose prints); <paramref name="environment"/> entries set to null are removed.
    /// </summary>
    public static RunningGame Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = ProgramRun.StartInfo(ProgramRun.ProgramPath, environment, ["--verbose", .. args]);
        var game = new RunningGame(new Process { StartInfo = start });
        game.process.OutputDataReceived += (_, line) => Append(game.output, line.Data);
        game.process.ErrorDataReceived += (_, line) => Append(game.error, line.Data);
        game.process.Start();
        game.process.BeginOutputReadLine();
        game.process.BeginErrorReadLine();
        return game;
    }

    /// <summary>Waits until the program has printed a line holding <paramref name="text"/> on standard output.</summary>
    public void WaitForOutput(string text)
    {
        var deadline = DateTime.UtcNow + ProgramRun.Timeout;
        while (!Output.Contains(text, StringComparison.Ordinal))
        {
            Assert.True(DateTime.UtcNow < deadline && !process.HasExited, $"the program never printed '{text}'\n{this}");
            Thread.Sleep(50);
        }
    }

    /// <summary>Sends the signal named <paramref name="name"/> (TERM, HUP, KILL) to the program.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    public int WaitForExit()
    {
        if (!process.WaitForExit(ProgramRun.Timeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the program did not end within {ProgramRun.Timeout.TotalSeconds} s\n{this}");
        }

        process.WaitForExit();
        return process.ExitCode;
    }

    public override string ToString() => $"--- stdout\n{Output}\n--- stderr\n{Error}";

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }

        process.Dispose();
    }

    private static void Append(StringBuilder to, string? line)
    {
        if (line == null)
        {
            return;
        }

        lock (to)
        {
            to.AppendLine(line);
        }
    }
}
