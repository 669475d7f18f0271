/*
 * Keeps the architecture note and the engine's source in step by comparing their texts, without
 * running a frame. Numbered comments are taken from the body of Engine.Step and numbered lines
 * from the note's frame section, and both lists must agree in wording and order.
 */
using System.Text.RegularExpressions;

namespace Emberleap.Platform.Tests;

public sealed partial class FrameOrderTests
{
    [Fact]
    public void The_architecture_note_lists_the_phases_of_a_frame_in_the_words_and_order_of_the_engine()
    {
        var engine = File.ReadAllText(RepositoryFile("src", "Emberleap.Platform", "Engine.cs"));
        var step = engine[engine.IndexOf("public void Step(", StringComparison.Ordinal)..];
        // The body ends at the first closing brace indented by four spaces; nested blocks are
        // indented deeper.
        step = step[..step.IndexOf("\n    }\n", StringComparison.Ordinal)];
        var frame = NoteFrameSection();

        var inCode = PhaseComment().Matches(step).Select(m => m.Groups[1].Value.Trim()).ToList();
        var inNote = PhaseLine().Matches(frame).Select(m => m.Groups[1].Value.Trim()).ToList();

        // Two empty lists would be equal, so a pattern that matches nothing must fail here.
        Assert.NotEmpty(inCode);
        Assert.Equal(inCode, inNote);
        Assert.Equal(Enumerable.Range(1, inCode.Count).Select(i => $"{i}."), inCode.Select(p => p[..(p.IndexOf('.') + 1)]));
    }

    /// <summary>The architecture note's section "The frame".</summary>
    private static string NoteFrameSection()
    {
        var note = File.ReadAllText(RepositoryFile("docs", "ARCHITECTURE.md"));
        var frame = note[note.IndexOf("## The frame", StringComparison.Ordinal)..];
        return frame[..frame.IndexOf("\n## ", 4, StringComparison.Ordinal)];
    }

    private static string RepositoryFile(params string[] parts)
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one holding the solution file.
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Emberleap.slnx")))
        {
            root = root.Parent;
        }

        Assert.NotNull(root);
        return Path.Combine([root.FullName, .. parts]);
    }

    [GeneratedRegex(@"^\s*// (\d+\. .*)$", RegexOptions.Multiline)]
    private static partial Regex PhaseComment();

    [GeneratedRegex(@"^(\d+\. .*)$", RegexOptions.Multiline)]
    private static partial Regex PhaseLine();
}
