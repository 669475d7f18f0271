using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Interface;

/// <summary>A line of text drawn in its object's rect: colour with alpha, size in canvas units, alignment across the rect.</summary>
public sealed class Label : Component
{
    public string Text = "";

    public Color Color = Color.White;

    public float FontSize = 48;

    public TextAlignment Alignment = TextAlignment.Center;

    public bool Bold;

    /// <summary>
    /// The size the text is drawn at under the player's <paramref name="textScale"/> in a box of
    /// <paramref name="box"/> canvas units: its own size times the scale where the box holds it,
    /// else the largest size between the two that the box holds; never smaller than its own size.
    /// </summary>
    public float DrawnSize(float textScale, Vector2 box)
    {
        if (!(textScale > 1f))
        {
            return FontSize;
        }

        float wanted = FontSize * textScale;
        if (TextFit.Fits(Text, wanted, Bold, box))
        {
            return wanted;
        }

        // The largest size that fits lies between the label's own and the wanted one; a few halvings find it to a fraction of a unit.
        float low = FontSize;
        float high = wanted;
        for (int i = 0; i < 8; i++)
        {
            float middle = (low + high) * 0.5f;
            if (TextFit.Fits(Text, middle, Bold, box))
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return low;
    }
}
