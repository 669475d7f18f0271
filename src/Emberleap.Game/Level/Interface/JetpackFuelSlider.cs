using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Level.Interface;

/// <summary>The jetpack's fuel bar in the in-game screen: it starts empty and hidden.</summary>
public sealed class JetpackFuelSlider : Component
{
    /// <summary>The fader of the bar; set in the interface's scene data.</summary>
    internal GroupFader? canvasGroup;

    /// <summary>The bar itself; set in the interface's scene data.</summary>
    internal Slider? slider;

    protected override void OnFirstFrame()
    {
        if (slider != null)
        {
            slider.Value = 0f;
        }

        if (canvasGroup != null)
        {
            canvasGroup.Alpha = 0f;
        }
    }
}
