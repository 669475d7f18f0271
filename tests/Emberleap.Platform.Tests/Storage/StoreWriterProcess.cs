using System.Diagnostics;

namespace Emberleap.Platform.Tests.Storage;

/// <summary>Starts the helper program <c>Emberleap.StoreWriter</c>, which uses a save the way the game does, in a process of its own.</summary>
internal static class StoreWriterProcess
{
    /// <summary>The account an ordinary player's game runs as when the tests run as root: file permissions bind it.</summary>
    public const int OrdinaryUserId = 65534;

    public static ProcessStartInfo StartInfo(bool asOrdinaryUser, params string[] arguments)
    {
        string writer = Path.Combine(AppContext.BaseDirectory, "Emberleap.StoreWriter.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(asOrdinaryUser ? "setpriv" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (asOrdinaryUser)
        {
            string id = OrdinaryUserId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            foreach (string option in (string[])["--reuid", id, "--regid", id, "--clear-groups", dotnet])
            {
                start.ArgumentList.Add(option);
            }

            // The runtime wants a home of its own to write to.
            start.Environment["HOME"] = Path.GetTempPath();
            start.Environment["DOTNET_CLI_HOME"] = Path.GetTempPath();
        }

        start.ArgumentList.Add(writer);
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    /// <summary>Runs the helper to its end.</summary>
    /// <returns>Its exit code, standard output and standard error.</returns>
    public static (int ExitCode, string Output, string Error) Run(bool asOrdinaryUser, params string[] arguments)
    {
        using Process child = Process.Start(StartInfo(asOrdinaryUser, arguments)) ?? throw new InvalidOperationException("The store writer did not start.");
        Task<string> error = child.StandardError.ReadToEndAsync();
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return (child.ExitCode, output.Trim(), error.Result.Trim());
    }
}
