using System.Numerics;
using Emberleap.Game.Core;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Replays;
using Emberleap.Game.Run;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The scene "game": the floor, the player, the camera, the managers of a run and the course, then the level's pieces.</summary>
public static class GameScene
{
    public const string FloorName = "Floor";
    public const string PlayerName = "Player";
    public const string BodyHolderName = "Body";
    public const string CameraName = "Camera";
    public const string CourseName = "Course";

    /// <summary>
    /// Where the fog begins: nearer than the lava's fog end (the level closes the fog in to 24 when
    /// the lava rises), so the fog stays a gradient instead of a hard edge.
    /// </summary>
    public const float FogStartDistance = 10f;
    public const float FogEndDistance = 90f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Rendering.AmbientColor = Palette.Ambient;
        scene.Rendering.FogEnabled = true;
        scene.Rendering.FogColor = Palette.Sky;
        scene.Rendering.FogStartDistance = FogStartDistance;
        scene.Rendering.FogEndDistance = FogEndDistance;
        scene.Rendering.Skyline = LevelTuning.Skyline;
        scene.Rendering.ContrastBackground = ContrastPalette.Sky;

        // First of all: the run's stream is seeded before anything of the run draws from it.
        scene.CreateObject(nameof(RunSeed)).Add<RunSeed>();
        scene.CreateObject(nameof(BootSceneChecker)).Add<BootSceneChecker>();
        AddLight(scene);
        var floor = AddFloor(scene);
        var player = AddPlayer(scene);
        Follow(floor, player.Transform);
        var camera = AddCamera(scene, player);
        scene.CreateObject(nameof(PlayerManager)).Add<PlayerManager>();
        scene.CreateObject(nameof(WorldRecentring)).Add(new WorldRecentring { Runner = player.Transform });

