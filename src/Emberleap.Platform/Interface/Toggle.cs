using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Platform.Interface;

/// <summary>An on/off switch: a click flips it; <see cref="ValueChanged"/> follows every change, from the pointer or from code.</summary>
public sealed class Toggle : Component, IPointerTarget
{
    private bool isOn;

    public bool Interactable = true;

    /// <summary>The switch's track colour while on.</summary>
    public Color OnColor = Color.FromHex("#4CD964");

    /// <summary>The switch's track colour while off.</summary>
    public Color OffColor = new(0.55f, 0.57f, 0.62f);

    /// <summary>Raised with the new value after every change; setting the value it already has raises nothing.</summary>
    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
            {
                return;
            }

            isOn = value;
            ValueChanged?.Invoke(value);
        }
    }

    public bool IsHovered => System?.HoveredControl == this;

    public bool IsPressedVisual => System is { } s && s.PressedControl == this && s.HoveredControl == this;

    private InterfaceSystem? System => SceneObject?.Scene?.Engine.Interface;

    bool IPointerTarget.CapturesDrag => false;

    /// <summary>Sets the value without raising <see cref="ValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool on) => isOn = on;

    void IPointerTarget.PointerDown(Vector2 canvasPoint)
    {
    }

    void IPointerTarget.PointerHeld(Vector2 canvasPoint)
    {
    }

    void IPointerTarget.PointerClicked()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            IsOn = !isOn;
        }
    }
}
