using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Level;

/// <summary>Shows the jetpack model (its object's first child) with a scale pop, flames and a looping sound, and hides it again.</summary>
public sealed class JetpackAppearal : Component
{
    private const int SoundSlot = 0;
    private const float SoundVolume = 0.22f;
    private const float ShowSeconds = 0.5f;
    private const float HideSeconds = 0.3f;

    /// <summary>The loop played while the jetpack shows; set in the scene data.</summary>
    internal AudioClip? jetpackSound;

    private Vector3 defaultScale;
    public ParticleEmitter[] particles = [];
    private Action? onHidden;

    // Made with the jetpack, not at its first landing, so no flight makes it in play.
    protected override void OnCreate() => onHidden = Hidden;

    /// <summary>Shows or hides the model.</summary>
    public void SetVisible(bool isVisible)
    {
        var model = Transform.GetChild(0);

        // A hide still shrinking when the next flight shows the model again must not switch it off afterwards.
        Tweens.Kill(model);
        if (isVisible)
        {
            model.SceneObject.SetActive(true);
            model.LocalScale = Vector3.Zero;
            model.TweenLocalScalePooled(defaultScale, ShowSeconds).SetEase(Ease.InOutBounce);
            foreach (var emitter in particles)
            {
                emitter.Play();
            }

            if (SoundManager.IsInitialized && jetpackSound != null)
            {
                SoundManager.Instance!.PlaySoundInSlot(SoundSlot, jetpackSound, true, SoundVolume);
            }

            return;
        }

        // Every flight shows and hides the model: the tweens come from the pool and the end of the hide is one kept action.
        onHidden ??= Hidden;
        model.TweenLocalScalePooled(Vector3.Zero, HideSeconds).SetEase(Ease.OutQuart).OnComplete(onHidden);

        // The loop ends as hiding begins, not when the model has shrunk away.
        if (SoundManager.IsInitialized)
        {
            SoundManager.Instance!.StopSoundInSlot(SoundSlot);
        }
    }

    private void Hidden()
    {
        Transform.GetChild(0).SceneObject.SetActive(false);
        foreach (var emitter in particles)
        {
            emitter.Stop();
        }
    }

    protected override void OnFirstFrame()
    {
        var model = Transform.GetChild(0);
        model.SceneObject.SetActive(false);
        defaultScale = model.LocalScale;
    }
}
