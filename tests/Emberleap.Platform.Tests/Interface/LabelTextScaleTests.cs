using System.Numerics;
using Emberleap.Platform.Interface;

namespace Emberleap.Platform.Tests.Interface;

/// <summary>A label under the player's text size grows by it as far as its box holds it, and never shrinks.</summary>
public sealed class LabelTextScaleTests
{
    [Theory]
    [InlineData("Play", 1f, 40f)] // the interface's own size: unchanged
    [InlineData("Play", 1.5f, 60f)] // room to spare: the whole scale
    [InlineData("Ghost of the best run", 1.5f, 45.8f)] // a long name: as large as one line of the box allows
    [InlineData("A name far too long to fit its little box at all", 1.5f, 40f)] // no room: its own size, never less
    public void A_label_grows_with_the_text_scale_as_far_as_its_box_holds(string text, float scale, float expected)
    {
        var label = new Label { Text = text, FontSize = 40 };
        var box = new Vector2(500, 80);

        float size = label.DrawnSize(scale, box);

        Assert.Equal(expected, size, 0.5f);
        Assert.True(size <= 40 * scale + 1e-3f);
    }
}
