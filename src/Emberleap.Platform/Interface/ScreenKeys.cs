using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// The keyboard answers of one screen: Enter clicks <see cref="DefaultButton"/> and Escape
/// clicks <see cref="BackButton"/>. Only the topmost screen that takes input and names such a
/// button answers a key; a button it names that is not interactable swallows the key.
/// </summary>
public sealed class ScreenKeys : Component
{
    public Button? DefaultButton;

    public Button? BackButton;

    /// <summary>
    /// The screen's content takes Left and Right itself (a carousel steps with them), so the
    /// keyboard focus moves only up and down on it.
    /// </summary>
    public bool ContentTakesLeftRight;
}
