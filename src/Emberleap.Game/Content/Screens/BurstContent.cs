using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The bursts of small pieces the interface throws out: coins from a coin counter, embers from a heading that celebrates.</summary>
internal static class BurstContent
{
    public const int CoinPieces = 7;
    public static readonly Vector2 CoinPieceSize = new(34, 34);

    public const int EmberPieces = 12;
    public static readonly Vector2 EmberPieceSize = new(22, 22);

    /// <summary>Gives the coin counter <paramref name="pill"/> its burst when coins are spent or arrive: small coins resting on its coin icon, hidden until a change.</summary>
    public static CoinBurst Coins(RectTransform pill)
    {
        ArgumentNullException.ThrowIfNull(pill);
        var icon = pill.SceneObject.Transform.Find("CoinIcon")?.SceneObject.Get<RectTransform>();
        var at = icon?.AnchoredPosition ?? Vector2.Zero;
        var root = Pieces(pill.Transform, "Burst", LeftMiddle, "BurstCoin", CoinPieces, CoinPieceSize, "coin", _ => (at, Gold));
        return pill.SceneObject.Add(new CoinBurst { Pieces = root });
    }

    /// <summary>The shower of embers that flies up from <paramref name="heading"/> when it celebrates (a new best).</summary>
    public static CoinBurst Embers(Label heading)
    {
        ArgumentNullException.ThrowIfNull(heading);
        var root = Pieces(heading.Transform, "Embers", Centre, "Ember", EmberPieces, EmberPieceSize, "circle", i => (new Vector2((i - (EmberPieces / 2)) * 30, 0), i % 3 == 0 ? Gold : Ember));

        // Upwards and out to both sides, like sparks off the lava.
        return heading.SceneObject.Add(new CoinBurst
        {
            Pieces = root,
            FollowsCoins = false,
            SpendDirection = 90f,
            BurstSpread = 170f,
            BurstDistance = 230f,
            BurstTime = 1.3f,
            PunchAmount = 0.35f,
            PunchTime = 0.8f,
        });
    }

    /// <summary>A holder of <paramref name="count"/> hidden pieces, each placed and coloured by <paramref name="piece"/>.</summary>
    private static Transform Pieces(Transform parent, string name, Vector2 anchor, string pieceName, int count, Vector2 size, string picture, Func<int, (Vector2 At, Color Color)> piece)
    {
        var root = Rect(parent, name, anchor, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < count; i++)
        {
            var (at, color) = piece(i);
            var rect = Rect(root.Transform, pieceName + i, Centre, at, size);
            rect.SceneObject.Add(new Image { Color = color, Picture = picture });
            rect.SceneObject.SetActive(false);
        }

        return root.Transform;
    }
}
