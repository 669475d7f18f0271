using Emberleap.Platform.Storage;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// A strip across the top of the window while the save cannot be written (a full disk, a removed
/// file), so the player knows progress is at risk before closing the game; it goes once saving works again.
/// </summary>
internal sealed class SaveProblemBanner
{
    // Sizes on the 1080-pixel-high reference the interface is laid out on.
    private const float ReferenceHeight = 1080f;
    private const float StripHeight = 48f;
    private const float TextSize = 26f;
    private const float SideMargin = 24f;
    private static readonly Color Background = new(120, 20, 24, 230);
    private static readonly Color Foreground = new(255, 240, 230, 255);

    private readonly TextDrawer text;
    private string? shownProblem;
    private string line = "";

    public SaveProblemBanner(TextDrawer text) => this.text = text;

    public void Draw(KeyValueStore store, int width, int height)
    {
        string? problem = store.SaveProblem;
        if (problem == null)
        {
            return;
        }

        // Made once per problem, not per frame.
        if (!ReferenceEquals(problem, shownProblem))
        {
            shownProblem = problem;
            line = problem + " (details in log.txt)";
        }

        float scale = height / ReferenceHeight;
        Raylib.DrawRectangle(0, 0, width, (int)(StripHeight * scale), Background);
        text.DrawInBox(line, SideMargin * scale, 0, width - (2 * SideMargin * scale), StripHeight * scale, TextSize * scale, false, 0, Foreground);
    }
}
