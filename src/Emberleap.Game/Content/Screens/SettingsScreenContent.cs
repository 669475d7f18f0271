using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The settings card: music, sound, vibration, graphics quality and ghost switches and the way back.</summary>
internal static class SettingsScreenContent
{
    private static readonly Vector2 CardSize = new(860, 970);

    public static SettingsMenu Build(Transform parent)
    {
        var (menu, card) = CardScreen<SettingsMenu>(parent, "SettingsScreen", "Settings", CardSize);
        float top = CardContentTop(CardSize);
        menu.MusicToggle = ToggleRow(card, "MusicToggle", "Music", new Vector2(0, Stack(top, RowSize.Y, 0)));
        menu.SoundToggle = ToggleRow(card, "SoundToggle", "Sound effects", new Vector2(0, Stack(top, RowSize.Y, 1)));
        menu.VibrationToggle = ToggleRow(card, "VibrationToggle", "Vibration", new Vector2(0, Stack(top, RowSize.Y, 2)));
        menu.QualityToggle = ToggleRow(card, "QualityToggle", "HQ graphics (restart)", new Vector2(0, Stack(top, RowSize.Y, 3)));
        menu.GhostToggle = ToggleRow(card, "GhostToggle", "Ghost of the best run", new Vector2(0, Stack(top, RowSize.Y, 4)));
        menu.BackButton = CardBackButton(menu, card, "BackButton", "Back");
        return menu;
    }
}
