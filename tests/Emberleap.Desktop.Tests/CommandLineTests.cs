/*
 * Runs the command-line parser on whole argument lists and checks its results together: the
 * outcome, the normal output and the error text. Accepted lines must leave the error text empty
 * and carry the parsed options. Refused lines must carry no options, print nothing to the normal
 * output and give a single error line. Help and version also stop the run, but with exit code 0
 * and their text on the normal output. Display detection is checked on a dictionary that stands
 * for the environment, so the machine's own variables play no part.
 */
using Emberleap.Desktop.CommandLine;
using Emberleap.Platform.Rendering;

namespace Emberleap.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Each call gets its own writers, so the returned text comes from this parse alone and can be
    /// checked for being empty.
    /// </summary>
    private static (ParseOutcome Outcome, string Output, string Error) Parse(params string[] args)
    {
        using var output = new StringWriter();
        using var error = new StringWriter();
        var outcome = ProgramOptions.Parse(args, output, error);
        return (outcome, output.ToString(), error.ToString());
    }

    [Fact]
    public void No_arguments_runs_in_a_1280_by_720_window_with_nothing_else_set()
    {
        var (outcome, output, error) = Parse();

        Assert.True(outcome.ShouldRun);
        // Equality here is by value: a new ProgramOptions holds the defaults, so an option that
        // parsing set without being asked would show up as a difference.
        Assert.Equal(new ProgramOptions(), outcome.Options);
        Assert.Equal((1280, 720), (outcome.Options.Width, outcome.Options.Height));
        Assert.Null(outcome.Options.Runs);
        Assert.Null(outcome.Options.Seed);
        Assert.Empty(output);
        Assert.Empty(error);
    }

    [Fact]
    public void Every_option_reaches_its_field()
    {
        // The seed's -42 starts with a dash yet must be read as a value, while switches such as
        // --dev must not swallow the option after them.
        var (outcome, _, error) = Parse(
            "--data-dir", "/tmp/ember", "--dev", "--headless", "--autoplay", "--expert", "--runs", "3", "--frames", "600",
            "--seed", "-42", "--report", "out/report.json", "--no-adverts", "--fullscreen", "--size", "800x600", "--quality", "high",
            "--game-speed", "70");

        Assert.Empty(error);
        // Comparing whole objects also catches a field set by the wrong option. SizeGiven is part
        // of it because width and height alone cannot tell a typed 1280x720 from the default.
        Assert.Equal(
            new ProgramOptions
            {
                DataDir = "/tmp/ember", Dev = true, Headless = true, Autoplay = true, Expert = true, Runs = 3, Frames = 600, Seed = -42,
                ReportPath = "out/report.json", NoAdverts = true, Fullscreen = true, Width = 800, Height = 600,
                Quality = GraphicsQuality.High,
                GameSpeedPercent = 70,
                SizeGiven = true,
            },
            outcome.Options);
    }

    /// <summary>
    /// The sizes 320x7680 and 7680X320 sit exactly on both limits, so the range includes its ends,
    /// and a capital X separates as well. A lone dash is accepted as a screenshot path, and a value
    /// may follow its option after an equals sign.
    /// </summary>
    [Theory]
    [InlineData("--screenshot shot.png --frames 120", "shot.png", 1280, 720)]
    [InlineData("--screenshot - --report r.json", "-", 1280, 720)]
    [InlineData("--size 320x7680", null, 320, 7680)]
    [InlineData("--size 7680X320", null, 7680, 320)]
    [InlineData("--size=1920x1080", null, 1920, 1080)]
    public void Good_command_lines_run(string line, string? screenshot, int width, int height)
    {
        var (outcome, _, error) = Parse(line.Split(' '));

        Assert.Empty(error);
        Assert.True(outcome.ShouldRun);
        Assert.Equal(screenshot, outcome.Options.ScreenshotPath);
        Assert.Equal((width, height), (outcome.Options.Width, outcome.Options.Height));
    }

    [Theory]
    [InlineData("--size abc", "emberleap: --size: expected WIDTHxHEIGHT such as 1280x720, got 'abc'")]
    [InlineData("--size 1280x", "emberleap: --size: expected WIDTHxHEIGHT")]
    [InlineData("--size -1280x720", "emberleap: --size: expected WIDTHxHEIGHT")]
    [InlineData("--size 319x720", "emberleap: --size: each side must be from 320 to 7680")]
    [InlineData("--size 1280x7681", "emberleap: --size: each side must be from 320 to 7680")]
    [InlineData("--size 99999999999x720", "emberleap: --size: expected WIDTHxHEIGHT")]
    [InlineData("--runs 0", "emberleap: --runs: expected a whole number of at least 1, got '0'")]
    [InlineData("--runs -2", "emberleap: --runs: expected a whole number of at least 1")]
    [InlineData("--frames abc", "emberleap: --frames: expected a whole number of at least 1, got 'abc'")]
    [InlineData("--frames 1.5", "emberleap: --frames: expected a whole number")]
    [InlineData("--seed 2147483648", "emberleap: --seed: expected a whole number from -2147483648 to 2147483647, got '2147483648'")]
    [InlineData("--seed seven", "emberleap: --seed: expected a whole number")]
    [InlineData("--runs", "emberleap: --runs: missing its value N")]
    [InlineData("--runs 2 --runs 3", "emberleap: --runs: given more than once")]
    [InlineData("--report --headless", "emberleap: --report: expected a file path, got '--headless'")]
    [InlineData("--data-dir", "emberleap: --data-dir: missing its value DIR")]
    [InlineData("--quality medium", "emberleap: --quality: expected low or high, got 'medium'")]
    [InlineData("--game-speed 75", "emberleap: --game-speed: expected 100, 90, 80 or 70, got '75'")]
    [InlineData("--game-speed 70%", "emberleap: --game-speed: expected 100, 90, 80 or 70, got '70%'")]
    [InlineData("--replay run.emberrun --game-speed 80", "emberleap: --game-speed: a recording plays at the speed it was played at")]
    [InlineData("--bogus", "emberleap: unknown option '--bogus'")]
    [InlineData("--headless --colour red", "emberleap: unknown option '--colour'")]
    [InlineData("play", "emberleap: unexpected argument 'play'")]
    [InlineData("/tmp/save", "emberleap: unexpected argument '/tmp/save'")]
    [InlineData("--dev yes", "emberleap: unexpected argument 'yes'")]
    [InlineData("@args.txt", "emberleap: unexpected argument '@args.txt'")]
    [InlineData("[diagram] --dev", "emberleap: unexpected argument '[diagram]'")]
    [InlineData("--headless --screenshot shot.png", "emberleap: --screenshot:")]
    [InlineData("--report - --screenshot -", "emberleap: --report, --screenshot: only one of them can write to standard output")]
    [InlineData("--data-dir -", "emberleap: --data-dir: expected a folder path, got '-'")]
    [InlineData("--headless --expert", "emberleap: --expert: only with --autoplay")]
    [InlineData("--headless --human", "emberleap: --human: only with --autoplay, and not with --expert")]
    [InlineData("--autoplay --expert --human", "emberleap: --human: only with --autoplay, and not with --expert")]
    [InlineData("--capture 10", "emberleap: --capture: only in a development run with a window")]
    [InlineData("--dev --headless --capture 10", "emberleap: --capture: only in a development run with a window")]
    [InlineData("--dev --capture 0", "emberleap: --capture: expected a whole number of at least 1")]
    public void Bad_command_lines_exit_1_with_one_line_naming_the_problem(string line, string expectedStart)
    {
        // Splitting on single spaces means that no row can hold an argument that itself contains a
        // space.
        var (outcome, output, error) = Parse(line.Split(' '));

        Assert.False(outcome.ShouldRun);
        Assert.Null(outcome.Options);
        Assert.Equal(ProgramOptions.UsageErrorExitCode, outcome.ExitCode);
        Assert.Empty(output);
        // A row may give only the beginning of its message. The checks after this one cover the
        // rest: a single line, without the "   at " that starts each frame of a .NET stack trace.
        Assert.StartsWith(expectedStart, error, StringComparison.Ordinal);
        Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Help wins over a mistake on the same line: with --bogus also given, the exit code is still 0
    /// and the error text empty.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--help --bogus")]
    public void Help_lists_every_option_and_exits_0(string line)
    {
        var (outcome, output, error) = Parse(line.Split(' '));

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Empty(error);
        Assert.Contains("emberleap", output, StringComparison.Ordinal);
        // This list is kept by hand, so a new option is looked for in the help only once its name
        // is added here.
        foreach (var option in new[]
                 {
                     "--data-dir", "--dev", "--headless", "--autoplay", "--expert", "--human", "--runs", "--frames", "--seed", "--report",
                     "--screenshot", "--no-adverts", "--fullscreen", "--size", "--quality", "--help", "--version",
                 })
        {
            Assert.Contains(option, output, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_0()
    {
        var (outcome, output, error) = Parse("--version");

        Assert.False(outcome.ShouldRun);
        Assert.Equal(0, outcome.ExitCode);
        Assert.Empty(error);
        // Takes major, minor and build from the assembly, so a new version needs no change here.
        // Only the start is compared, which leaves room for a suffix after the three numbers.
        var expected = typeof(ProgramOptions).Assembly.GetName().Version!.ToString(3);
        Assert.StartsWith(expected, output.Trim(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Either variable is enough by itself. An empty value, or one of only spaces, counts as no
    /// display, just like a missing variable.
    /// </summary>
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", "", false)]
    [InlineData("  ", null, false)]
    [InlineData(":99", null, true)]
    [InlineData(null, "wayland-0", true)]
    public void A_display_is_found_through_DISPLAY_or_WAYLAND_DISPLAY(string? display, string? wayland, bool expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = "/root" };
        // Null leaves the variable out altogether, which keeps that case apart from one set to an
        // empty string.
        if (display is not null)
        {
            environment["DISPLAY"] = display;
        }

        if (wayland is not null)
        {
            environment["WAYLAND_DISPLAY"] = wayland;
        }

        Assert.Equal(expected, ProgramOptions.HasDisplay(environment));
    }
}
