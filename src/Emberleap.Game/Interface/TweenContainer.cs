using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Timing;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>
/// One screen of the interface: shows and hides it, fades it through its group fader, plays the
/// in- and out-animations of the animated elements on it, and announces each stage.
/// </summary>
public class TweenContainer : Component
{
    private readonly List<TweenElement> gathered = [];
    private TweenElement[]? tweenChildren;
    private GroupFader? canvasGroup;
    private Tween? fade;
    private Action? raiseFinishedOpening;

    public event Action? OnFinishedClosing;

    public event Action? OnFinishedOpening;

    public event Action? OnOpen;

    public event Action? OnClose;

    /// <summary>Fade in on open and out on close, whatever <see cref="FadeIn"/> and <see cref="FadeOut"/> hold.</summary>
    public bool Fade = true;

    public bool FadeIn = true;

    public bool FadeOut = true;

    public float FadeTime = 0.5f;

    /// <summary>Animate on real time: a screen shown over a frozen run (time scale 0) must still fade and slide.</summary>
    public bool IgnoreTimeScale;

    /// <summary>Shows the screen: activates it, fades it in and plays its elements' in-animations.</summary>
    public void Open()
    {
        // Activation comes first: the screen's own activation steps (handlers, score labels) must see it open.
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(PendingOpen());
    }

    /// <summary>Hides the screen: its input stops at once, then it animates out and deactivates.</summary>
    public void Close()
    {
        StopAllRoutines();
        SetInputEnabled(false);
        if (SceneObject.ActiveSelf)
        {
            if (SceneObject.ActiveInHierarchy)
            {
                StartRoutine(PendingClose());
            }
            else
            {
                // A switched-off parent runs no routines: there is nothing to watch play, so finish the close now.
                SceneObject.SetActive(false);
                OnFinishedClosing?.Invoke();
            }
        }

        OnClose?.Invoke();
    }

    private IEnumerator<Wait?> PendingOpen()
    {
        SetInputEnabled(true);
        canvasGroup = SceneObject.Get<GroupFader>();
        gathered.Clear();
        SceneObject.GetAllInChildren(gathered);
        tweenChildren = [.. gathered];
        gathered.Clear();

        if (Fade || FadeIn)
        {
            if (canvasGroup == null)
            {
                Log.Error($"[TweenContainer] The screen '{SceneObject.Name}' has no group fader to fade in.");
            }
            else
            {
                canvasGroup.Alpha = 0;
                raiseFinishedOpening ??= RaiseFinishedOpening;
                fade = canvasGroup.TweenAlpha(1, FadeTime).OnComplete(raiseFinishedOpening);
                if (IgnoreTimeScale)
                {
                    fade.SetRealTime();
                }
            }
        }

        foreach (var element in tweenChildren)
        {
            // The close plays on the clock the open chose, so a screen closed after the pause still leaves.
            element.IgnoreTimeScale = IgnoreTimeScale;
            element.PlayAnimIn();
        }

        OnOpen?.Invoke();
        while (IsPlayingAnimation())
        {
            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator<Wait?> PendingClose()
    {
        if (tweenChildren != null)
        {
            foreach (var element in tweenChildren)
            {
                element.PlayAnimOut();
            }
        }

        if ((Fade || FadeOut) && canvasGroup != null)
        {
            fade = canvasGroup.TweenAlpha(0, FadeTime);
            if (IgnoreTimeScale)
            {
                fade.SetRealTime();
            }
        }

        while (IsPlayingAnimation())
        {
            yield return Wait.EndOfFrame;
        }

        SceneObject.SetActive(false);
        OnFinishedClosing?.Invoke();
    }

    private bool IsPlayingAnimation()
    {
        if (tweenChildren != null)
        {
            foreach (var element in tweenChildren)
            {
                var sequence = element.ActiveSequence;
                if (sequence != null && sequence.IsActive && sequence.IsPlaying)
                {
                    return true;
                }
            }
        }

        if (fade != null)
        {
            return fade.IsPlaying;
        }

        return false;
    }

    private void SetInputEnabled(bool enabled)
    {
        var receiver = SceneObject.Get<PointerInputReceiver>();
        if (receiver != null)
        {
            receiver.Enabled = enabled;
        }
    }

    private void RaiseFinishedOpening() => OnFinishedOpening?.Invoke();
}
