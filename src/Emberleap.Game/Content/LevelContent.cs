/*
 * Builds the level around an existing player: the lava below, the far wall, the invisible roof,
 * the item drops and the jetpack the player wears. Build runs once for a scene and needs the
 * player made beforehand, since the lava, roof and walls track its transform and the jetpack is
 * parented to it. Pieces that need each other are wired by reference as they are made, so creation
 * order matters: lava and walls come before the level manager that holds them. Materials are
 * shared between a mesh and the component that recolours it. AddSystemTemplates stands apart from
 * Build and fills a list owned by the caller.
 */
using System.Numerics;
using Emberleap.Game.Economy;
using Emberleap.Game.Level;
using Emberleap.Game.Run;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Game.Content;

/// <summary>The level's scene data: lava, walls, roof, pickups, the jetpack, and the long-lived economy managers.</summary>
public static class LevelContent
{
    public const string LavaName = "Lava";
    public const string LevelManagerName = "LevelManager";
    public const string WallsName = "Walls";
    public const string RoofName = "Roof";
    public const string ItemDropsName = "ItemDrops";
    public const string JetpackName = "Jetpack";
    public const string LandRaycasterName = "LandRaycaster";

    /// <summary>Templates of long-lived managers the game manager copies at start (the currency manager, for one).</summary>
    public static void AddSystemTemplates(List<SceneObject> systemTemplates)
    {
        // The template is made outside any scene and appended to the caller's list. Nothing checks
        // for an earlier entry, so a second call with the same list adds a second currency manager
        // template.
        ArgumentNullException.ThrowIfNull(systemTemplates);
        var currency = new SceneObject(nameof(CurrencyManager));
        currency.Add<CurrencyManager>();
        systemTemplates.Add(currency);
    }

    /// <summary>Adds the level's objects to the scene "game".</summary>
    public static void Build(Scene scene, GameSceneParts parts)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(parts);

