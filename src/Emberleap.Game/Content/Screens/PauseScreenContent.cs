using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The pause card: resume, settings and quit.</summary>
internal static class PauseScreenContent
{
    private static readonly Vector2 CardSize = new(700, 560);

    public static PauseMenu Build(Transform parent)
    {
        var menu = Screen<PauseMenu>(parent, "PauseScreen");
        var t = menu.Transform;
        Backdrop(t, Dim);
        var card = Panel(t, "Card", Centre, Vector2.Zero, CardSize, Card);
        Pop(card);
        var c = card.Transform;
        Text(c, "Heading", "Paused", HeadingSize, Cream, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(600, 100), bold: true);
        float top = (CardSize.Y / 2) - PanelPadding - 110;
        var size = MenuButtonSize;
        menu.ResumeButton = Button(c, "ResumeButton", "Resume", Centre, new Vector2(0, Stack(top, size.Y, 0)), size, primary: true);
        menu.SettingsButton = Button(c, "SettingsButton", "Settings", Centre, new Vector2(0, Stack(top, size.Y, 1)), size);
        menu.QuitButton = Button(c, "QuitButton", "Quit", Centre, new Vector2(0, Stack(top, size.Y, 2)), size);
        var keys = menu.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = menu.ResumeButton;
        keys.BackButton = menu.ResumeButton;
        return menu;
    }
}
