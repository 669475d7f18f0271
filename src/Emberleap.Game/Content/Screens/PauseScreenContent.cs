/*
 * Builds the pause card with its three buttons and keyboard choices, and returns the menu.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The pause card: resume, settings and quit.</summary>
internal static class PauseScreenContent
{
    private static readonly Vector2 CardSize = new(700, 560);

    public static PauseMenu Build(Transform parent)
    {
        var (menu, card) = CardScreen<PauseMenu>(parent, "PauseScreen", "Paused", CardSize);
        // Keeps this screen's timing independent of the game's time scale, so a scale of zero does
        // not hold it still.
        menu.IgnoreTimeScale = true;
        menu.ResumeButton = CardButton(card, CardSize, "ResumeButton", "Resume", 0, primary: true);
        menu.SettingsButton = CardButton(card, CardSize, "SettingsButton", "Settings", 1);
        menu.QuitButton = CardButton(card, CardSize, "QuitButton", "Quit", 2);
        var keys = menu.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = menu.ResumeButton;
        // Resume is both the default and the back choice, so backing out continues the run;
        // leaving it takes the Quit button.
        keys.BackButton = menu.ResumeButton;
        return menu;
    }
}
