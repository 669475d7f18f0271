using System.Numerics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// Every tuning value of the run in one place: the world's gravity, the player's body and
/// collider, the placement of the floor, the course and the camera. The values are chosen
/// together so that every gap of the course can be jumped at the speeds a run reaches.
/// </summary>
public static class RunTuning
{
    /// <summary>The world's pull; the player's movement adds its own extra weight on top.</summary>
    public static readonly Vector3 Gravity = new(0, -9.81f, 0);

    // The player's body. With no friction the forward push is held back only by the drag, which
    // keeps the running speed near RunForce / PlayerDrag: fast enough to clear the widest gap,
    // slow enough to land on the shortest obstacle.
    public const float PlayerMass = 1f;
    public const float PlayerDrag = 0.6f;
    public const float PlayerFriction = 0f;

    /// <summary>Floors and obstacle tops; surfaces rub with the mean of both frictions, so they are frictionless too.</summary>
    public const float SurfaceFriction = 0f;
    public const float RunForce = 3f;
    public const float JumpForce = 10f;
    public const float ExtraGravityForce = 13f;
    public const float MaxPendingJumpTime = 0.3f;
    public const float MinTimeBetweenJumps = 0.3f;

    /// <summary>The player's box, as tall as the character model.</summary>
    public static readonly Vector3 PlayerColliderSize = new(0.6f, 1.6f, 0.6f);

    /// <summary>The floor's top surface; the player starts standing on it at the origin.</summary>
    public const float FloorTopY = 0f;

    public const float FloorThickness = 1f;
    public const float FloorLength = 6000f;
    public const float FloorWidth = 40f;

    /// <summary>Where the floor starts behind the player, so the player never sees its end behind them.</summary>
    public const float FloorStartX = -60f;

    /// <summary>
    /// The floor, the lava and the flight roof follow the runner in moves of this length: between
    /// moves their near end falls behind by up to this much, and their far end stays thousands of
    /// units ahead, beyond anything the camera or a jetpack flight reaches.
    /// </summary>
    public const float FloorFollowStride = 1000f;

    /// <summary>How far the middle of the floor (and of the lava and the roof) lies ahead of the runner's start.</summary>
    public static float FloorLead => FloorStartX + (FloorLength * 0.5f) - PlayerStart.X;

    public static Vector3 PlayerStart => new(0, FloorTopY + (PlayerColliderSize.Y * 0.5f), 0);

    /// <summary>The running direction is +x; the engine's forward is +z, so the player is turned a quarter to the right.</summary>
    public const float PlayerYawDegrees = 90f;

    // The course. Every obstacle stands centred at this height, so taller ones reach higher; the
    // lowest top stays well above the floor so risen lava can cover the floor and not the tops.
    public static readonly Vector3 FirstSpawnPoint = new(10f, 0.4f, 0f);
    public const float MinGap = 2f;
    public const float MaxGap = 3.24f;
    public const int ObstaclesKept = 12;

    /// <summary>Copies per template: more copies than the course keeps, so a recycled obstacle is not always the next one placed.</summary>
    public const int InstancesPerObstacle = 3;

    /// <summary>The lowest obstacle top.</summary>
    public static float LowestObstacleTopY => FirstSpawnPoint.Y + (Obstacles.Shapes.Min(s => s.Size.Y) * 0.5f);

    /// <summary>A height the lava may rise to: above the floor, below every obstacle top.</summary>
    public static float LavaSurfaceY => (FloorTopY + LowestObstacleTopY) * 0.5f;

    /// <summary>The highest obstacle top.</summary>
    public static float HighestObstacleTopY => FirstSpawnPoint.Y + (Obstacles.Shapes.Max(s => s.Size.Y) * 0.5f);

    /// <summary>Above the highest jump from the highest top: a jetpack roof may go here.</summary>
    public static float FlightCeilingY => HighestObstacleTopY + (JumpForce * JumpForce / (2f * (-Gravity.Y + ExtraGravityForce))) + PlayerColliderSize.Y + 0.5f;

    // The camera: beside and a little behind the player, looking slightly down at the course ahead.
    // It follows with a short lag; at running speed it trails by about speed / CameraLerpSpeed.
    // Close enough that the runner reads large on screen, far enough to see the next blocks coming.
    public static readonly Vector3 CameraOffset = new(-1.2f, 2.7f, -7.6f);
    public static readonly Vector3 CameraLookOffset = new(3.6f, 0.7f, 0f);
    public const float CameraLerpSpeed = 2.5f;
    public const float CameraFieldOfView = 55f;
    public const float CameraFar = 200f;

    // The ghost of the best run: beside the course on the camera's side, so no block hides it,
    // faint enough that the player's own runner always reads first.
    public const float GhostSideOffset = -1.7f;
    public const float GhostAlpha = 0.38f;
    public const float GhostFadeSeconds = 0.6f;

    /// <summary>How far the ghost's colours go towards <see cref="Palette.Ghost"/>: its skin still shows.</summary>
    public const float GhostTint = 0.45f;

    /// <summary>The light's direction, as pitch and yaw in degrees.</summary>
    public static readonly Vector3 LightEulerDegrees = new(50f, 35f, 0f);

    /// <summary>The puff of dust a landing kicks up and the embers a death throws off.</summary>
    public static readonly Color DustStart = new(0.85f, 0.76f, 0.62f, 0.55f);
    public static readonly Color DustEnd = new(0.7f, 0.62f, 0.52f, 0f);
    public static readonly Color EmberStart = new(1f, 0.72f, 0.25f, 1f);

    /// <summary>
    /// Where the drifting ash and sparks start, in the runner's own frame (its forward is +z): ahead of it and
    /// towards the far wall, so they cross the view; and how far round that point they may start.
    /// </summary>
    public static readonly Vector3 DriftCentre = new(-3f, 3f, 8f);
    public const float DriftRadius = 7f;
    public static readonly Color AshStart = new(0.62f, 0.56f, 0.56f, 0.55f);
    public static readonly Color EmberEnd = new(0.9f, 0.15f, 0.05f, 0f);
}
