using System.Buffers;
using System.Numerics;
using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// A pressable control on its object's rect. A press and release on the button clicks it,
/// which runs the click listeners in the order they were added, if the button is interactable.
/// Every press raises <see cref="Pressed"/> and tells the <see cref="IPressHandler"/>
/// components of its object, interactable or not.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    private readonly List<Action> clickListeners = [];

    public bool Interactable = true;

    /// <summary>Text the renderer draws on the button when no label below it carries one.</summary>
    public string? Caption;

    /// <summary>The pointer went down on the button, whether or not it is interactable.</summary>
    public event Action? Pressed;

    /// <summary>The pointer is over the button and the button would take a press.</summary>
    public bool IsHovered => System?.HoveredControl == this;

    /// <summary>The button is held down by the pointer and the pointer is still over it: draw it pushed in.</summary>
    public bool IsPressedVisual => System is { } s && s.PressedControl == this && s.HoveredControl == this;

    public int ClickListenerCount => clickListeners.Count;

    private InterfaceSystem? System => SceneObject?.Scene?.Engine.Interface;

    bool IPointerTarget.CapturesDrag => false;

    public void AddClickListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        clickListeners.Add(listener);
    }

    /// <summary>Removes every registration of <paramref name="listener"/>.</summary>
    public void RemoveClickListener(Action listener) => clickListeners.RemoveAll(l => l == listener);

    public void RemoveAllClickListeners() => clickListeners.Clear();

    /// <summary>
    /// Clicks the button as the player would: runs the click listeners in order, unless the
    /// button is not interactable or not active. Listeners added or removed by a listener take
    /// effect from the next click.
    /// </summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled || clickListeners.Count == 0)
        {
            return;
        }

        int count = clickListeners.Count;
        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            clickListeners.CopyTo(snapshot);
            var engine = SceneObject.Scene?.Engine;
            for (int i = 0; i < count; i++)
            {
                if (engine != null)
                {
                    engine.Invoke(snapshot[i], "a click listener");
                }
                else
                {
                    snapshot[i]();
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }

    void IPointerTarget.PointerDown(Vector2 canvasPoint) => Pressed?.Invoke();

    void IPointerTarget.PointerHeld(Vector2 canvasPoint)
    {
    }

    void IPointerTarget.PointerClicked() => Click();
}
