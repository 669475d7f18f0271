using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Interface;

/// <summary>
/// A bar that shows a value within a range, filled from the left of its rect. It is a display
/// unless made interactable; then pressing and dragging along it sets the value.
/// </summary>
public sealed class Slider : Component, IPointerTarget
{
    private float value;

    public float MinValue;

    public float MaxValue = 1;

    /// <summary>Whether the pointer sets the value; off by default, since most bars here only show progress.</summary>
    public bool Interactable;

    public Color FillColor = Color.White;

    public Color BackgroundColor = new(0, 0, 0, 0.5f);

    /// <summary>Raised with the new value after every change.</summary>
    public event Action<float>? ValueChanged;

    /// <summary>The value, always within the range (a value outside it is clamped; not-a-number counts as the minimum).</summary>
    public float Value
    {
        get => Clamp(value);
        set
        {
            float clamped = Clamp(value);
            if (clamped == Clamp(this.value))
            {
                this.value = clamped;
                return;
            }

            this.value = clamped;
            ValueChanged?.Invoke(clamped);
        }
    }

    /// <summary>The value as a fraction of the range, from 0 to 1: how much of the bar is filled.</summary>
    public float NormalizedValue
    {
        get
        {
            float span = MaxValue - MinValue;
            return span == 0 ? 0 : Math.Clamp((Value - MinValue) / span, 0f, 1f);
        }

        set => Value = MinValue + ((MaxValue - MinValue) * Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f));
    }

    bool IPointerTarget.CapturesDrag => Interactable;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float newValue) => value = Clamp(newValue);

    void IPointerTarget.PointerDown(Vector2 canvasPoint) => FollowPointer(canvasPoint);

    void IPointerTarget.PointerHeld(Vector2 canvasPoint) => FollowPointer(canvasPoint);

    void IPointerTarget.PointerClicked()
    {
    }

    private void FollowPointer(Vector2 canvasPoint)
    {
        var rect = SceneObject.Get<RectTransform>();
        if (!Interactable || !IsActiveAndEnabled || rect == null)
        {
            return;
        }

        var area = rect.WorldRect;
        if (area.Width > 0)
        {
            NormalizedValue = (canvasPoint.X - area.X) / area.Width;
        }
    }

    private float Clamp(float v)
    {
        float lo = MathF.Min(MinValue, MaxValue);
        float hi = MathF.Max(MinValue, MaxValue);
        return float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
    }
}
