using System.Numerics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>
/// Every tuning value of the level in one place: the lava, the walls, the flight roof, the pickups and
/// their drops, and the jetpack on the player. Heights are chosen against the run's floor and obstacles.
/// </summary>
public static class LevelTuning
{
    // The lava floor: as long and a little wider than the floor, so no floor edge shows once it has risen.
    public const float LavaLength = RunTuning.FloorLength;
    public const float LavaWidth = RunTuning.FloorWidth + 8f;
    public const float LavaThickness = 2f;
    public const float LavaStartX = RunTuning.FloorStartX;

    /// <summary>The lava's surface before it rises: under the floor's bottom, out of sight.</summary>
    public const float LavaSurfaceBelowY = RunTuning.FloorTopY - RunTuning.FloorThickness - 0.5f;

    /// <summary>The risen surface: over the floor's top, under the lowest obstacle top.</summary>
    public static float LavaSurfaceAboveY => RunTuning.LavaSurfaceY;

    public const float SecondsTilLavaRises = 3f;

    // The lava's glow: a slow swing between two hot colours.
    public const float LavaGlow = 0.85f;
    public const float LavaPulseSeconds = 2.6f;

    /// <summary>How strongly the risen lava lights the blocks' sides and the walls from below.</summary>
    public const float LavaUnderglow = 0.35f;

    // Bursts on the lava surface ahead of the player.
    public const int LavaBursts = 6;
    public const float BurstDuration = 0.5f;
    public const float BurstCount = 14f;
    public const float BurstLifetime = 1.1f;
    public const float BurstSpeed = 4.5f;
    public const float BurstSpread = 22f;
    public const float BurstGravity = 0.8f;
    public const float BurstStartSize = 0.42f;
    public const float BurstEndSize = 0.1f;

    // The wall behind the course, on the far side from the camera.
    public const int WallSegments = 15;
    public const float WallRemoveDistanceBehind = 10f;
    public static readonly Vector3 WallSegmentSize = new(8f, 12f, 1f);
    public const float WallZ = 14f;
    public const float WallCentreY = 4f;

    /// <summary>The first segment starts a little behind the player, so the wall is already there at the start.</summary>
    public const float WallFirstX = -16f;

    // The invisible roof of a flight, above the highest jump from the highest obstacle.
    public const float RoofThickness = 1f;
    public static float RoofBottomY => RunTuning.FlightCeilingY;

    // Pickups hang above the obstacles; their trigger boxes reach down to a running player's head.
    public static readonly Vector3 PickupTriggerSize = new(1.2f, 1.4f, 1.2f);
    public static readonly Vector3 CoinSpin = new(0f, 180f, 0f);
    public static readonly Vector3 JetpackPickupSpin = new(0f, 120f, 0f);
    public static readonly Vector3 CoinDiscScale = new(0.75f, 0.12f, 0.75f);
    public const float CoinGlow = 0.35f;

    // The coin's collect burst: a small shower that removes itself once its last spark has died.
    public const float CollectBurstCount = 16f;
    public const float CollectBurstDuration = 0.2f;
    public const float CollectBurstLifetime = 0.45f;
    public const float CollectBurstSpeed = 3.5f;
    public const float CollectBurstGravity = 0.3f;

    // Item drops: coins first and often, jetpacks now and then. Chances are the base values the upgrades scale.
    public const int CoinPoolSize = 10;
    public const int CoinIntervalSeconds = 1;
    public const float CoinChance = 0.4f;
    public const int JetpackPoolSize = 2;
    public const int JetpackIntervalSeconds = 12;
    public const float JetpackChance = 0.1f;

    // The jetpack on the player's back, and the point ahead of the player the landing ray starts from.
    // The ray finds an obstacle's near edge this far ahead, and the fall from the roof carries the
    // player about 2.4 to 2.7 forward (less onto taller tops), so it comes down a little past that
    // edge with most of the top still ahead of it; at high time scales a frame's travel adds to that.
    public const float JetpackFlightTime = 3f;
    public static readonly Vector3 JetpackLocalPosition = new(0f, 0.15f, -0.38f);
    public static readonly Vector3 JetpackTankScale = new(0.18f, 0.5f, 0.18f);
    public const float JetpackTankSpacing = 0.22f;
    public static readonly Vector3 LandRaycasterLocalPosition = new(0f, -0.6f, 2.2f);
    public const float FlameRate = 45f;
    public const float FlameLifetime = 0.35f;
    public const float FlameSpeed = 3f;

    // Colours.
    public static readonly Color LavaHot = Color.FromHex("#FF6A13");
    public static readonly Color LavaDeep = Color.FromHex("#D8300C");
    public static readonly Color BurstStart = Color.FromHex("#FFC247");
    public static readonly Color BurstEnd = Color.FromHex("#FF5722").WithAlpha(0f);
    /// <summary>
    /// The volcanic country round the course: a low ridge near by, smoking volcanoes behind it and
    /// great ones far off, each row lighter with distance.
    /// </summary>
    public static readonly Skyline Skyline = new()
    {
        Layers =
        [
            new SkylineLayer(Distance: 70f, RidgeHeight: 6f, PeakHeight: 11f, PeakSpacing: 85f, Shade: 0.82f, Seed: 3, Smoke: false),
            new SkylineLayer(Distance: 140f, RidgeHeight: 10f, PeakHeight: 26f, PeakSpacing: 150f, Shade: 0.62f, Seed: 11, Smoke: true),
            new SkylineLayer(Distance: 300f, RidgeHeight: 16f, PeakHeight: 58f, PeakSpacing: 290f, Shade: 0.42f, Seed: 23, Smoke: true),
        ],
        ZenithShade = 0.38f,
        HorizonGlow = 0.35f,
    };

    public static readonly Color FogColorWithLava = Color.FromHex("#8E3A22");
    public static readonly Color Coin = Color.FromHex("#FFC928");
    public static readonly Color JetpackTank = Color.FromHex("#C62828");
    public static readonly Color JetpackStrap = Color.FromHex("#37474F");
    public static readonly Color FlameStart = Color.FromHex("#FFD54F");
    public static readonly Color FlameEnd = Color.FromHex("#E64A19").WithAlpha(0f);
    public static readonly Color RoofGuide = Color.FromHex("#90CAF9").WithAlpha(0.3f);

    /// <summary>The walls take one of these each run: warm stone and rust.</summary>
    public static readonly Color[] WallColors =
    [
        Color.FromHex("#6D4C41"),
        Color.FromHex("#8D5A3C"),
        Color.FromHex("#7B3F2B"),
        Color.FromHex("#9C6B4E"),
        Color.FromHex("#5D4037"),
    ];

    /// <summary>The soft spots under the runner and the pickups: one see-through dark material for all of them.</summary>
    public static readonly Material ShadowMaterial = new("BlobShadow", new Color(0.08f, 0.03f, 0.03f, 0.55f)) { Pattern = SurfacePattern.Shadow };

    public const float PlayerShadowSize = 1.3f;
    public const float CoinShadowSize = 0.9f;
    public const float JetpackShadowSize = 1.1f;
    public const float ShadowFadeHeight = 5f;

    /// <summary>The jetpack's smoke: slow grey puffs that drift behind the flames and fade.</summary>
    public const float SmokeRate = 16f;
    public const float SmokeLifetime = 1.1f;
    public const float SmokeSpeed = 1.4f;
    public const float SmokeRise = -0.08f;
    public static readonly Color SmokeStart = new(0.45f, 0.4f, 0.4f, 0.45f);
    public static readonly Color SmokeEnd = new(0.3f, 0.28f, 0.28f, 0f);
}
