using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The "Quit?" card over the main menu: Quit, or Cancel to stay.</summary>
internal static class QuitScreenContent
{
    private static readonly Vector2 CardSize = new(700, 440);

    public static QuitMenu Build(Transform parent, MainMenu menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var (quit, card) = CardScreen<QuitMenu>(parent, "QuitScreen", QuitMenu.Question, CardSize);
        // The way back comes first and takes Enter: Escape and a hurried Enter never close the game.
        quit.CancelButton = CardButton(card, CardSize, "CancelButton", "Cancel", 0, primary: true);
        quit.QuitButton = CardButton(card, CardSize, "QuitButton", "Quit", 1);
        quit.Behind = menu;
        var keys = quit.SceneObject.Get<ScreenKeys>()!;
        keys.DefaultButton = quit.CancelButton;
        keys.BackButton = quit.CancelButton;
        menu.QuitScreen = quit;
        return quit;
    }
}
