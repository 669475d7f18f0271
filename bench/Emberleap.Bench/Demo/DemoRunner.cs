/*
 * Each frame advances the runner, takes its hop height from a repeating timer, feeds the animator
 * and then draws the camera and the sparks after it. Follow and Sparks are optional; Follow has to
 * be set before OnCreate, which records the camera's offset once.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;

namespace Emberleap.Bench.Demo;

/// <summary>Moves the demo scene's runner along the blocks, hopping, with the camera and the sparks keeping up.</summary>
internal sealed class DemoRunner : Component
{
    public const float RunSpeed = 4f;
    public const float HopSeconds = 0.8f;

    public Transform? Follow;
    public Transform? Sparks;

    private Vector3 cameraOffset;
    private Animator? animator;
    private float hopTime;

    protected override void OnCreate()
    {
        animator = SceneObject.GetInChildren<Animator>();
        if (Follow != null)
        {
            cameraOffset = Follow.Position - Transform.Position;
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.DeltaTime;
        var p = Transform.LocalPosition;
        p.X += RunSpeed * dt;
        if (p.X > 110f)
        {
            p.X = 0f;
        }

        hopTime += dt;
        if (hopTime >= HopSeconds)
        {
            // Subtracting keeps the overshoot: 0.81 s carries on from 0.01, so the rhythm does not
            // drift.
            hopTime -= HopSeconds;
            animator?.SetTrigger(CharacterAnimation.JumpTrigger);
        }

        float t = hopTime / HopSeconds;
        // Half a sine wave: 0.6 at both ends of the hop, 2.2 halfway.
        p.Y = 0.6f + (MathF.Sin(t * MathF.PI) * 1.6f);
        Transform.LocalPosition = p;
        animator?.SetFloat(CharacterAnimation.SpeedParameter, RunSpeed * RunSpeed);
        animator?.SetBool(CharacterAnimation.GroundedParameter, t < 0.1f || t > 0.9f);
        if (Follow != null)
        {
            // At 60 frames a second this closes about 7% of the gap; the clamp stops frames longer
            // than 0.25 s from overshooting.
            Follow.Position = Vector3.Lerp(Follow.Position, p + cameraOffset, Math.Clamp(4f * dt, 0f, 1f));
        }

        if (Sparks != null && Sparks.Position.X < p.X - 4f)
        {
            Sparks.Position = new Vector3(p.X + 9f, Sparks.Position.Y, Sparks.Position.Z);
        }
    }
}
