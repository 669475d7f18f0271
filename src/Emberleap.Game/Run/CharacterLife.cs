using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Run;

/// <summary>
/// The character's weight and its end, read from the animator of whichever model is worn: a
/// stretch as a jump takes off, a squash and a puff of dust as a fall lands, and at a death the
/// body knocked over backwards in a shower of embers.
/// </summary>
/// <remarks>
/// It watches the animator's states and parameters rather than the movement, so every skin
/// built on the common rig gets the same life. The stretch and squash act on the holder of the
/// model, whose origin is at the feet, so the feet stay on the ground.
/// </remarks>
public sealed class CharacterLife : Component
{
    /// <summary>The object the worn model hangs from, its origin at the feet.</summary>
    public Transform? Holder;

    public ParticleEmitter? Dust;
    public ParticleEmitter? Embers;

    public float TakeOffStretch = 0.24f;
    public float LandingSquash = 0.28f;
    public float Stiffness = 240f;
    public float Damping = 16f;
    public float DustCount = 12f;
    public float EmberCount = 36f;
    public float KnockOverDegrees = -85f;
    public float KnockOverSeconds = 0.55f;

    private readonly List<Animator> animators = [];
    private Animator? animator;
    private string lastState = string.Empty;
    private bool wasAirborne;
    private bool fell;
    private float stretch;
    private float stretchSpeed;

    /// <summary>The present stretch: above 0 taller and thinner, below 0 squashed.</summary>
    public float Stretch => stretch;

    protected override void OnLateFrame()
    {
        var worn = WornAnimator();
        if (worn == null || Holder == null)
        {
            return;
        }

        // The states tell the moments: entering the jump is the take-off, leaving the air for the ground the landing.
        string state = worn.State;
        bool airborne = state == CharacterAnimation.Jump || state == CharacterAnimation.Fall;
        if (state == CharacterAnimation.Jump && lastState != CharacterAnimation.Jump)
        {
            stretchSpeed += TakeOffStretch * Stiffness * 0.12f;
        }

        if (wasAirborne && (state == CharacterAnimation.Run || state == CharacterAnimation.Idle))
        {
            stretchSpeed -= LandingSquash * Stiffness * 0.12f;
            Dust?.Emit(DustCount);
        }

        if (state == CharacterAnimation.Death && !fell)
        {
            KnockOver();
        }

        lastState = state;
        wasAirborne = airborne;
        Spring(MathF.Min(Clock.DeltaTime, 0.05f));
        Holder.LocalScale = new Vector3(1f - (stretch * 0.5f), 1f + stretch, 1f - (stretch * 0.5f));
    }

    private void Spring(float seconds)
    {
        stretchSpeed += ((-Stiffness * stretch) - (Damping * stretchSpeed)) * seconds;
        stretch = Math.Clamp(stretch + (stretchSpeed * seconds), -0.45f, 0.45f);
    }

    private void KnockOver()
    {
        fell = true;
        Embers?.Emit(EmberCount);

        // A spin still turning would fight the fall; the fall starts from the facing the body has now.
        Tweens.Kill(Holder!);
        var holder = Holder!;
        var standing = holder.LocalRotation;
        var fallen = standing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, KnockOverDegrees * MathF.PI / 180f);
        float progress = 0f;
        Tweens.To(() => progress, a =>
        {
            progress = a;
            holder.LocalRotation = Quaternion.Slerp(standing, fallen, a);
        }, 1f, KnockOverSeconds).SetEase(Ease.OutBounce).SetTarget(holder);
    }

    private Animator? WornAnimator()
    {
        if (animator != null && animator.IsActiveAndEnabled && !animator.IsDestroyed)
        {
            return animator;
        }

        // A new skin brings a new model and animator.
        animator = null;
        if (Holder == null)
        {
            return null;
        }

        animators.Clear();
        Holder.SceneObject.GetAllInChildren(animators);
        foreach (var candidate in animators)
        {
            if (candidate.IsActiveAndEnabled)
            {
                animator = candidate;
                break;
            }
        }

        animators.Clear();
        return animator;
    }
}
