using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The settings card: sound and its volumes, vibration and graphics at the left, the ways to play at the right, and the way back.</summary>
internal static class SettingsScreenContent
{
    private static readonly Vector2 CardSize = new(1640, 970);

    // Six rows a column: a little lower and closer than the interface's own rows, so they clear the way back.
    private static readonly Vector2 SettingsRowSize = new(RowSize.X, 84);
    private const float RowGap = 14;

    // The two columns' centres: a row and a half-gap each side of the middle.
    private static readonly float ColumnX = (RowSize.X / 2) + Gap;

    public static SettingsMenu Build(Transform parent)
    {
        var (menu, card) = CardScreen<SettingsMenu>(parent, "SettingsScreen", "Settings", CardSize);
        float top = CardContentTop(CardSize);
        Vector2 Left(int row) => new(-ColumnX, RowY(top, row));
        Vector2 Right(int row) => new(ColumnX, RowY(top, row));

        menu.MusicToggle = ToggleRow(card, "MusicToggle", "Music", Left(0), SettingsRowSize);
        menu.MusicVolumeValue = ChoiceRow(card, "MusicVolumeButton", "Music volume", Left(1), out menu.MusicVolumeButton, SettingsRowSize);
        menu.SoundToggle = ToggleRow(card, "SoundToggle", "Sound effects", Left(2), SettingsRowSize);
        menu.SoundVolumeValue = ChoiceRow(card, "SoundVolumeButton", "Effects volume", Left(3), out menu.SoundVolumeButton, SettingsRowSize);
        menu.VibrationToggle = ToggleRow(card, "VibrationToggle", "Vibration", Left(4), SettingsRowSize);
        menu.QualityToggle = ToggleRow(card, "QualityToggle", "HQ graphics (restart)", Left(5), SettingsRowSize);
        menu.GameSpeedValue = ChoiceRow(card, "GameSpeedButton", "Game speed", Right(0), out menu.GameSpeedButton, SettingsRowSize);
        ChoiceRow(card, "ControlsButton", "Controls", Right(1), out menu.ControlsButton, SettingsRowSize).Text = SettingsMenu.ControlsValueText;
        menu.TextSizeValue = ChoiceRow(card, "TextSizeButton", "Text size", Right(2), out menu.TextSizeButton, SettingsRowSize);
        menu.ReducedMotionToggle = ToggleRow(card, "ReducedMotionToggle", "Reduced motion", Right(3), SettingsRowSize);
        menu.GhostToggle = ToggleRow(card, "GhostToggle", "Ghost of the best run", Right(4), SettingsRowSize);
        menu.HighContrastToggle = ToggleRow(card, "HighContrastToggle", "High contrast", Right(5), SettingsRowSize);
        menu.BackButton = CardBackButton(menu, card, "BackButton", "Back");
        return menu;
    }

    private static float RowY(float top, int row) => top - (SettingsRowSize.Y / 2) - (row * (SettingsRowSize.Y + RowGap));
}
