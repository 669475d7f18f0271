using System.Numerics;
using Emberleap.Game.Economy.Interface;
using Emberleap.Platform.Interface;
using static Emberleap.Game.Content.InterfaceStyle;
using static Emberleap.Game.Content.Screens.ScreenParts;

namespace Emberleap.Game.Content.Screens;

/// <summary>The shower of embers that flies up from a heading when it celebrates (a new best).</summary>
internal static class EmberBurstContent
{
    public const int Pieces = 12;
    public static readonly Vector2 PieceSize = new(22, 22);

    public static CoinBurst AddTo(Label heading)
    {
        ArgumentNullException.ThrowIfNull(heading);
        var root = Rect(heading.Transform, "Embers", Centre, Vector2.Zero, Vector2.Zero);
        for (int i = 0; i < Pieces; i++)
        {
            var piece = Rect(root.Transform, "Ember" + i, Centre, new Vector2((i - (Pieces / 2)) * 30, 0), PieceSize);
            piece.SceneObject.Add(new Image { Color = i % 3 == 0 ? Gold : Ember, Picture = "circle" });
            piece.SceneObject.SetActive(false);
        }

        // Upwards and out to both sides, like sparks off the lava.
        return heading.SceneObject.Add(new CoinBurst
        {
            Pieces = root.Transform,
            FollowsCoins = false,
            SpendDirection = 90f,
            BurstSpread = 170f,
            BurstDistance = 230f,
            BurstTime = 1.3f,
            PunchAmount = 0.35f,
            PunchTime = 0.8f,
        });
    }
}
