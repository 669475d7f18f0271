using Emberleap.Platform.Objects;

namespace Emberleap.Game.Interface;

/// <summary>
/// One screen of the interface: shows and hides it, fades it through its group fader, plays the
/// in- and out-animations of the animated elements on it, and announces each stage.
/// </summary>
public class TweenContainer : Component
{
    public bool Fade = true;
    public bool FadeIn = true;
    public bool FadeOut = true;
    public float FadeTime = 0.5f;

    public event Action? OnFinishedClosing;

    public event Action? OnFinishedOpening;

    public event Action? OnOpen;

    public event Action? OnClose;

    /// <summary>Shows the screen.</summary>
    public void Open()
    {
        SceneObject.SetActive(true);
        OnOpen?.Invoke();
        OnFinishedOpening?.Invoke();
    }

    /// <summary>Hides the screen.</summary>
    public void Close()
    {
        SceneObject.SetActive(false);
        OnFinishedClosing?.Invoke();
        OnClose?.Invoke();
    }
}
