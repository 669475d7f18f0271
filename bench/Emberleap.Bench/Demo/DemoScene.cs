/*
 * Sets up a fixed world in code and exposes it as a scene definition whose delegate, Build, fills
 * the scene it is given. Build goes from fog and light through shared materials, the block row,
 * walls and props to the runner, particles and camera. The order matters near the end: the runner
 * component needs the camera and sparks transforms, and the interface comes after the model its
 * cards show is registered. No random numbers are used here, so the layout is the same each time.
 */
using System.Numerics;
using Emberleap.Game.Content;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;

namespace Emberleap.Bench.Demo;

/// <summary>
/// A small scene of the renderer's own, for its benchmark (<c>render --demo</c>) and its window
/// test (<c>demo</c>): a runner on a strip of blocks between walls, lava with sparks, fog and a
/// following camera. It needs nothing from the game but the character's animation.
/// </summary>
internal static class DemoScene
{
    public const string Name = "demo";
    /// <summary>
    /// Key shared by the model's registration in Build and the shop cards' pictures in
    /// DemoInterface.
    /// </summary>
    public const string SkinFolder = "DemoSkins";

    /// <summary>
    /// Each read makes a new definition; the objects come only when Build is run with a scene.
    /// </summary>
    public static SceneDefinition Definition => new(Name, Build);

