using Emberleap.Desktop.CommandLine;
using Emberleap.Game.Interface;
using Emberleap.Platform;

namespace Emberleap.Desktop.Hosting;

/// <summary>Tells the window's loop when the moment of <c>--screenshot-on</c> has come.</summary>
internal sealed class ScreenshotMomentWatch(ScreenshotMoment moment)
{
    /// <summary>Real seconds after the menu opens with a result: it has faded in, the card has popped up and a new best's embers are in the air.</summary>
    public const float MenuSettleSeconds = 0.85f;

    private MainMenu? menu;

    /// <summary>Whether the frame about to be drawn is the moment; read between frames.</summary>
    public bool IsDue(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        switch (moment)
        {
            case ScreenshotMoment.MenuAfterRun:
                using (engine.Enter())
                {
                    menu ??= engine.Scenes.FindFirst<UIManager>()?.MenuScreen as MainMenu;
                    return menu is { ResultShownSince: >= 0 } shown && engine.Clock.UnscaledTime - shown.ResultShownSince >= MenuSettleSeconds;
                }

            default:
                return false;
        }
    }
}
