using System.Numerics;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;

namespace Emberleap.Game.Run;

/// <summary>One obstacle of the course: scores a point and speeds the game up when the player passes it.</summary>
public sealed class Obstacle : Component
{
    public const float TimeScalePerObstacle = 0.005f;
    public const float SidewaysDegrees = 90f;

    /// <summary>Whether the course may turn this obstacle sideways.</summary>
    public bool CanOrientate = true;

    internal Quaternion initialRotation = Quaternion.Identity;
    internal bool canGivePoints = true;
    private Transform? thisTransform;

    public Orientation Orientation { get; private set; } = Orientation.Straight;

    /// <summary>Whether the obstacle has yet to score in its current placement.</summary>
    public bool CanGivePoints => canGivePoints;

    public void SetOrientation(Orientation orientation)
    {
        Orientation = orientation;
        Transform.Rotation = initialRotation;
        if (orientation == Orientation.Sideways)
        {
            Transform.Rotate(Axes.Up, SidewaysDegrees, Space.Self);
        }
    }

    // The course switches its obstacles off and on again as it recycles them, every few metres;
    // listening for the whole life of the obstacle keeps that from making a handler list each time.
    protected override void OnCreate()
    {
        initialRotation = Transform.Rotation;
        thisTransform = Transform;
        PlayerMovement.OnMoveX += PlayerMovement_OnMoveX;
    }

    protected override void OnDestroyed() => PlayerMovement.OnMoveX -= PlayerMovement_OnMoveX;

    private void PlayerMovement_OnMoveX(float newX)
    {
        if (!IsActiveAndEnabled || !canGivePoints || newX <= thisTransform!.Position.X)
        {
            return;
        }

        canGivePoints = false;
        Clock.TimeScale += TimeScalePerObstacle;
        ScoreManager.Instance?.AddScore(1);
    }
}
