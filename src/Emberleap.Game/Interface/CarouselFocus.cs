using System.Numerics;
using Emberleap.Game.Economy.Interface;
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
    public float CentreScale = 1f;
    public float SideScale = 1f;
    public Color CentreColor = Color.White;
    public Color SideColor = Color.White;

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

        // One entry apart counts as wholly aside; a lone entry (no spacing) is always in the middle.
        float spacing = carousel.bttnDistance;
        float away = spacing > 0 ? MathF.Min(1f, MathF.Abs(Transform.Position.X - carousel.center.Transform.Position.X) / spacing) : 0f;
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
