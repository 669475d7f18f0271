using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using System.Reflection;
using Emberleap.Game.Core;
using Emberleap.Platform.Rendering;

namespace Emberleap.Desktop.CommandLine;

/// <summary>How the player (or a test, or a benchmark) asked the program to run, read from its command line.</summary>
public sealed record ProgramOptions
{
    /// <summary>
    /// Serves both as the command name in the usage line and as the prefix of the error line Parse
    /// writes.
    /// </summary>
    public const string ProgramName = "emberleap";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;
    /// <summary>
    /// Both bounds are inclusive and apply to width and height separately, so 320x7680 is accepted.
    /// </summary>
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 7680;

    public const int UsageErrorExitCode = 1;
    public const int NoDisplayExitCode = 2;
    /// <summary>
    /// Already starts with the program name, because DisplayCheck returns it unchanged as the whole
    /// line to show.
    /// </summary>
    public const string NoDisplayMessage =
        "emberleap: no display found: set DISPLAY (for example run under Xvfb) or pass --headless";

    /// <summary>The path that names standard output for <c>--report</c> and <c>--screenshot</c>.</summary>
    public const string StandardOutputPath = "-";

    private const int HelpWidth = 100;

    /// <summary>The build's version, as <c>--version</c> prints it (the source revision after a '+').</summary>
    public static string Version { get; } =
        typeof(ProgramOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(ProgramOptions).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";

    /// <summary>Overrides the folder holding the save file, log and screenshots.</summary>
    public string? DataDir { get; init; }

    public bool Dev { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public bool Expert { get; init; }
    public bool Human { get; init; }
    /// <summary>
    /// Null when not given; a value that came through Parse is at least 1. The same holds for
    /// Frames and Capture.
    /// </summary>
    public int? Runs { get; init; }
    public int? Frames { get; init; }
    /// <summary>
    /// Nullable so that an explicit seed of 0 stays distinct from no seed at all.
    /// </summary>
    public int? Seed { get; init; }
    public string? ReportPath { get; init; }
    /// <summary>
    /// Parse rejects this together with Headless.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The moment <see cref="ScreenshotPath"/> is taken at instead of the last frame; null for the last frame.</summary>
    public ScreenshotMoment? ScreenshotOn { get; init; }

    /// <summary>A run recording to play instead of playing; with <see cref="Headless"/>, to check as fast as it goes.</summary>
    public string? ReplayPath { get; init; }

    /// <summary>Write the save's best run to this file and exit.</summary>
    public string? ExportBestPath { get; init; }

    /// <summary>With <see cref="Dev"/>: capture this many frames with see-through backgrounds, ending at <see cref="Frames"/> (or from the start).</summary>
    public int? Capture { get; init; }
    public bool NoAdverts { get; init; }
    public bool Fullscreen { get; init; }
    /// <summary>
    /// The defaults here cover a record built without Parse, which assigns both sides itself.
    /// </summary>
    public int Width { get; init; } = DefaultWidth;
    public int Height { get; init; } = DefaultHeight;

    /// <summary>The graphics quality for this start, over the stored choice; null to use that choice.</summary>
    public GraphicsQuality? Quality { get; init; }
    /// <summary>The game speed in percent (100, 90, 80 or 70) for this start, over the stored choice; null to use that choice.</summary>
    public int? GameSpeedPercent { get; init; }

    /// <summary>Whether <c>--size</c> was given; without it the window reopens as the player left it.</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Whether the log's informational lines are printed on the console too, not only written to the log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Reads <paramref name="args"/>. Help goes to <paramref name="output"/> (exit 0); a bad command line
    /// gives one line on <paramref name="error"/> naming what is wrong (exit 1).
    /// </summary>
    public static ParseOutcome Parse(string[] args, TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);

        var o = new Declared();
        var version = new VersionOption();
        var command = o.Command(version);

        // '@file' tokens are taken literally: reading other files into the command line is not something
        // a player or a script of this program needs.
        var result = command.Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // The option's own action prints the entry assembly's version, which is the test host's under a
        // test; the program's version is this assembly's.
        if (result.Action is not null && result.Action == version.Action)
        {
            output.WriteLine(Version);
            return ParseOutcome.Exit(0);
        }

        if (result.Action is HelpAction)
        {
            return ParseOutcome.Exit(result.Invoke(new InvocationConfiguration { Output = output, Error = error }));
        }

        if ((FirstProblem(result) ?? CombinationProblem(result, o)) is { } problem)
        {
            error.WriteLine($"{ProgramName}: {problem}");
            return ParseOutcome.Exit(UsageErrorExitCode);
        }

        return ParseOutcome.Run(o.Read(result));
    }

    /// <summary>Options that are each valid but do not go together, said as the first of them names it.</summary>
    private static string? CombinationProblem(ParseResult result, Declared o)
    {
        if (result.GetValue(o.Headless) && result.GetValue(o.Screenshot) is not null)
        {
            return "--screenshot: there is no window to take a picture of with --headless";
        }

        if (result.GetValue(o.Report) == StandardOutputPath && result.GetValue(o.Screenshot) == StandardOutputPath)
        {
            return "--report, --screenshot: only one of them can write to standard output ('-')";
        }

        if (result.GetValue(o.ScreenshotOn) is not null && result.GetValue(o.Screenshot) is null)
        {
            return "--screenshot-on: it says when --screenshot FILE is taken; give --screenshot too";
        }

        if (result.GetValue(o.Capture) is not null && (!result.GetValue(o.Dev) || result.GetValue(o.Headless)))
        {
            return "--capture: only in a development run with a window (--dev, without --headless)";
        }

        if (result.GetValue(o.Expert) && !result.GetValue(o.Autoplay))
        {
            return "--expert: only with --autoplay (it is the built-in player's way of playing)";
        }

        if (result.GetValue(o.Human) && (!result.GetValue(o.Autoplay) || result.GetValue(o.Expert)))
        {
            return "--human: only with --autoplay, and not with --expert (they are two ways for the built-in player to play)";
        }

        if (result.GetValue(o.Replay) is not null && (result.GetValue(o.Autoplay) || result.GetValue(o.Runs) is not null))
        {
            return "--replay: a recording plays by itself; it cannot be combined with --autoplay or --runs";
        }

        if (result.GetValue(o.Replay) is not null && result.GetValue(o.GameSpeed) is not null)
        {
            return "--game-speed: a recording plays at the speed it was played at; it cannot be combined with --replay";
        }

        if (result.GetValue(o.ExportBest) is not null && (result.GetValue(o.Replay) is not null || result.GetValue(o.Autoplay) || result.GetValue(o.Headless)))
        {
            return "--export-best: it writes the file and exits; give it alone, with --data-dir for another save";
        }

        return null;
    }

    /// <summary>True when <paramref name="environment"/> names an X11 or Wayland display to open a window on.</summary>
    public static bool HasDisplay(IReadOnlyDictionary<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        // Either variable is enough, and a missing key counts as unset. A Wayland-only environment
        // passes here, yet DisplayCheck still asks for DISPLAY afterwards.
        return IsSet(environment.GetValueOrDefault("DISPLAY")) || IsSet(environment.GetValueOrDefault("WAYLAND_DISPLAY"));
    }

    /// <summary>True when this process's environment names a display.</summary>
    public static bool HasDisplay() =>
        IsSet(Environment.GetEnvironmentVariable("DISPLAY")) || IsSet(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static bool IsSet(string? value) => !string.IsNullOrWhiteSpace(value);

    /// <summary>
    /// Returns the text to show after the program name, or null when the parse is clean. The order
    /// matters: directives, then unmatched tokens, then the library's own errors, so that stray
    /// words get this program's wording.
    /// </summary>
    private static string? FirstProblem(ParseResult result)
    {
        foreach (var token in result.Tokens)
        {
            // Bracketed first words are read as directives, which this program has none of.
            if (token.Type == TokenType.Directive)
            {
                return $"unexpected argument '{token.Value}' (see --help)";
            }
        }

        if (result.UnmatchedTokens.Count > 0)
        {
            var token = result.UnmatchedTokens[0];
            // Only the leading dash decides the wording: "--sped" is called an unknown option,
            // "sped" an unexpected argument.
            return token.StartsWith('-')
                ? $"unknown option '{token}' (see --help)"
                : $"unexpected argument '{token}' (see --help)";
        }

        if (result.Errors.Count == 0)
        {
            return null;
        }

        var first = result.Errors[0];
        // An error may be attached to the option or to the option's argument, whose parent is the
        // option. Both lead to the same option here; anything else keeps the library's message.
        var optionResult = first.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        if (optionResult is null)
        {
            return first.Message;
        }

        var option = optionResult.Option;
        // The custom parsers start their messages with the option's name. Passing those through
        // unchanged avoids a doubled prefix such as "--runs: --runs: expected".
        if (first.Message.StartsWith(option.Name + ":", StringComparison.Ordinal))
        {
            return first.Message;
        }

        // Tested before the missing value and the general case, so an error on "--seed 1 --seed 2"
        // names the repetition as the cause.
        if (optionResult.IdentifierTokenCount > 1)
        {
            return $"{option.Name}: given more than once";
        }

        // With no value token, "--runs" alone gives "--runs: missing its value N", the last word
        // being the option's HelpName.
        return optionResult.Tokens.Count == 0
            ? $"{option.Name}: missing its value {option.HelpName}"
            : $"{option.Name}: {first.Message}";
    }

    /// <summary>
    /// Zero arity keeps a flag from taking the next word as its value: in "--dev true" the word
    /// "true" is left over and reported as unexpected. An absent flag reads as false.
    /// </summary>
    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> PathOption(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                var what = helpName == "DIR" ? "folder" : "file";
                if (string.IsNullOrWhiteSpace(text) || text.AsSpan().IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                {
                    argument.AddError($"{name}: expected a {what} path, got '{text}'");
                    return null;
                }

                // Most likely the path was left out and the next option taken in its place. A lone
                // '-' is standard output, for the files the session writes.
                if (text.StartsWith('-') && !(text == StandardOutputPath && what == "file"))
                {
                    argument.AddError($"{name}: expected a {what} path, got '{text}' (write ./{text} for a path that starts with '-')");
                    return null;
                }

                return text;
            },
        };

    private static Option<int?> CountOption(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                // NumberStyles.None allows digits only, so "+5", "-5" and "1,000" fail. So does
                // 2147483648, which overflows int, while 0 parses and is then stopped by the lower
                // bound.
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value < 1)
                {
                    argument.AddError($"{name}: expected a whole number of at least 1, got '{text}'");
                    return null;
                }

                return value;
            },
        };

