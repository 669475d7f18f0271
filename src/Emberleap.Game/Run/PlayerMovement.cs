using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Run;

/// <summary>
/// Drives the player's body through the run: a constant forward push, jumps with a short
/// pending-jump window, extra weight, and the lift of an active jetpack. Keeps the model's
/// animator informed and announces jumps and the player's position along the course.
/// </summary>
public sealed class PlayerMovement : Component
{
    public const string WalkableTag = "Walkable";
    public const float GroundProbeRadius = 0.2f;
    public const float GroundProbeShortening = 0.1f;
    public const float JetpackLift = 95f;
    public const float SpinChanceThreshold = 0.9f;
    public const float SpinDegrees = 360f;
    public const float SpinSeconds = 0.5f;

    // Tuning: the scene data sets these; the values here hold where it sets none.
    internal float runForce = 3;
    internal float jumpForce = 10;
    internal float extraGravityForce = 13;
    internal float maxPendingJumpTime = 0.3f;
    internal float minTimeBetweenJumps = 0.3f;

    /// <summary>The visual model that spins on some jumps.</summary>
    internal Transform? body;

    /// <summary>The player's jetpack; only whether a flight is on is read.</summary>
    internal Jetpack? jetpack;

    internal float lastJumpTime;
    internal bool shouldJump;
    internal bool isGrounded;
    private Body? rb;
    private CharacterBody? characterBody;
    private Transform? thisTransform;
    private BoxCollider? boxCollider;
    private bool jumpPending;
    private float pendingJumpEnd;
    private int pendingJumpFrame;

    private static readonly EngineEvent<Action> onJump = new();

    /// <summary>Raised in the physics step that performs a jump.</summary>
    public static event Action? OnJump { add => onJump.Add(value); remove => onJump.Remove(value); }

    private static readonly EngineEvent<Action<float>> onMoveX = new();

    /// <summary>Raised every frame with the player's world x.</summary>
    public static event Action<float>? OnMoveX { add => onMoveX.Add(value); remove => onMoveX.Remove(value); }

    /// <summary>Whether the last grounding test found walkable ground: a press now would become a jump.</summary>
    public bool IsOnGround => isGrounded;

    /// <summary>Seconds a press waits for ground contact.</summary>
    public float MaxPendingJumpTime => maxPendingJumpTime;

    /// <summary>Asks for a jump: it happens if the player stands on walkable ground within the pending-jump window.</summary>
    public void Jump()
    {
        // Only the latest press opens a window; an earlier one has no effect of its own. The window
        // is looked at now, then once a frame from the next one on (a press comes with nearly every
        // jump, so it is kept in fields rather than a routine of its own).
        jumpPending = true;
        pendingJumpEnd = Clock.Time + maxPendingJumpTime;
        pendingJumpFrame = Clock.FrameCount;
        TryPendingJump();
    }

    /// <summary>The end of a press; a jump does not depend on how long the press lasts.</summary>
    public void JumpRelease()
    {
    }

    protected override void OnCreate()
    {
        rb = SceneObject.Get<Body>();
        characterBody = SceneObject.Get<CharacterBody>();
        thisTransform = Transform;
        boxCollider = SceneObject.Get<BoxCollider>();
    }

    protected override void OnFrame()
    {
        var animator = characterBody?.GetAnimator();
        var velocity = rb?.Velocity ?? Vector3.Zero;
        animator?.SetFloat(CharacterAnimation.SpeedParameter, (velocity.X * velocity.X) + (velocity.Z * velocity.Z));
        isGrounded = IsGrounded();
        if (isGrounded && animator != null)
        {
            animator.Speed = 1;
        }

        animator?.SetBool(CharacterAnimation.GroundedParameter, isGrounded);
        if (jumpPending && Clock.FrameCount > pendingJumpFrame)
        {
            TryPendingJump();
        }

        onMoveX.Handlers?.Invoke(thisTransform!.Position.X);
    }

    protected override void OnPhysicsStep()
    {
        if (rb == null)
        {
            return;
        }

        rb.AddAcceleration(thisTransform!.Forward * runForce);
        float now = Clock.Time;
        if (shouldJump && now > lastJumpTime + minTimeBetweenJumps)
        {
            lastJumpTime = now;
            characterBody?.GetAnimator()?.SetTrigger(CharacterAnimation.JumpTrigger);
            shouldJump = false;
            onJump.Handlers?.Invoke();
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, 0, v.Z) + (thisTransform.Up * jumpForce);
            if (CourseRandom.Value > SpinChanceThreshold && body != null)
            {
                body.TweenRotateByPooled(new Vector3(0, SpinDegrees, 0), SpinSeconds).SetEase(Ease.Linear);
            }
        }

        rb.AddAcceleration(Axes.Down * extraGravityForce);
        if (jetpack != null && jetpack.IsActive())
        {
            var v = rb.Velocity;
            rb.Velocity = new Vector3(v.X, 0, v.Z);
            rb.AddAcceleration(Axes.Up * JetpackLift);
        }
    }

    private bool IsGrounded()
    {
        if (boxCollider == null)
        {
            return false;
        }

        float halfHeight = boxCollider.WorldBounds.Extents.Y;
        if (!Physics.SphereCast(thisTransform!.Position, GroundProbeRadius, Axes.Down, halfHeight - GroundProbeShortening, out var hit, rb))
        {
            return false;
        }

        var ground = hit.SceneObject;
        // Case-blind search rather than lowering the name: this runs every frame and must not allocate.
        return !ground.Name.Contains("lava", StringComparison.OrdinalIgnoreCase) && ground.CompareTag(WalkableTag);
    }

    /// <summary>Turns a pending press into a jump once the player stands on walkable ground, until its window closes.</summary>
    private void TryPendingJump()
    {
        if (Clock.Time >= pendingJumpEnd)
        {
            jumpPending = false;
        }
        else if (isGrounded)
        {
            shouldJump = true;
            jumpPending = false;
        }
    }
}
