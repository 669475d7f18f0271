using System.Numerics;
using Emberleap.Game.Audio;
using Emberleap.Game.Content;
using Emberleap.Game.Core;
using Emberleap.Game.Level;
using Emberleap.Platform;
using Emberleap.Platform.Audio;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Run;

/// <summary>
/// The player's life: plays the jump sound, and on the first touch of lava ends the run, shakes
/// the camera, plays the death sound, announces the death and starts the death animation.
/// </summary>
public sealed class Character : Component
{
    public const float JumpVolume = 0.15f;
    public const float DeathVolume = 0.22f;
    public const float DeathTurnDegrees = 90f;
    public const float DeathTurnSeconds = 1.2f;

    public AudioClip? JumpSound;
    public AudioClip? DeathSound;
    internal bool isDead;
    private readonly List<Animator> animators = [];

    private static readonly EngineEvent<Action> onDeath = new();

    /// <summary>Raised once per death.</summary>
    public static event Action? OnDeath { add => onDeath.Add(value); remove => onDeath.Remove(value); }

    public bool IsDead => isDead;

    // Room for the models looked through at the death, made with the runner rather than in that frame.
    protected override void OnCreate() => animators.EnsureCapacity(4);

    protected override void OnActivate() => PlayerMovement.OnJump += PlayerMovement_OnJump;

    protected override void OnDeactivate() => PlayerMovement.OnJump -= PlayerMovement_OnJump;

    protected override void OnTriggerEntered(Collider other) => OnDeadlyContact(other.SceneObject, collided: false);

    protected override void OnCollided(Contact contact) => OnDeadlyContact(contact.OtherObject, collided: true);

    /// <summary>Ends the run as touching the lava would (the player quit it); nothing happens once the character is dead.</summary>
    public void EndRun()
    {
        if (isDead)
        {
            return;
        }

        isDead = true;
        SceneObject.Get<CauseOfDeath>()?.NoteQuit();
        Die(collided: false);
    }

    private void PlayerMovement_OnJump() => SoundManager.Instance?.PlaySound(JumpSound, JumpVolume);

    private void OnDeadlyContact(SceneObject other, bool collided)
    {
        // A bounce, or a trigger after a collision, touches the lava again: one death per run.
        if (isDead || !other.Has<Lava>())
        {
            return;
        }

        isDead = true;
        Die(collided);
    }

    private void Die(bool collided)
    {
        // Settled before the game over, so whatever the lose event wakes reads the cause.
        SceneObject.Get<CauseOfDeath>()?.Settle();
        // The game over comes first: its routine raises the lose event before this call returns,
        // so the player is switched off and the scores are saved before anything else happens.
        GameManager.Instance?.GameOver();
        Scenes.FindFirst<CameraController>()?.ScreenShake();
        SoundManager.Instance?.PlaySound(DeathSound, DeathVolume);
        Vibration.Rumble(Engine, Vibration.DeathStrength, Vibration.DeathSeconds);
        onDeath.Handlers?.Invoke();
        if (collided)
        {
            Transform.TweenRotateByPooled(new Vector3(0, DeathTurnDegrees, 0), DeathTurnSeconds).SetEase(Ease.Linear);
        }

        FirstActiveAnimator()?.SetTrigger(CharacterAnimation.DeathTrigger);
    }

    private Animator? FirstActiveAnimator()
    {
        animators.Clear();
        SceneObject.GetAllInChildren(animators);
        foreach (var animator in animators)
        {
            if (animator.IsActiveAndEnabled)
            {
                return animator;
            }
        }

        return null;
    }
}
