using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The settings card: music, sound and vibration switches and the way back.</summary>
internal static class SettingsScreenContent
{
    private static readonly Vector2 CardSize = new(860, 720);

    public static SettingsMenu Build(Transform parent)
    {
        var menu = Screen<SettingsMenu>(parent, "SettingsScreen");
        var t = menu.Transform;
        Backdrop(t, Dim);
        var card = Panel(t, "Card", Centre, Vector2.Zero, CardSize, Card);
        Pop(card);
        var c = card.Transform;
        Text(c, "Heading", "Settings", HeadingSize, Cream, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(700, 100), bold: true);
        float top = (CardSize.Y / 2) - PanelPadding - 110;
        menu.MusicToggle = ToggleRow(c, "MusicToggle", "Music", new Vector2(0, Stack(top, RowSize.Y, 0)));
        menu.SoundToggle = ToggleRow(c, "SoundToggle", "Sound effects", new Vector2(0, Stack(top, RowSize.Y, 1)));
        menu.VibrationToggle = ToggleRow(c, "VibrationToggle", "Vibration", new Vector2(0, Stack(top, RowSize.Y, 2)));
        menu.BackButton = Button(c, "BackButton", "Back", BottomCentre, new Vector2(0, PanelPadding + (PanelButtonSize.Y / 2)), PanelButtonSize);
        menu.SceneObject.Get<ScreenKeys>()!.BackButton = menu.BackButton;
        return menu;
    }
}
