using Emberleap.Game.Core;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>The run's hint, naming the keys the player jumps with; made anew when the controls change, never per frame.</summary>
public sealed class JumpHint : Component
{
    public const string DefaultText = "Click, tap or press Space to jump";

    public Label? Label;

    private ControlsManager? subscribed;

    /// <summary>The hint for jump keys named <paramref name="keys"/> ("Space", "Space or J"); without keys only the pointer is named.</summary>
    public static string TextFor(string keys) => keys.Length == 0 ? "Click or tap to jump" : keys == "Space" ? DefaultText : "Click, tap or press " + keys + " to jump";

    protected override void OnActivate()
    {
        subscribed = ControlsManager.Instance;
        if (subscribed != null)
        {
            subscribed.OnChanged += Show;
        }

        Show();
    }

    protected override void OnDeactivate()
    {
        if (subscribed != null)
        {
            subscribed.OnChanged -= Show;
            subscribed = null;
        }
    }

    private void Show()
    {
        if (Label != null)
        {
            Label.Text = TextFor(ControlsManager.KeyNames(ControlAction.Jump));
        }
    }
}
