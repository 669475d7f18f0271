namespace Emberleap.Desktop.CommandLine;

/// <summary>A moment of the game that <c>--screenshot-on</c> takes the screenshot at.</summary>
public enum ScreenshotMoment
{
    /// <summary>The first time the menu opens after a run, once its result card has come in.</summary>
    MenuAfterRun,
}