    private static Option<int?> SeedOption() =>
        new("--seed")
        {
            Description = "Seed the game's random source with N for a repeatable session",
            HelpName = "N",
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                // Unlike the counts, a seed may be zero or negative, so a leading sign is allowed;
                // spaces and values outside int are still refused.
                if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
                {
                    argument.AddError($"--seed: expected a whole number from {int.MinValue} to {int.MaxValue}, got '{text}'");
                    return null;
                }

                return value;
            },
        };

    private static Option<(int Width, int Height)?> SizeOption() =>
        new("--size")
        {
            Description = $"Window size in pixels, each side {MinWindowSide} to {MaxWindowSide} (default {DefaultWidth}x{DefaultHeight})",
            HelpName = "WxH",
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                if (!TryParseSize(text, out var size, out var error))
                {
                    argument.AddError(error);
                    return null;
                }

                return size;
            },
        };

    /// <summary>A window size written WIDTHxHEIGHT, each side within what a window may be; the benchmarks read theirs with it too.</summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size, out string error)
    {
        size = default;
        var cross = text.IndexOfAny(['x', 'X']);
        if (cross < 0
            || !int.TryParse(text.AsSpan(0, cross), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(cross + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height))
        {
            error = $"--size: expected WIDTHxHEIGHT such as {DefaultWidth}x{DefaultHeight}, got '{text}'";
            return false;
        }

        if (width is < MinWindowSide or > MaxWindowSide || height is < MinWindowSide or > MaxWindowSide)
        {
            error = $"--size: each side must be from {MinWindowSide} to {MaxWindowSide} pixels, got '{text}'";
            return false;
        }

        size = (width, height);
        error = string.Empty;
        return true;
    }

    private static Option<ScreenshotMoment?> ScreenshotMomentOption() =>
        new("--screenshot-on")
        {
            Description = "Take --screenshot at a moment of the game instead of the last frame, then exit: menu-after-run (the menu's first open after a run, its result in view)",
            HelpName = "menu-after-run",
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                if (string.Equals(text, "menu-after-run", StringComparison.OrdinalIgnoreCase))
                {
                    return ScreenshotMoment.MenuAfterRun;
                }

                argument.AddError($"--screenshot-on: expected menu-after-run, got '{text}'");
                return null;
            },
        };

    private static Option<int?> GameSpeedOption() =>
        new("--game-speed")
        {
            Description = "Game speed of the runs of this start, in percent: 100, 90, 80 or 70; a run below 100 keeps its best apart (default: the choice in the settings)",
            HelpName = "N",
            CustomParser = argument =>
            {
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var percent) && GameSpeed.IsOffered(percent))
                {
                    return percent;
                }

                argument.AddError($"--game-speed: expected 100, 90, 80 or 70, got '{text}'");
                return null;
            },
        };

    private static Option<GraphicsQuality?> QualityOption() =>
        new("--quality")
        {
            Description = "Graphics quality for this start: high smooths edges (multisampling), low does not (default: the choice in the settings, else low on a software renderer)",
            HelpName = "low|high",
            CustomParser = argument =>
            {
                // Only these two words are matched, in any letter case. A further quality level
                // would need its own branch here, as well as a change to the help and error texts.
                var text = argument.Tokens.Count == 1 ? argument.Tokens[0].Value : string.Empty;
                if (string.Equals(text, "low", StringComparison.OrdinalIgnoreCase))
                {
                    return GraphicsQuality.Low;
                }

                if (string.Equals(text, "high", StringComparison.OrdinalIgnoreCase))
                {
                    return GraphicsQuality.High;
                }

                argument.AddError($"--quality: expected low or high, got '{text}'");
                return null;
            },
        };

    /// <summary>The program's options, declared once with their help, and read back into <see cref="ProgramOptions"/>.</summary>
    private sealed class Declared
    {
        public readonly Option<string?> DataDir = PathOption("--data-dir", "DIR", "Folder for the save file, log and screenshots");
        public readonly Option<bool> Dev = Flag("--dev", "Development run: skip the intro, enable the R and A keys");
        public readonly Option<bool> Headless = Flag("--headless", "Run without a window or audio device, as fast as possible");
        public readonly Option<bool> Autoplay = Flag("--autoplay", "Let a built-in player jump by itself");
        public readonly Option<bool> Expert = Flag("--expert", "With --autoplay: time every jump in advance and play each run to its end");
        public readonly Option<bool> Human = Flag("--human", "With --autoplay: play as a person would (a reaction time of 200-300 ms, each press spread by 30 ms) and play each run to its end");
        public readonly Option<int?> Runs = CountOption("--runs", "Stop after N finished runs");
        public readonly Option<int?> Frames = CountOption("--frames", "Stop after N frames");
        public readonly Option<int?> Seed = SeedOption();
        public readonly Option<string?> Report = PathOption("--report", "FILE", "Write a JSON summary of the session to FILE at exit ('-' for standard output)");
        public readonly Option<string?> Screenshot = PathOption("--screenshot", "FILE", "Write the window's picture to FILE (a .png, or '-' for standard output) after --frames frames (or at exit)");
        public readonly Option<ScreenshotMoment?> ScreenshotOn = ScreenshotMomentOption();
        public readonly Option<int?> Capture = CountOption("--capture", "With --dev: write N frames with see-through backgrounds under Screenshots/, ending at --frames (F9 captures too)");
        public readonly Option<bool> NoAdverts = Flag("--no-adverts", "Never make an advert ready");
        public readonly Option<bool> Fullscreen = Flag("--fullscreen", "Start in full screen");
        public readonly Option<(int Width, int Height)?> Size = SizeOption();
        public readonly Option<GraphicsQuality?> Quality = QualityOption();
        public readonly Option<int?> GameSpeed = GameSpeedOption();
        public readonly Option<string?> Replay = PathOption("--replay", "FILE", "Play the run recorded in FILE; with --headless, check it as fast as possible: exit 0 when it is reproduced, 1 naming the first frame that differs");
        public readonly Option<string?> ExportBest = PathOption("--export-best", "FILE", "Write the best run's recording from the save to FILE and exit");
        public readonly Option<bool> Verbose = Flag("--verbose", "Print the log's informational lines on the console too (they always go to log.txt)");

        /// <summary>The command with every option, the help (at the program's width) and <paramref name="version"/>.</summary>
        public Command Command(VersionOption version)
        {
            // A plain command rather than the root command: a fixed name in the usage line and no
            // directives the game does not document.
            var command = new Command(ProgramName, "Emberleap, a 3D arcade runner.")
            {
                DataDir, Dev, Headless, Autoplay, Expert, Human, Runs, Frames, Seed, Report, Screenshot, ScreenshotOn, Capture, NoAdverts, Fullscreen, Size, Quality, GameSpeed, Replay, ExportBest, Verbose,
            };
            var help = new HelpOption();
            if (help.Action is HelpAction helpAction)
            {
                helpAction.MaxWidth = HelpWidth;
            }

            command.Options.Add(help);
            command.Options.Add(version);
            return command;
        }

        public ProgramOptions Read(ParseResult result)
        {
            var windowSize = result.GetValue(Size);
            return new ProgramOptions
            {
                DataDir = result.GetValue(DataDir),
                Dev = result.GetValue(Dev),
                Headless = result.GetValue(Headless),
                Autoplay = result.GetValue(Autoplay),
                Expert = result.GetValue(Expert),
                Human = result.GetValue(Human),
                Runs = result.GetValue(Runs),
                Frames = result.GetValue(Frames),
                Seed = result.GetValue(Seed),
                ReportPath = result.GetValue(Report),
                ScreenshotPath = result.GetValue(Screenshot),
                ScreenshotOn = result.GetValue(ScreenshotOn),
                ReplayPath = result.GetValue(Replay),
                ExportBestPath = result.GetValue(ExportBest),
                Capture = result.GetValue(Capture),
                NoAdverts = result.GetValue(NoAdverts),
                Fullscreen = result.GetValue(Fullscreen),
                Width = windowSize?.Width ?? DefaultWidth,
                Height = windowSize?.Height ?? DefaultHeight,
                Quality = result.GetValue(Quality),
                GameSpeedPercent = result.GetValue(GameSpeed),
                SizeGiven = windowSize is not null,
                Verbose = result.GetValue(Verbose),
            };
        }
    }
}
