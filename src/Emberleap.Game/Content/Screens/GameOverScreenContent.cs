/*
 * Builds the game-over card under the given parent and returns its menu with three buttons and the
 * keyboard choices filled in. CardScreen supplies both the menu and the card that the buttons are
 * placed on.
 */
using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The game-over card: play again, continue after an advert, or go to the menu.</summary>
internal static class GameOverScreenContent
{
    private static readonly Vector2 CardSize = new(700, 560);

    public static GameOverMenu Build(Transform parent)
    {
        var (menu, card) = CardScreen<GameOverMenu>(parent, "GameOverScreen", "Game over", CardSize, Lava);
        menu.PlayAgainButton = CardButton(card, CardSize, "PlayAgainButton", "Play again", 0, primary: true);
        menu.ContinueWithAdButton = CardButton(card, CardSize, "ContinueWithAdButton", "Continue with ad", 1);
        menu.MenuButton = CardButton(card, CardSize, "MenuButton", "Menu", 2);
        // CardScreen must already have put ScreenKeys on the menu's object. The keys take
        // references to finished buttons, so this follows their creation.
        var keys = menu.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = menu.PlayAgainButton;
        keys.BackButton = menu.MenuButton;
        return menu;
    }
}
