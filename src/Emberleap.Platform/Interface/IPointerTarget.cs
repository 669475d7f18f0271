using System.Numerics;

namespace Emberleap.Platform.Interface;

/// <summary>A control the pointer can land on: button, toggle, slider or scroll view.</summary>
internal interface IPointerTarget
{
    /// <summary>The pointer went down on the control (the press handlers have been told already).</summary>
    void PointerDown(Vector2 canvasPoint);

    /// <summary>The pointer is held after going down on the control and has not become a scroll drag.</summary>
    void PointerHeld(Vector2 canvasPoint);

    /// <summary>The pointer went down and up on the control without scrolling.</summary>
    void PointerClicked();

    /// <summary>Whether holding the pointer on this control moves the control itself rather than the scroll view around it.</summary>
    bool CapturesDrag { get; }
}
