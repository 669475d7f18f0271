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
}
