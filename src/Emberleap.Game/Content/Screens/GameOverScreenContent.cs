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
        var menu = Screen<GameOverMenu>(parent, "GameOverScreen");
        var t = menu.Transform;
        Backdrop(t, Dim);
        var card = Panel(t, "Card", Centre, Vector2.Zero, CardSize, Card);
        Pop(card);
        var c = card.Transform;
        Text(c, "Heading", "Game over", HeadingSize, Lava, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(600, 100), bold: true);
        float top = (CardSize.Y / 2) - PanelPadding - 110;
        var size = MenuButtonSize;
        menu.PlayAgainButton = Button(c, "PlayAgainButton", "Play again", Centre, new Vector2(0, Stack(top, size.Y, 0)), size, primary: true);
        menu.ContinueWithAdButton = Button(c, "ContinueWithAdButton", "Continue with ad", Centre, new Vector2(0, Stack(top, size.Y, 1)), size);
        menu.MenuButton = Button(c, "MenuButton", "Menu", Centre, new Vector2(0, Stack(top, size.Y, 2)), size);
        var keys = menu.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = menu.PlayAgainButton;
        keys.BackButton = menu.MenuButton;
        return menu;
    }
}
