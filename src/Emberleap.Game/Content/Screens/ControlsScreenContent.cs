using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The controls card over the settings: a row of two key slots and a pad slot for the jump and for the pause, the way back to the game's keys, and Back.</summary>
internal static class ControlsScreenContent
{
    private static readonly Vector2 CardSize = new(1640, 860);
    private static readonly Vector2 SlotSize = new(400, 100);
    private static readonly Vector2 NameSize = new(200, 100);

    // The name at the left of a row, the slots after it; a gap between each.
    private static readonly float ContentLeft = -(CardSize.X / 2) + PanelPadding + 20;

    public static ControlsMenu Build(Transform parent, SettingsMenu settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var (menu, card) = CardScreen<ControlsMenu>(parent, "ControlsScreen", "Controls", CardSize);
        // The settings card under it would show through the dimmed view and read as part of this one.
        menu.Transform.Find("Backdrop")!.SceneObject.Get<Image>()!.Color = Night;
        float top = CardContentTop(CardSize);
        foreach (var action in ControlBindings.AllActions)
        {
            float y = Stack(top, SlotSize.Y, (int)action);
            Text(card, action + "Name", action.ToString(), CaptionSize, Cream, Centre, new Vector2(ContentLeft + (NameSize.X / 2), y), NameSize, bold: true, alignment: TextAlignment.Left);
            for (int slot = 0; slot < ControlBindings.SlotCount; slot++)
            {
                float x = ContentLeft + NameSize.X + Gap + (SlotSize.X / 2) + (slot * (SlotSize.X + Gap));
                string name = slot == ControlBindings.PadSlot ? "Pad" : "Key" + (slot + 1);
                menu.Slots[(int)action][slot] = Button(card, action + name, ControlBindings.NameOf(ControlBindings.DefaultAt(action, slot)), Centre, new Vector2(x, y), SlotSize);
            }
        }

        menu.StatusLabel = Text(card, "Status", ControlsMenu.IdleText, SmallSize, MutedCream, Centre, new Vector2(0, Stack(top, SlotSize.Y, 2)), new Vector2(CardSize.X - (2 * PanelPadding), 60));
        menu.ResetButton = Button(card, "ResetButton", "Reset to defaults", Centre, new Vector2(0, Stack(top, SlotSize.Y, 3)), MenuButtonSize);
        menu.BackButton = CardBackButton(menu, card, "BackButton", "Back");
        menu.Behind = settings;
        settings.ControlsScreen = menu;
        return menu;
    }
}