    private static void Build(Scene scene)
    {
        var r = scene.Rendering;
        r.FogEnabled = true;
        r.FogColor = new Color(0.95f, 0.55f, 0.32f);
        r.FogStartDistance = 4f;
        // The block row reaches x = 39 * 3.2 = 124.8, well past this distance, so its far end
        // starts out lost in the fog.
        r.FogEndDistance = 60f;
        r.AmbientColor = new Color(0.45f, 0.42f, 0.5f);

        var sun = scene.CreateObject("Sun");
        sun.Transform.LocalRotation = Angles.Euler(50f, -30f, 0f);
        sun.Add(new DirectionalLight { Color = new Color(1f, 0.95f, 0.85f), Intensity = 0.9f });

        var stone = new Material("Stone", Color.FromHex("#6B5B73"));
        var block = new Material("Block", Color.FromHex("#3FA7D6"));
        var wall = new Material("Wall", Color.FromHex("#8E6C8A"));
        var lava = new Material("Lava", Color.FromHex("#FF5A1F"), glow: 0.9f);
        var coin = new Material("Coin", Color.FromHex("#FFD23F"), glow: 0.4f);
        // The one material here with alpha below 1, so the pane is what gives the renderer a
        // translucent mesh to draw.
        var glass = new Material("Glass", new Color(0.6f, 0.9f, 1f, 0.45f));

        var lavaFloor = scene.CreateObject("Lava");
        // Just under the blocks' undersides, which all lie at y = -0.5.
        lavaFloor.Transform.LocalPosition = new Vector3(60f, -0.6f, 0f);
        lavaFloor.Transform.LocalScale = new Vector3(200f, 1f, 40f);
        lavaFloor.Add(new MeshRenderer { Shape = MeshShape.Plane, Material = lava });

        for (int i = 0; i < 40; i++)
        {
            var step = scene.CreateObject("Obstacle" + i);
            // The remainder is taken after the multiplication, giving 0, 2, 4, 1, 3 and repeating:
            // heights 0.6, 1.3, 2.0, 0.95, 1.65.
            float height = 0.6f + (i * 37 % 5 * 0.35f);
            // Raising the centre by half the height keeps each underside at -0.5 and puts the top
            // at height - 0.5. Block 1, 1.3 high, is centred at 0.15 with its top at 0.8; its coin
            // hangs at 2.1.
            step.Transform.LocalPosition = new Vector3(i * 3.2f, (height / 2f) - 0.5f, 0f);
            step.Transform.LocalScale = new Vector3(2f, height, 2.4f);
            step.Add(new MeshRenderer { Material = i % 4 == 0 ? stone : block });
            if (i % 3 == 1)
            {
                var pickup = scene.CreateObject("Coin" + i);
                pickup.Transform.LocalPosition = new Vector3(i * 3.2f, height + 0.8f, 0f);
                // Tips the flat cylinder onto its edge, so the spinner's turn about the world's up
                // axis shows; a disc lying flat would look still.
                pickup.Transform.LocalRotation = Angles.Euler(90f, 0f, 0f);
                pickup.Transform.LocalScale = new Vector3(0.6f, 0.12f, 0.6f);
                pickup.Add(new MeshRenderer { Shape = MeshShape.Cylinder, Material = coin });
                pickup.Add(new DemoSpinner());
            }
        }

        // The step of 2 skips 0, giving one wall at z = -11 and one at z = 11.
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 12; i++)
            {
                var segment = scene.CreateObject("Wall");
                segment.Transform.LocalPosition = new Vector3(i * 12f, 2f, side * 11f);
                // Segments 11.6 long every 12 leave gaps of 0.4. Heights cycle through 6, 7 and 8
                // about the centre y = 2, so even the shortest reaches down to -1, below the lava.
                segment.Transform.LocalScale = new Vector3(11.6f, 6f + (i % 3), 1f);
                segment.Add(new MeshRenderer { Material = wall });
            }
        }

        var pane = scene.CreateObject("Pane");
        pane.Transform.LocalPosition = new Vector3(14f, 1.5f, -2.5f);
        pane.Transform.LocalScale = new Vector3(3f, 2f, 0.1f);
        pane.Add(new MeshRenderer { Material = glass });

        var ball = scene.CreateObject("Ball");
        ball.Transform.LocalPosition = new Vector3(9f, 2.5f, 3f);
        ball.Add(new MeshRenderer { Shape = MeshShape.Sphere, Material = coin });

        var look = new CharacterRig.Look(
            new Material("Shirt", Color.FromHex("#E84855")),
            new Material("Skin", Color.FromHex("#F9DCC4")),
            new Material("Sleeves", Color.FromHex("#C73E4C")),
            new Material("Trousers", Color.FromHex("#2B3A67")));
        var player = scene.CreateObject("Player");
        player.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var model = CharacterRig.Build("Runner", look, CharacterAnimation.Controller);
        scene.Engine.Resources.Register(SkinFolder, model);
        // The registered model serves as the template and the player gets a copy. The quarter turn
        // goes on that copy, not on the player object, so the trail's offset below stays in
        // unturned axes.
        model.Copy(player.Transform).Transform.LocalRotation = Angles.Euler(0f, 90f, 0f);

        var trail = new SceneObject("Trail", player.Transform);
        trail.Transform.LocalPosition = new Vector3(-0.3f, 1f, 0f);
        // At 40 a second living 0.6 s, about 24 particles are alive at once, within the limit of
        // 48.
        trail.Add(new ParticleEmitter
        {
            Loop = true, Rate = 40, BurstCount = 0, Lifetime = 0.6f, StartSpeed = 2f, Spread = 20f,
            Direction = Axes.Down, StartSize = 0.35f, EndSize = 0.05f, MaxParticles = 48,
            StartColor = new Color(1f, 0.85f, 0.3f), EndColor = new Color(1f, 0.2f, 0.1f, 0f),
        });

        var sparks = scene.CreateObject("Sparks");
        sparks.Transform.LocalPosition = new Vector3(8f, -0.5f, 2f);
        // With no steady rate, the sparks come as bursts of 30. Duration equals lifetime, so one
        // burst dies as the next begins, and even two overlapping make 60, under the limit of 64.
        sparks.Add(new ParticleEmitter
        {
            Loop = true, Rate = 0, BurstCount = 30, Duration = 0.9f, Lifetime = 0.9f, StartSpeed = 4f,
            Spread = 35f, GravityFactor = 0.6f, StartSize = 0.3f, EndSize = 0.05f, MaxParticles = 64,
            StartColor = new Color(1f, 0.9f, 0.4f), EndColor = new Color(1f, 0.3f, 0.05f, 0f),
        });

        var eye = scene.CreateObject("Camera");
        eye.Transform.LocalPosition = new Vector3(-4f, 5f, -8.5f);
        eye.Transform.LocalRotation = Angles.Euler(22f, 20f, 0f);
        // The background repeats the fog colour, so distant objects fade into it without an
        // outline; the fog colour must therefore be set before this.
        eye.Add(new Camera { BackgroundColor = r.FogColor, FieldOfView = 55f });

        player.Add(new DemoRunner { Follow = eye.Transform, Sparks = sparks.Transform });
        DemoInterface.Build(scene);
    }
}
