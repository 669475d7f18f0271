using System.Numerics;
using Emberleap.Game.Level;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Physics;
using Emberleap.Platform.Rendering;

namespace Emberleap.Game.Content;

/// <summary>The pickup templates: the spinning coin with its collect burst, and the jetpack pickup.</summary>
public static class Pickups
{
    public const string CoinName = "Coin";
    public const string CoinBurstName = "CoinBurst";
    public const string JetpackPickupName = "JetpackPickup";

    /// <summary>A coin: a trigger that pays one coin to the player, spinning about its upright axis.</summary>
    public static SceneObject Coin()
    {
        var root = new SceneObject(CoinName);
        root.Add(new BoxCollider { Size = LevelTuning.PickupTriggerSize, IsTrigger = true });
        root.Add(new Coin { CollectParticle = CoinBurst().Get<ParticleEmitter>(), PickupSound = Sounds.Coin });
        root.Add(new Rotator { RotationSpeed = LevelTuning.CoinSpin });
        root.Add(new BlobShadow { Size = LevelTuning.CoinShadowSize, FadeHeight = LevelTuning.ShadowFadeHeight, Material = LevelTuning.ShadowMaterial });

        // The disc stands on its edge, its faces to the camera's side of the course.
        var disc = new SceneObject("Disc", root.Transform);
        disc.Transform.LocalRotation = Angles.Euler(90f, 0f, 0f);
        disc.Transform.LocalScale = LevelTuning.CoinDiscScale;
        disc.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Material = new Material(CoinName, LevelTuning.Coin, LevelTuning.CoinGlow).WithContrast(ContrastPalette.Coin, ContrastPalette.Outline) });
        return root;
    }

    /// <summary>The shower of sparks a collected coin leaves; the object removes itself when the last spark has died.</summary>
    public static SceneObject CoinBurst()
    {
        var root = new SceneObject(CoinBurstName);
        root.Add(new ParticleEmitter
        {
            Loop = false,
            PlayOnActivate = true,
            Duration = LevelTuning.CollectBurstDuration,
            Rate = 0f,
            BurstCount = LevelTuning.CollectBurstCount,
            MaxParticles = (int)LevelTuning.CollectBurstCount,
            Lifetime = LevelTuning.CollectBurstLifetime,
            StartSpeed = LevelTuning.CollectBurstSpeed,
            Spread = 180f,
            GravityFactor = LevelTuning.CollectBurstGravity,
            StartSize = 0.18f,
            EndSize = 0.02f,
            StartColor = LevelTuning.Coin,
            EndColor = LevelTuning.Coin.WithAlpha(0f),
            DestroyObjectWhenFinished = true,
        });
        return root;
    }

    /// <summary>A jetpack pickup: a trigger that starts a flight, two tanks turning slowly.</summary>
    public static SceneObject JetpackPickup()
    {
        var root = new SceneObject(JetpackPickupName);
        root.Add(new BoxCollider { Size = LevelTuning.PickupTriggerSize, IsTrigger = true });
        root.Add<JetpackPickup>();
        root.Add(new Rotator { RotationSpeed = LevelTuning.JetpackPickupSpin });
        root.Add(new BlobShadow { Size = LevelTuning.JetpackShadowSize, FadeHeight = LevelTuning.ShadowFadeHeight, Material = LevelTuning.ShadowMaterial });
        JetpackModel(root.Transform);
        return root;
    }

    /// <summary>Two red tanks on a dark strap, centred on <paramref name="parent"/>; shared by the pickup and the jetpack on the back.</summary>
    public static SceneObject JetpackModel(Transform parent)
    {
        var model = new SceneObject("JetpackModel", parent);
        var tank = new Material("JetpackTank", LevelTuning.JetpackTank, 0.1f).WithContrast(ContrastPalette.Jetpack, ContrastPalette.Outline);
        foreach (float side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var cylinder = new SceneObject(side < 0 ? "TankLeft" : "TankRight", model.Transform);
            cylinder.Transform.LocalPosition = new Vector3(side * LevelTuning.JetpackTankSpacing * 0.5f, 0f, 0f);
            cylinder.Transform.LocalScale = LevelTuning.JetpackTankScale;
            cylinder.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Material = tank });
        }

        var strap = new SceneObject("Strap", model.Transform);
        strap.Transform.LocalScale = new Vector3(LevelTuning.JetpackTankSpacing + LevelTuning.JetpackTankScale.X, 0.08f, 0.12f);
        strap.Add(new MeshRenderer { Shape = MeshShape.Box, Material = new Material("JetpackStrap", LevelTuning.JetpackStrap).WithContrast(ContrastPalette.Jetpack, ContrastPalette.Outline) });
        return model;
    }
}
