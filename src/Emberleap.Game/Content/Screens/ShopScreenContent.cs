using System.Numerics;
using Emberleap.Game.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>
/// The card of the shop and of the upgrades screen: the heading, the coin balance large in the
/// middle, a line about what coins are for, and the way back.
/// </summary>
internal static class ShopScreenContent
{
    public const string ShopLine = "Every coin you grab on a run is kept here, ready to spend on new looks.";
    public const string UpgradesLine = "Coins you collect pay for more coin drops, longer jetpack flights and more jetpacks.";

    private static readonly Vector2 CardSize = new(900, 640);

    public static ShopMenu Build(Transform parent, string name, string heading, string line)
    {
        var screen = Screen<ShopMenu>(parent, name);
        var t = screen.Transform;
        Backdrop(t, Dim);
        var card = Panel(t, "Card", Centre, Vector2.Zero, CardSize, Card);
        Pop(card);
        var c = card.Transform;
        Text(c, "Heading", heading, HeadingSize, Cream, TopCentre, new Vector2(0, -PanelPadding - 40), new Vector2(760, 100), bold: true);
        CoinPill(c, Centre, new Vector2(0, 80), scale: 1.4f, color: PanelRaised);
        Text(c, "Line", line, BodySize, MutedCream, Centre, new Vector2(0, -75), new Vector2(CardSize.X - (2 * PanelPadding), 150));
        screen.BackButton = Button(c, "BackButton", "Back", BottomCentre, new Vector2(0, PanelPadding + (PanelButtonSize.Y / 2)), PanelButtonSize);
        screen.SceneObject.Get<ScreenKeys>()!.BackButton = screen.BackButton;
        return screen;
    }
}
