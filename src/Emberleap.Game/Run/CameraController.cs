using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Tweening;

namespace Emberleap.Game.Run;

/// <summary>Follows the player along the course at the offset the scene gives it, never following its height, and shakes on death.</summary>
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
    private Tween? tweener;

    /// <summary>Whether the death shake is running, during which the camera does not follow.</summary>
    public bool IsShaking => tweener != null && tweener.IsActive && tweener.IsPlaying;

    /// <summary>Shakes the camera for two seconds of game time, fading out and ending where it began.</summary>
    public void ScreenShake() => tweener = Transform.ShakePosition(ShakeSeconds, ShakeStrength, ShakeVibrato, ShakeRandomness, fadeOut: true);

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
        Transform.Position = Vector3.Lerp(Transform.Position, target, t);
    }
}
