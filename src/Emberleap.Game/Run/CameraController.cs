using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Run;

/// <summary>
/// Follows the player along the course at the offset the scene gives it, never following its
/// height, and shakes on death. In a window narrower than <see cref="FramingAspect"/> it also
/// slides sideways so the player stays at the same share of the picture's width as in that
/// shape, clear of the menu's button column down the left edge.
/// </summary>
public sealed class CameraController : Component
{
    public const float ShakeSeconds = 2f;
    public const float ShakeStrength = 1.3f;
    public const int ShakeVibrato = 10;
    public const float ShakeRandomness = 90f;

    /// <summary>Smoothing rate of the follow, per second.</summary>
    public float LerpSpeed = 1;

    /// <summary>The followed object (the player).</summary>
    public Transform? FollowObject;

    internal Vector3 directionToCameraFromObject;
    internal float initZoom;
    public float InitialFollowObjectY;

    /// <summary>The widest window shape the scene's offset is made for; narrower windows keep the player where this shape shows it.</summary>
    public float FramingAspect = 16f / 9f;

    // A pooled shake: once it ends the pool may hand it to another shake, so it is ours only while it targets this camera.
    private Tween? shake;

    // Where the follow has brought the camera; the picture adds the sideways framing to it.
    private Vector3 followPosition;

    /// <summary>Whether the death shake is running, during which the camera does not follow.</summary>
    public bool IsShaking => shake is { IsActive: true, IsPlaying: true } && ReferenceEquals(shake.Target, Transform);

    /// <summary>Shakes the camera for two seconds of game time, fading out and ending where it began.</summary>
    public void ScreenShake()
    {
        // With reduced motion the death is told by its sound, the runner's fall and the card after it.
        if (ReducedMotion.IsOn(Store))
        {
            return;
        }

        shake = Transform.ShakePositionPooled(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);
    }

    protected override void OnCreate()
    {
        if (FollowObject == null)
        {
            return;
        }

        var offset = Transform.Position - FollowObject.Position;
        directionToCameraFromObject = offset.LengthSquared() > 0 ? Vector3.Normalize(offset) : Vector3.Zero;
        initZoom = offset.Length();
        InitialFollowObjectY = FollowObject.Position.Y;
        followPosition = Transform.Position;
    }

    protected override void OnLateFrame()
    {
        if (IsShaking || FollowObject == null)
        {
            return;
        }

        var follow = FollowObject.Position;
        var target = new Vector3(follow.X, InitialFollowObjectY, follow.Z) + (directionToCameraFromObject * initZoom);
        float t = Math.Clamp(LerpSpeed * Clock.DeltaTime, 0f, 1f);
        followPosition = Vector3.Lerp(followPosition, target, t);
        Transform.Position = followPosition + FramingShift(follow);
    }

    /// <summary>
    /// The sideways move that keeps <paramref name="follow"/> at the share of the width it has at
    /// <see cref="FramingAspect"/>: its distance from the middle of the picture, in the camera's
    /// own sideways units, shrinks with the aspect; none in a window that shape or wider.
    /// </summary>
    private Vector3 FramingShift(Vector3 follow)
    {
        var viewport = Engine.Viewport;
        float aspect = viewport.Height > 0 ? viewport.Width / (float)viewport.Height : FramingAspect;
        if (aspect >= FramingAspect)
        {
            return Vector3.Zero;
        }

        var right = Vector3.Transform(Vector3.UnitX, Transform.Rotation);
        float sideways = Vector3.Dot(follow - followPosition, right);
        return right * (sideways * (1f - (aspect / FramingAspect)));
    }
}
