using System.Diagnostics.CodeAnalysis;

namespace Emberleap.Desktop.CommandLine;

/// <summary>What the command line asks for: options to run the game with, or an exit code to return at once.</summary>
public sealed class ParseOutcome
{
    private ParseOutcome(ProgramOptions? options, int exitCode)
    {
        Options = options;
        ExitCode = exitCode;
    }

    /// <summary>The options to run with; null when the program should exit with <see cref="ExitCode"/>.</summary>
    public ProgramOptions? Options { get; }

    /// <summary>The code to exit with now; 0 when <see cref="Options"/> is set.</summary>
    public int ExitCode { get; }

    [MemberNotNullWhen(true, nameof(Options))]
    public bool ShouldRun => Options is not null;

    public static ParseOutcome Run(ProgramOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        return new ParseOutcome(options, 0);
    }

    public static ParseOutcome Exit(int exitCode) => new(null, exitCode);
}
