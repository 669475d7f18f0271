using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Interface;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The small coins that burst from a coin counter when coins are spent or arrive.</summary>
internal static class CoinBurstContent
{
    public const int Pieces = 7;
    public static readonly Vector2 PieceSize = new(34, 34);

    /// <summary>Gives the coin counter <paramref name="pill"/> its burst: small coins resting on its coin icon, hidden until a change.</summary>
    public static CoinBurst AddTo(RectTransform pill)
    {
        ArgumentNullException.ThrowIfNull(pill);
        var icon = pill.SceneObject.Transform.Find("CoinIcon")?.SceneObject.Get<RectTransform>();
        var at = icon?.AnchoredPosition ?? Vector2.Zero;
        var root = Rect(pill.Transform, "Burst", LeftMiddle, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < Pieces; i++)
        {
            var piece = Rect(root.Transform, "BurstCoin" + i, Centre, at, PieceSize);
            piece.SceneObject.Add(new Image { Color = Gold, Picture = "coin" });
            piece.SceneObject.SetActive(false);
        }

        return pill.SceneObject.Add(new CoinBurst { Pieces = root.Transform });
    }
}
