using System.Numerics;
using Emberleap.Game.Interface;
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
        var (screen, card) = CardScreen<ShopMenu>(parent, name, heading, CardSize);
        CoinPill(card, Centre, new Vector2(0, 80), scale: 1.4f, color: PanelRaised);
        Text(card, "Line", line, BodySize, MutedCream, Centre, new Vector2(0, -75), new Vector2(CardSize.X - (2 * PanelPadding), 150));
        screen.BackButton = CardBackButton(screen, card, "BackButton", "Back");
        return screen;
    }
}
