using Emberleap.Platform.Objects;

namespace Emberleap.Platform.Interface;

/// <summary>
/// Fades an interface subtree: its alpha multiplies into the alpha of everything on its object
/// and below, together with the faders above it. A subtree whose overall alpha is 0, or whose
/// fader does not block input or is not interactable, takes no pointer input. A disabled fader
/// has no effect at all.
/// </summary>
public sealed class GroupFader : Component
{
    public float Alpha = 1;

    /// <summary>Whether the controls below take pointer input at all; false lets presses fall through to what lies beneath.</summary>
    public bool BlocksInput = true;

    /// <summary>Whether the controls below accept presses; false makes them pass presses by, like <see cref="BlocksInput"/>.</summary>
    public bool Interactable = true;

    /// <summary>The alpha this group is drawn with: the product of the enabled faders on this object and above, from 0 to 1.</summary>
    public float EffectiveAlpha => InterfaceUtil.EffectiveAlpha(SceneObject);
}
