using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The settings card: sound, vibration, graphics and ghost switches at the left, the ways to play at the right, and the way back.</summary>
internal static class SettingsScreenContent
{
    private static readonly Vector2 CardSize = new(1640, 970);

    // The two columns' centres: a row and a half-gap each side of the middle.
    private static readonly float ColumnX = (RowSize.X / 2) + Gap;

    public static SettingsMenu Build(Transform parent)
    {
        var (menu, card) = CardScreen<SettingsMenu>(parent, "SettingsScreen", "Settings", CardSize);
        float top = CardContentTop(CardSize);
        menu.MusicToggle = ToggleRow(card, "MusicToggle", "Music", new Vector2(-ColumnX, Stack(top, RowSize.Y, 0)));
        menu.SoundToggle = ToggleRow(card, "SoundToggle", "Sound effects", new Vector2(-ColumnX, Stack(top, RowSize.Y, 1)));
        menu.VibrationToggle = ToggleRow(card, "VibrationToggle", "Vibration", new Vector2(-ColumnX, Stack(top, RowSize.Y, 2)));
        menu.QualityToggle = ToggleRow(card, "QualityToggle", "HQ graphics (restart)", new Vector2(-ColumnX, Stack(top, RowSize.Y, 3)));
        menu.GhostToggle = ToggleRow(card, "GhostToggle", "Ghost of the best run", new Vector2(-ColumnX, Stack(top, RowSize.Y, 4)));
        menu.GameSpeedValue = ChoiceRow(card, "GameSpeedButton", "Game speed", new Vector2(ColumnX, Stack(top, RowSize.Y, 0)), out menu.GameSpeedButton);
        ChoiceRow(card, "ControlsButton", "Controls", new Vector2(ColumnX, Stack(top, RowSize.Y, 1)), out menu.ControlsButton).Text = SettingsMenu.ControlsValueText;
        menu.TextSizeValue = ChoiceRow(card, "TextSizeButton", "Text size", new Vector2(ColumnX, Stack(top, RowSize.Y, 2)), out menu.TextSizeButton);
        menu.ReducedMotionToggle = ToggleRow(card, "ReducedMotionToggle", "Reduced motion", new Vector2(ColumnX, Stack(top, RowSize.Y, 3)));
        menu.BackButton = CardBackButton(menu, card, "BackButton", "Back");
        return menu;
    }
}
