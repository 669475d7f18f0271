using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Interface;

/// <summary>
/// Shows which carousel entry is in the middle: the entry grows and its tile lights up as it
/// nears the carousel's centre, and shrinks and dims as it moves away.
/// </summary>
public sealed class CarouselFocus : Component
{
    public float CentreScale = 1.15f;
    public float SideScale = 0.82f;
    public Color CentreColor = Color.FromHex("#5A3A5E");
    public Color SideColor = Color.FromHex("#3B2741");

    private ScrollRectSnap_CS? carousel;
    private Image? tile;

    protected override void OnCreate()
    {
        carousel = SceneObject.GetInParents<ScrollRectSnap_CS>();
        tile = SceneObject.Get<Image>();
    }

    protected override void OnFrame()
    {
        if (carousel?.center == null)
        {
            return;
        }

        float spacing = carousel.bttnDistance > 0 ? carousel.bttnDistance : 500f;
        float away = MathF.Min(1f, MathF.Abs(Transform.Position.X - carousel.center.Transform.Position.X) / spacing);
        float scale = CentreScale + ((SideScale - CentreScale) * away);
        var size = new Vector3(scale, scale, 1f);
        if (Transform.LocalScale != size)
        {
            Transform.LocalScale = size;
        }

        if (tile != null)
        {
            tile.Color = Color.Lerp(CentreColor, SideColor, away);
        }
    }
}
