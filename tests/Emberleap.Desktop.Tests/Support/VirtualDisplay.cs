using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Emberleap.Desktop.Tests.Support;

/// <summary>
/// The X display the window tests run on: the one in DISPLAY when it answers, else an Xvfb server
/// started for the test run and stopped at its end. Null <see cref="Name"/> means neither is there;
/// <see cref="Problem"/> then says what is missing.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private static readonly Lazy<VirtualDisplay> Shared = new(() => new VirtualDisplay());
    private Process? server;

    private VirtualDisplay(bool ownServer = false)
    {
        // A DISPLAY that names no running server would make every window test fail rather than skip.
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!ownServer && !string.IsNullOrWhiteSpace(existing) && Hosting.DisplayCheck.Problem() == null)
        {
            Name = existing;
            return;
        }

        var xvfb = FindOnPath("Xvfb");
        if (xvfb == null)
        {
            Problem = string.IsNullOrWhiteSpace(existing)
                ? "no display: DISPLAY is not set and Xvfb is not installed (the CI script installs it)"
                : $"no display: DISPLAY '{existing}' does not answer and Xvfb is not installed (the CI script installs it)";
            return;
        }

        // Xvfb picks a free display number itself and writes it when it is ready: choosing one here
        // by its lock file races with every other test (or test run) starting a server at once,
        // and a test could end up on another's server and lose it when that test ends.
        var start = new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1280x720x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var ready = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.OutputDataReceived += (_, line) =>
        {
            if (!string.IsNullOrWhiteSpace(line.Data))
            {
                ready.TrySetResult(line.Data.Trim());
            }
        };
        server.BeginErrorReadLine();
        server.BeginOutputReadLine();
        if (ready.Task.Wait(TimeSpan.FromSeconds(15)) && !server.HasExited && Answers(ready.Task.Result, server))
        {
            Name = ":" + ready.Task.Result;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
            return;
        }

        Dispose();
        Problem = "no display: Xvfb did not start";
    }

    public static VirtualDisplay Instance => Shared.Value;

    /// <summary>Waits until the server takes a connection on its socket: a window opened before then finds no display.</summary>
    private static bool Answers(string number, Process server)
    {
        var endpoint = new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}");
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline && !server.HasExited)
        {
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(endpoint);
                return true;
            }
            catch (System.Net.Sockets.SocketException)
            {
                Thread.Sleep(50);
            }
        }

        return false;
    }

    /// <summary>
    /// An Xvfb server of the caller's own, whatever DISPLAY says, for a test that ends it under a
    /// running game (<see cref="Dispose"/>). Without Xvfb the test is skipped, or fails under CI.
    /// </summary>
    public static VirtualDisplay StartOwn()
    {
        var display = new VirtualDisplay(ownServer: true);
        if (display.Name == null)
        {
            SkipOrFail(display.Problem!);
        }

        return display;
    }

    /// <summary>The value for DISPLAY, or null when there is no display.</summary>
    public string? Name { get; }

    public string? Problem { get; }

    /// <summary>
    /// The display a window test draws on. Without one the test is skipped, saying why, on a
    /// developer's machine; under CI it fails instead, since a green run whose window tests were
    /// skipped has never opened the window.
    /// </summary>
    public static string Require()
    {
        var display = Instance;
        if (display.Name is { } name)
        {
            return name;
        }

        SkipOrFail(display.Problem!);
        throw new UnreachableException();
    }

    /// <summary>Skips the window test with the reason there is no display, or fails it under CI.</summary>
    [DoesNotReturn]
    private static void SkipOrFail(string problem)
    {
        if (RunningUnderCi())
        {
            Assert.Fail($"{problem}; under CI a window test fails rather than being skipped");
        }

        Assert.Skip(problem);
    }

    /// <summary>CI=true (or 1), as CI services set it.</summary>
    internal static bool RunningUnderCi()
    {
        var ci = Environment.GetEnvironmentVariable("CI");
        return string.Equals(ci, "true", StringComparison.OrdinalIgnoreCase) || ci == "1";
    }

    public void Dispose()
    {
        if (server is { HasExited: false })
        {
            server.Kill();
            server.WaitForExit(5000);
        }

        server?.Dispose();
        server = null;
    }

    private static string? FindOnPath(string program)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, program);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }
}