        var player = parts.Player.Transform;
        AddJetpack(parts.Player);
        var lava = AddLava(scene, player);
        var walls = AddWalls(scene, player);
        GameScene.Follow(AddRoof(scene), player);
        // Lava and walls must exist by now because the manager takes references to them. The roof
        // is not handed over; it works through its own RoofCollider.
        scene.CreateObject(LevelManagerName).Add(new LevelManager
        {
            Lava = lava,
            ProceduralWalls = walls,
            SecondsTilLavaRises = LevelTuning.SecondsTilLavaRises,
            fogColorWithLava = LevelTuning.FogColorWithLava,
        });
        AddItemDrops(scene);
    }

    /// <summary>Registers the level's templates with the engine; the level builds its templates with each scene, so there are none.</summary>
    public static void Install(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
    }

    private static Lava AddLava(Scene scene, Transform player)
    {
        // The object's origin is the lava's surface: the collider and the mesh hang below it.
        var root = scene.CreateObject(LavaName);
        // X is the slab's middle, so its near edge lies at LavaStartX: a start of -20 and a length
        // of 100 would give a centre of 30 and a span from -20 to 80. Y starts at the lowered
        // height, the same value the glow below takes as LowY.
        root.Transform.Position = new Vector3(LevelTuning.LavaStartX + (LevelTuning.LavaLength * 0.5f), LevelTuning.LavaSurfaceBelowY, 0f);
        var size = new Vector3(LevelTuning.LavaLength, LevelTuning.LavaThickness, LevelTuning.LavaWidth);
        // Shifting the box down by half its thickness puts its top at the object's origin. With a
        // thickness of 2 the collider spans -2 to 0 in local Y, so the root's height can be read
        // directly as the surface height.
        root.Add(new BoxCollider { Size = size, Center = new Vector3(0f, -LevelTuning.LavaThickness * 0.5f, 0f) });
        var lava = root.Add(new Lava { aboveGroundLevel = LevelTuning.LavaSurfaceAboveY });
        // Follow uses the floor's lead and stride, so the lava's start and length have to suit the
        // floor's, or the slab would sit off-centre from the runner.
        GameScene.Follow(root, player);

        var surface = new SceneObject("LavaSurface", root.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, -LevelTuning.LavaThickness * 0.5f, 0f);
        // The scale goes on this child and not on the root, where it would also stretch the
        // collider and the bursts.
        surface.Transform.LocalScale = size;
        var material = new Material("Lava", LevelTuning.LavaHot, LevelTuning.LavaGlow) { Pattern = SurfacePattern.Lava }.WithContrast(ContrastPalette.Lava);
        surface.Add(new MeshRenderer { Shape = MeshShape.Box, Material = material });
        // The glow gets the same material instance as the mesh, because writing its colour is what
        // makes the surface pulse; a copy would leave the mesh unchanged. HighY matches the lava's
        // aboveGroundLevel, so the underglow reaches full strength at that height. Halfway between
        // LowY and HighY it is at half strength.
        root.Add(new LevelLavaGlow
        {
            Surface = material,
            Deep = LevelTuning.LavaDeep,
            Hot = LevelTuning.LavaHot,
            PeriodSeconds = LevelTuning.LavaPulseSeconds,
            LowY = LevelTuning.LavaSurfaceBelowY,
            HighY = LevelTuning.LavaSurfaceAboveY,
            Underglow = LevelTuning.LavaUnderglow,
        });

        // The bursts sit on the surface and so rise with it.
        var bursts = new SceneObject("LavaBursts", root.Transform);
        // The emitter passed here is a template that belongs to no scene, while the player's
        // transform tells the manager where to place bursts.
        bursts.Add(new LavaParticleManager { TotalParticles = LevelTuning.LavaBursts, objectToPlaceAround = player, LavaParticle = LavaBurst() });
        return lava;
    }

    private static ParticleEmitter LavaBurst()
    {
        var template = new SceneObject("LavaBurst");
        // With a rate of zero, particles come from the burst alone, and the emitter waits to be
        // played. The cap equals one burst, with any fraction of BurstCount cut off by the cast:
        // 12.8 would allow 12.
        return template.Add(new ParticleEmitter
        {
            Loop = false,
            PlayOnActivate = false,
            Duration = LevelTuning.BurstDuration,
            Rate = 0f,
            BurstCount = LevelTuning.BurstCount,
            MaxParticles = (int)LevelTuning.BurstCount,
            Lifetime = LevelTuning.BurstLifetime,
            StartSpeed = LevelTuning.BurstSpeed,
            Spread = LevelTuning.BurstSpread,
            GravityFactor = LevelTuning.BurstGravity,
            StartSize = LevelTuning.BurstStartSize,
            EndSize = LevelTuning.BurstEndSize,
            StartColor = LevelTuning.BurstStart,
            EndColor = LevelTuning.BurstEnd,
        });
    }

    private static Transform AddWalls(Scene scene, Transform player)
    {
        var root = scene.CreateObject(WallsName);
        // The first colour is the starting one, so WallColors needs at least one entry or this
        // throws. The wall segment and the colour manager share this material, which lets one
        // colour change reach the mesh.
        var material = new Material("Wall", LevelTuning.WallColors[0]) { Pattern = SurfacePattern.Bands }.WithContrast(ContrastPalette.Wall);
        root.Add(new WallColorManager { Colors = [.. LevelTuning.WallColors], WallMaterial = material });

        var wall = new SceneObject("FarWall", root.Transform);
        var segment = new SceneObject("WallSegment", wall.Transform);
        segment.Transform.Position = new Vector3(LevelTuning.WallFirstX, LevelTuning.WallCentreY, LevelTuning.WallZ);
        segment.Transform.LocalScale = LevelTuning.WallSegmentSize;
        segment.Add(new MeshRenderer { Shape = MeshShape.Box, Material = material });
        // The walls do not use Follow as the lava and roof do. This component is given the first
        // segment, the player to track and the pool size, and the root itself gets no follower.
        wall.Add(new SimpleProcedural
        {
            ChildObject = segment.Transform,
            TrackingObject = player,
            PoolSize = LevelTuning.WallSegments,
            RemoveDistanceBehind = LevelTuning.WallRemoveDistanceBehind,
        });
        return root.Transform;
    }

    /// <summary>The invisible ceiling of a flight: a long slab whose collider starts disabled.</summary>
    internal static SceneObject AddRoof(Scene scene)
    {
        var roof = scene.CreateObject(RoofName);
        // Adding half the thickness puts the underside at RoofBottomY: a bottom of 8 and a
        // thickness of 1 give a centre of 8.5. Start and length are the lava's, so both slabs
        // cover the same stretch along X.
        roof.Transform.Position = new Vector3(LevelTuning.LavaStartX + (LevelTuning.LavaLength * 0.5f), LevelTuning.RoofBottomY + (LevelTuning.RoofThickness * 0.5f), 0f);
        var size = new Vector3(LevelTuning.LavaLength, LevelTuning.RoofThickness, LevelTuning.LavaWidth);
        roof.Add(new BoxCollider { Size = size, Friction = RunTuning.SurfaceFriction, Enabled = false });
        roof.Add<RoofCollider>();

        // A see-through slab that shows the ceiling while the scene is laid out; it hides itself when the scene starts.
        var guide = new SceneObject("RoofGuide", roof.Transform);
        guide.Transform.LocalScale = size;
        guide.Add(new MeshRenderer { Shape = MeshShape.Box, Material = new Material("RoofGuide", LevelTuning.RoofGuide) { Unlit = true } });
        guide.Add<DisableOnAwake>();
        return roof;
    }

    /// <summary>Puts the jetpack on the player: the flight, its look (model first, then the flames) and the point the landing ray starts from.</summary>
    internal static Jetpack AddJetpack(SceneObject player)
    {
        var jetpackObject = new SceneObject(JetpackName, player.Transform);
        jetpackObject.Transform.LocalPosition = LevelTuning.JetpackLocalPosition;

        var appearance = new SceneObject("JetpackAppearance", jetpackObject.Transform);
        Pickups.JetpackModel(appearance.Transform);
        // Two flames, then the smoke they leave behind; the appearance starts and stops all three.
        var flames = new ParticleEmitter[3];
        // Slots 0 and 1 hold the flames and slot 2 the smoke; the code below picks emitters by
        // these indexes. The side factor mirrors the flames about the middle, so a tank spacing of
        // 0.4 puts them at X -0.2 and 0.2.
        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -1f : 1f;
            var flame = new SceneObject(i == 0 ? "FlameLeft" : "FlameRight", appearance.Transform);
            flame.Transform.LocalPosition = new Vector3(side * LevelTuning.JetpackTankSpacing * 0.5f, -LevelTuning.JetpackTankScale.Y * 0.5f, 0f);
            flames[i] = flame.Add(new ParticleEmitter
            {
                Loop = true,
                PlayOnActivate = false,
                Duration = 1f,
                Rate = LevelTuning.FlameRate,
                BurstCount = 0f,
                Lifetime = LevelTuning.FlameLifetime,
                StartSpeed = LevelTuning.FlameSpeed,
                Direction = Axes.Down,
                Spread = 12f,
                StartSize = 0.16f,
                EndSize = 0.03f,
                StartColor = LevelTuning.FlameStart,
                EndColor = LevelTuning.FlameEnd,
            });
        }

        var smoke = new SceneObject("Smoke", appearance.Transform);
        // The smoke starts on the centre line, twice as far down as the flames: for a tank scale
        // of 0.6 in Y, they sit at -0.3 and the smoke at -0.6.
        smoke.Transform.LocalPosition = new Vector3(0f, -LevelTuning.JetpackTankScale.Y, 0f);
        flames[2] = smoke.Add(new ParticleEmitter
        {
            Loop = true,
            PlayOnActivate = false,
            Duration = 1f,
            Rate = LevelTuning.SmokeRate,
            BurstCount = 0f,
            Lifetime = LevelTuning.SmokeLifetime,
            StartSpeed = LevelTuning.SmokeSpeed,
            Direction = Axes.Down,
            Spread = 40f,
            GravityFactor = LevelTuning.SmokeRise,
            StartSize = 0.25f,
            EndSize = 0.9f,
            StartColor = LevelTuning.SmokeStart,
            EndColor = LevelTuning.SmokeEnd,
        });

        var appearal = appearance.Add(new JetpackAppearal { jetpackSound = Sounds.Jetpack, particles = flames });

        // Parented to the player and not to the jetpack, so its offset is measured from the
        // player's origin.
        var raycaster = new SceneObject(LandRaycasterName, player.Transform);
        raycaster.Transform.LocalPosition = LevelTuning.LandRaycasterLocalPosition;

        var jetpack = jetpackObject.Add(new Jetpack
        {
            jetpackFlightTime = LevelTuning.JetpackFlightTime,
            particleSystem = flames[0],
            jetpackAppearal = appearal,
            LandRaycaster = raycaster.Transform,
        });
        // Added last because it needs the finished jetpack. It gets the flames and the smoke
        // separately, whereas the appearance above holds all three in one array.
        appearance.Add(new JetpackSputter { jetpack = jetpack, flames = [flames[0], flames[1]], smoke = flames[2] });

        var movement = player.Get<PlayerMovement>();
        // The player needs its PlayerMovement before this call. Without one the jetpack is still
        // built and returned, but no movement component refers to it.
        if (movement != null)
        {
            movement.jetpack = jetpack;
        }

        return jetpack;
    }

    private static void AddItemDrops(Scene scene)
    {
        // Each entry pairs a pickup template with its own pool size, minimum interval and chance,
        // so coins and jetpacks are tuned independently. The itemType must match the template
        // beside it.
        scene.CreateObject(ItemDropsName).Add(new ItemDropManager
        {
            possibleItemDrops =
            [
                new ItemDropManager.ItemDrop
                {
                    item = Pickups.Coin().Transform,
                    poolSize = LevelTuning.CoinPoolSize,
                    minSpawnIntervalSeconds = LevelTuning.CoinIntervalSeconds,
                    spawnChance = LevelTuning.CoinChance,
                    itemType = ItemType.Coin,
                },
                new ItemDropManager.ItemDrop
                {
                    item = Pickups.JetpackPickup().Transform,
                    poolSize = LevelTuning.JetpackPoolSize,
                    minSpawnIntervalSeconds = LevelTuning.JetpackIntervalSeconds,
                    spawnChance = LevelTuning.JetpackChance,
                    itemType = ItemType.Jetpack,
                },
            ],
        });
    }
}