        // The course comes after the player: the platform manager finds the player when it is created.
        var course = AddCourse(scene);
        LevelContent.Build(scene, new GameSceneParts(player, camera, course));
        scene.CreateObject(nameof(GhostRunner)).Add<GhostRunner>();
    }

    /// <summary>A rotation whose forward points along <paramref name="direction"/>, with no roll.</summary>
    public static Quaternion LookRotation(Vector3 direction)
    {
        // The direction may have any length but zero, which normalises to NaN and would spoil both
        // angles.
        var d = Vector3.Normalize(direction);
        // Yaw is measured from +Z towards +X: (0, 0, 1) gives 0 degrees and (1, 0, 0) gives 90.
        float yaw = MathF.Atan2(d.X, d.Z) * Angles.RadToDeg;
        // A positive pitch looks down, hence the minus: (0, -1, 1) normalises to a Y of about
        // -0.707 and gives 45 degrees. The clamp catches rounding that leaves Y just beyond 1,
        // where Asin returns NaN.
        float pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Angles.RadToDeg;
        return Angles.Euler(pitch, yaw, 0);
    }

    internal static void AddLight(Scene scene)
    {
        var light = scene.CreateObject("Sun");
        light.Transform.Rotation = Angles.Euler(RunTuning.LightEulerDegrees);
        light.Add(new DirectionalLight { Color = Palette.Light, Intensity = 1f });
    }

    /// <summary>Makes a piece as long as the floor, centred where the floor is, keep up with the runner.</summary>
    internal static void Follow(SceneObject piece, Transform runner) =>
        piece.Add(new StrideFollower { TrackingObject = runner, Lead = RunTuning.FloorLead, Stride = RunTuning.FloorFollowStride });

    internal static SceneObject AddFloor(Scene scene)
    {
        var floor = scene.CreateObject(FloorName);
        floor.Tag = PlayerMovement.WalkableTag;
        var size = new Vector3(RunTuning.FloorLength, RunTuning.FloorThickness, RunTuning.FloorWidth);
        floor.Transform.Position = new Vector3(RunTuning.FloorStartX + (RunTuning.FloorLength * 0.5f), RunTuning.FloorTopY - (RunTuning.FloorThickness * 0.5f), 0);
        floor.Add(new BoxCollider { Size = size, Friction = RunTuning.SurfaceFriction });
        var mesh = new SceneObject("Mesh", floor.Transform);
        mesh.Transform.LocalScale = size;
        mesh.Add(new MeshRenderer { Shape = MeshShape.Box, Material = new Material(FloorName, Palette.Floor) { Pattern = SurfacePattern.Basalt }.WithContrast(ContrastPalette.Wall) });
        return floor;
    }

    internal static SceneObject AddPlayer(Scene scene)
    {
        var player = scene.CreateObject(PlayerName);
        player.Transform.Position = RunTuning.PlayerStart;
        player.Transform.Rotation = Angles.Euler(0, RunTuning.PlayerYawDegrees, 0);
        player.Add(new Body { Mass = RunTuning.PlayerMass, LinearDrag = RunTuning.PlayerDrag, UseGravity = true, FreezeRotation = true });
        player.Add(new BoxCollider { Size = RunTuning.PlayerColliderSize, Friction = RunTuning.PlayerFriction });

        // The model stands on its origin; the holder puts its feet at the bottom of the collider.
        var holder = new SceneObject(BodyHolderName, player.Transform);
        holder.Transform.LocalPosition = new Vector3(0, -RunTuning.PlayerColliderSize.Y * 0.5f, 0);
        CharacterModel.BuildDefault().Copy(holder.Transform);

        player.Add(new PlayerMovement
        {
            runForce = RunTuning.RunForce,
            jumpForce = RunTuning.JumpForce,
            extraGravityForce = RunTuning.ExtraGravityForce,
            maxPendingJumpTime = RunTuning.MaxPendingJumpTime,
            minTimeBetweenJumps = RunTuning.MinTimeBetweenJumps,
            body = holder.Transform,
        });
        player.Add<PlayerController>();
        player.Add(new Character { JumpSound = Sounds.Jump, DeathSound = Sounds.Death });
        player.Add<CauseOfDeath>();
        player.Add(new CharacterBody { BodyObject = holder.Transform, SkinShopData = Skins.ShopData(scene.Engine) });
        var feet = new Vector3(0, -RunTuning.PlayerColliderSize.Y * 0.5f, 0);
        player.Add(new CharacterLife
        {
            Holder = holder.Transform,
            Dust = Burst(player.Transform, "LandingDust", feet, RunTuning.DustStart, RunTuning.DustEnd, speed: 1.6f, spread: 80f, gravity: -0.05f, lifetime: 0.55f, size: (0.25f, 0.6f)),
            Embers = Burst(player.Transform, "DeathEmbers", feet + new Vector3(0, 0.6f, 0), RunTuning.EmberStart, RunTuning.EmberEnd, speed: 4.5f, spread: 55f, gravity: 0.35f, lifetime: 1.3f, size: (0.16f, 0.03f)),
        });
        AddDrift(player.Transform);
        player.Add(new BlobShadow { Size = LevelTuning.PlayerShadowSize, FadeHeight = LevelTuning.ShadowFadeHeight, Material = LevelTuning.ShadowMaterial });
        return player;
    }

    /// <summary>
    /// Ash falling slowly and sparks rising through the air ahead of the runner, between the camera and
    /// the far wall, emitted as it goes and left behind in the world as it runs on.
    /// </summary>
    private static void AddDrift(Transform player)
    {
        var ash = new SceneObject("DriftingAsh", player);
        ash.Transform.LocalPosition = RunTuning.DriftCentre;
        ash.Add(new ParticleEmitter
        {
            Loop = true,
            Rate = 24f,
            BurstCount = 0f,
            MaxParticles = 128,
            Lifetime = 5f,
            StartSpeed = 0.35f,
            Spread = 180f,
            GravityFactor = 0.015f,
            StartRadius = RunTuning.DriftRadius,
            StartSize = 0.14f,
            EndSize = 0.08f,
            StartColor = RunTuning.AshStart,
            EndColor = RunTuning.AshStart.WithAlpha(0f),
        });
        var sparks = new SceneObject("DriftingSparks", player);
        sparks.Transform.LocalPosition = RunTuning.DriftCentre - new Vector3(0f, 2f, 0f);
        sparks.Add(new ParticleEmitter
        {
            Loop = true,
            Rate = 7f,
            BurstCount = 0f,
            MaxParticles = 32,
            Lifetime = 2.6f,
            StartSpeed = 1.1f,
            Spread = 40f,
            GravityFactor = -0.04f,
            StartRadius = RunTuning.DriftRadius,
            StartSize = 0.12f,
            EndSize = 0.03f,
            StartColor = RunTuning.EmberStart,
            EndColor = RunTuning.EmberEnd,
        });
    }

    /// <summary>A burst of particles the character sends out on cue (a landing, a death), standing at <paramref name="at"/> on the player.</summary>
    private static ParticleEmitter Burst(Transform parent, string name, Vector3 at, Color start, Color end, float speed, float spread, float gravity, float lifetime, (float Start, float End) size)
    {
        // With no loop, no start on activation and both rate and burst count at zero, the emitter
        // sends out nothing by itself. The component that holds it has to ask for the particles.
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = at;
        return obj.Add(new ParticleEmitter
        {
            Loop = false,
            PlayOnActivate = false,
            Rate = 0f,
            BurstCount = 0f,
            MaxParticles = 48,
            Lifetime = lifetime,
            StartSpeed = speed,
            Spread = spread,
            GravityFactor = gravity,
            StartSize = size.Start,
            EndSize = size.End,
            StartColor = start,
            EndColor = end,
        });
    }

    internal static SceneObject AddCamera(Scene scene, SceneObject player)
    {
        var camera = scene.CreateObject(CameraName);
        var start = player.Transform.Position;
        camera.Transform.Position = start + RunTuning.CameraOffset;
        // The position must be set first, since the view direction is the target minus the camera.
        // The player's start cancels out, leaving CameraLookOffset minus CameraOffset, so the two
        // must differ. Offsets of (0, 1, 0) and (0, 5, -10) would give (0, -4, 10), about 22
        // degrees down.
        camera.Transform.Rotation = LookRotation(start + RunTuning.CameraLookOffset - camera.Transform.Position);
        camera.Add(new Camera { BackgroundColor = Palette.Sky, FieldOfView = RunTuning.CameraFieldOfView, Far = RunTuning.CameraFar });
        camera.Add(new CameraController { FollowObject = player.Transform, LerpSpeed = RunTuning.CameraLerpSpeed });
        return camera;
    }

    internal static SceneObject AddCourse(Scene scene)
    {
        var course = scene.CreateObject(CourseName);
        var spawn = new SceneObject("FirstSpawnPoint", course.Transform);
        // Set in world space, so the first spawn point does not depend on where the course object
        // stands.
        spawn.Transform.Position = RunTuning.FirstSpawnPoint;
        var poolObject = new SceneObject(nameof(ObstaclePool), course.Transform);
        var pool = poolObject.Add(new ObstaclePool { _instancesPerPrefab = RunTuning.InstancesPerObstacle });
        // The pool and spawn point are made first because the manager is handed both; the
        // initialiser fills its fields before Add receives it.
        course.Add(new PlatformManager
        {
            obstaclePool = pool,
            FirstSpawnPoint = spawn.Transform,
            minDistanceBetween = RunTuning.MinGap,
            maxDistanceBetween = RunTuning.MaxGap,
            maxObstacles = RunTuning.ObstaclesKept,
        });
        return course;
    }
}
