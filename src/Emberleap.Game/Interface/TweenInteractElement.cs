using System.Numerics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Interface;

/// <summary>Gives a control a short squash of its scale whenever a pointer presses it.</summary>
public sealed class TweenInteractElement : Component, IPressHandler
{
    private float punchScaleFactor = -0.2f;
    private float duration = 0.7f;
    private int vibrato = 5;
    private float elasticity = 0.3f;
    private Vector3 startScale;
    private Sequence? activeSequence;
    private TweenElement? tweenElement;
    private Action? onLocalAnimComplete;

    /// <summary>Presses squash the control whether or not it accepts them: the feel of a touch comes first.</summary>
    public void OnPressed()
    {
        if (tweenElement != null)
        {
            tweenElement.IsScaleLocallyControlled = true;
        }

        activeSequence?.Kill();
        Transform.LocalScale = startScale;
        activeSequence = Tweens.Sequence();
        activeSequence.Append(Transform.PunchScale(Vector3.One * punchScaleFactor, duration, vibrato, elasticity).SetEase(Ease.OutBounce));
        activeSequence.OnComplete(onLocalAnimComplete!);
        if (tweenElement?.IgnoreTimeScale == true)
        {
            activeSequence.SetRealTime();
        }
    }

    /// <summary>Has no effect: a squash in progress runs on through the screen's out-animation.</summary>
    public void Kill()
    {
    }

    protected override void OnCreate()
    {
        startScale = Transform.LocalScale;
        activeSequence = Tweens.Sequence();
        tweenElement = SceneObject.Get<TweenElement>();
        onLocalAnimComplete = OnLocalAnimComplete;
    }

    private void OnLocalAnimComplete()
    {
        if (tweenElement != null)
        {
            tweenElement.IsScaleLocallyControlled = false;
        }
    }
}
