using System.Diagnostics;

namespace Emberleap.Desktop.Tests.Support;

/// <summary>Starts the built program as a separate process and collects its exit code and output.</summary>
internal sealed record ProgramRun(int ExitCode, string Output, string Error)
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(180);

    /// <summary>The program's own build output: next to these tests in the same configuration.</summary>
    public static string ProgramPath => BuildOutput(Path.Combine("src", "Emberleap.Desktop"), "Emberleap.Desktop.dll");

    /// <summary>The benchmark program, which also shows the renderer's demo scene in a window.</summary>
    public static string BenchPath => BuildOutput(Path.Combine("bench", "Emberleap.Bench"), "Emberleap.Bench.dll");

    private static string BuildOutput(string project, string file)
    {
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            var configuration = here.Parent!.Name;
            var framework = here.Name;
            var root = here;
            while (root != null && !File.Exists(Path.Combine(root.FullName, "Emberleap.slnx")))
            {
                root = root.Parent;
            }

            if (root == null)
            {
                // Outside the repository the copy beside the tests is all there is.
                return Path.Combine(AppContext.BaseDirectory, file);
            }

            return Path.Combine(root.FullName, project, "bin", configuration, framework, file);
        }
    }

    /// <summary>Runs <c>dotnet Emberleap.Desktop.dll args</c>; <paramref name="environment"/> entries set to null are removed.</summary>
    public static ProgramRun Start(IReadOnlyDictionary<string, string?> environment, params string[] args) => Start(ProgramPath, environment, args);

    /// <summary>Runs <c>dotnet <paramref name="program"/> args</c>; <paramref name="environment"/> entries set to null are removed.</summary>
    public static ProgramRun Start(string program, IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var start = StartInfo(program, environment, args);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Timeout))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"The program did not end within {Timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }

        process.WaitForExit();
        return new ProgramRun(process.ExitCode, output.Result, error.Result);
    }

    /// <summary><c>dotnet <paramref name="program"/> args</c> with its output taken; <paramref name="environment"/> entries set to null are removed.</summary>
    public static ProcessStartInfo StartInfo(string program, IReadOnlyDictionary<string, string?> environment, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        start.ArgumentList.Add(program);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }

        foreach (var (key, value) in environment)
        {
            if (value == null)
            {
                start.Environment.Remove(key);
            }
            else
            {
                start.Environment[key] = value;
            }
        }

        return start;
    }

    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
}
