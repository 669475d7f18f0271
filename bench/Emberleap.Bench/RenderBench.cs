/*
 * Times the engine's FrameRenderer against hand-written raylib drawing of the same moment of the
 * game and prints the ratio of their frame rates. Run opens one window, steps a session into the
 * run and then stops stepping it, so both sides keep drawing one unchanging state. PlainScene
 * copies the camera, particles, panels and texts once when it is built, but walks the scene
 * objects for their meshes in each 3D pass. It holds raylib resources, so it has to be built after
 * the window opens and disposed before the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Emberleap.Bench.Demo;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Hosting;
using Emberleap.Desktop.Rendering;
using Emberleap.Desktop.Text;
using Emberleap.Platform;
using Emberleap.Platform.Diagnostics;
using Emberleap.Platform.Interface;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Raylib_cs;
using Color = Emberleap.Platform.Rendering.Color;
using Image = Emberleap.Platform.Interface.Image;
using RayColor = Raylib_cs.Color;

namespace Emberleap.Bench;

/// <summary>
/// Frames per second of the renderer drawing the game's run scene, against plain raylib calls
/// doing the same work on the same display: the scene walked every frame, the same shader with
/// the same light, fog and effects, the same uniforms set per draw, the glow pass at high
/// quality, then the particles, panels and text. The two take turns in many short rounds (which one goes first
/// alternates), so a busy machine slows both alike; each round gives a ratio, and the last line
/// is <c>render ratio: X</c>, the median of ours ÷ plain, with the spread of the rounds.
/// </summary>
internal static class RenderBench
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int SceneFrames = 600;
    private const int WarmUpFrames = 60;
    private const int FramesPerRound = 20;
    /// <summary>
    /// An even number, so each side goes first in exactly half of the rounds, 20 of 40.
    /// </summary>
    private const int Rounds = 40;

    public static int Run(bool demo, bool highQuality = false)
    {
        if (!ProgramOptions.HasDisplay())
        {
            Console.WriteLine(ProgramOptions.NoDisplayMessage);
            return 2;
        }

        var folder = Directory.CreateTempSubdirectory("emberleap-render-").FullName;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // As the game opens its window: multisampled only at high quality.
        if (highQuality)
        {
            // Raylib reads the configuration flags when it creates the window, so multisampling
            // has to be requested before InitWindow.
            Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        }

        Raylib.InitWindow(Width, Height, "Emberleap render benchmark");
        // Zero removes raylib's frame rate cap; with a cap, both sides could reach the same limit
        // and the ratio would say nothing.
        Raylib.SetTargetFPS(0);
        try
        {
            var options = new ProgramOptions { Autoplay = true, Seed = 1, NoAdverts = true };
            using var log = new EngineLog(console: null, filePath: null, capture: false);
            using var session = GameSession.Create(options, folder, log, demo ? [DemoScene.Definition] : null);
            var engine = session.Engine;
            engine.Viewport.Width = Width;
            engine.Viewport.Height = Height;
            engine.Viewport.Quality = highQuality ? GraphicsQuality.High : GraphicsQuality.Low;
            session.Start();

            // Into the run: the built-in player presses Play and the course scrolls by.
            for (int i = 0; i < SceneFrames; i++)
            {
                session.Step(1f / 60f);
            }

            using var renderer = new FrameRenderer();
            // The plain scene takes its camera, emitters and background colour from this same
            // SceneRenderer, so a frame is drawn and the scene gathered before PlainScene is
            // built.
            renderer.DrawFrame(engine);
            var meshes = new List<(MeshShape Shape, Matrix4x4 World, Color Color)>();
            renderer.Scene.Gather(engine);
            renderer.Scene.CopyMeshes(meshes);
            using var plain = new PlainScene(engine, renderer.Scene, meshes);

            // The results are thrown away: these frames let both paths get through first-use
            // costs, such as just-in-time compilation, before any round counts.
            Measure(() => renderer.DrawFrame(engine), WarmUpFrames);
            Measure(plain.Draw, WarmUpFrames);
            var oursRounds = new double[Rounds];
            var plainRounds = new double[Rounds];
            var ratios = new double[Rounds];
            for (int round = 0; round < Rounds; round++)
            {
                if (round % 2 == 0)
                {
                    oursRounds[round] = Measure(() => renderer.DrawFrame(engine), FramesPerRound);
                    plainRounds[round] = Measure(plain.Draw, FramesPerRound);
                }
                else
                {
                    plainRounds[round] = Measure(plain.Draw, FramesPerRound);
                    oursRounds[round] = Measure(() => renderer.DrawFrame(engine), FramesPerRound);
                }

                // The ratio is taken while both figures still belong to the same round, because
                // the sorts below reorder each array on its own. Above 1 means ours is faster: 120
                // fps against 100 gives 1.2.
                ratios[round] = oursRounds[round] / plainRounds[round];
            }

            Array.Sort(oursRounds);
            Array.Sort(plainRounds);
            Array.Sort(ratios);
            // With 40 sorted rounds this is index 20, the upper of the two middle values. The
            // percentiles printed below use index 4 for the tenth and 40 - 1 - 4 = 35 for the
            // ninetieth.
            double ours = oursRounds[Rounds / 2];
            double baseline = plainRounds[Rounds / 2];

            Console.WriteLine($"render: {Width}x{Height}, {meshes.Count} meshes, {plain.ParticleCount} particles, {plain.PanelCount} panels, {plain.TextCount} texts{(demo ? " (demo scene)" : "")}, {(highQuality ? "high quality (4x multisampling, glow pass)" : "low quality (no multisampling, no glow pass)")}");
            Console.WriteLine($"render: {Rounds} rounds of {FramesPerRound} frames each, taking turns; medians: ours {ours:F1} fps ({1000 / ours:F3} ms), plain raylib {baseline:F1} fps ({1000 / baseline:F3} ms)");
            Console.WriteLine($"render: ratio of the rounds: lowest {ratios[0]:F3}, tenth {ratios[Rounds / 10]:F3}, ninetieth {ratios[Rounds - 1 - (Rounds / 10)]:F3} percentile, highest {ratios[^1]:F3}");
            Console.WriteLine($"render ratio: {ratios[Rounds / 2]:F3} (p10 {ratios[Rounds / 10]:F3} to p90 {ratios[Rounds - 1 - (Rounds / 10)]:F3})");
            return 0;
        }
        finally
        {
            // The using declarations inside the try block are disposed before this runs, in
            // reverse order: plain scene, renderer, session, log. So graphics resources go while
            // the window's context still exists, and the session is disposed before its folder is
            // deleted.
            Raylib.CloseWindow();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Frames per second over <paramref name="frames"/> frames.</summary>
    private static double Measure(Action drawFrame, int frames)
    {
        long start = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            drawFrame();
        }

        // The cast makes this a floating-point division, which keeps fractions of a second: 20
        // frames in 0.1 s give 200 fps.
        double seconds = (Stopwatch.GetTimestamp() - start) / (double)Stopwatch.Frequency;
        return frames / seconds;
    }

    /// <summary>
    /// The same picture's content drawn the plain raylib way: the scene walked each frame with a
    /// world matrix per object, raylib's camera and mesh calls with the game's shader and the same
    /// uniforms, billboards and text calls.
    /// </summary>
    private sealed class PlainScene : IDisposable
    {
        private readonly Engine engine;
        private readonly List<(MeshShape Shape, Matrix4x4 World, Color Color)> meshes;
        private static readonly SceneRendering DefaultSettings = new();
        private readonly LitShader shader = new();
        /// <summary>
        /// Field initialisers run before the constructor body, so this render target and the shader
        /// above already need an open window.
        /// </summary>
        private readonly RenderTexture2D glowTarget = Raylib.LoadRenderTexture(Width / GlowPass.Downscale, Height / GlowPass.Downscale);
        private int walkedMeshes;
        private readonly List<(Vector3 Position, float Size, RayColor Color)> particles = [];
        private readonly List<(Rectangle Rect, float Roundness, RayColor Color)> panels = [];
        private readonly List<(string Text, Vector2 Position, float Size, RayColor Color)> texts = [];
        private readonly Mesh[] unitMeshes;
        /// <summary>
        /// Not readonly, because Walk changes its shader field before each draw; on a readonly
        /// struct field that assignment would not compile.
        /// </summary>
        private Raylib_cs.Material material;
        private readonly Texture2D dot;
        private readonly Font font;
        private readonly RayColor background;
        private Camera3D camera;

        public PlainScene(Engine engine, SceneRenderer scene, List<(MeshShape, Matrix4x4, Color)> meshes)
        {
            this.engine = engine;
            this.meshes = meshes;
            // Walk indexes this array with the numeric value of MeshShape, so the order here must
            // follow that enum. Each mesh is one unit across (radius 0.5 for the round ones),
            // which lets an object's scale act directly as its size.
            unitMeshes = [Raylib.GenMeshCube(1, 1, 1), Raylib.GenMeshSphere(0.5f, 14, 20), Raylib.GenMeshCylinder(0.5f, 1, 20), Raylib.GenMeshPlane(1, 1, 1, 1)];
            material = Raylib.LoadMaterialDefault();
            var image = Raylib.GenImageGradientRadial(32, 32, 0.35f, RayColor.White, new RayColor(255, 255, 255, 0));
            dot = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            var path = FontLocator.FindRegular();
            // The font is rasterised once at LoadSize and scaled to each label's size when drawn.
            // Passing null and 0 loads raylib's default character set, and raylib's built-in font
            // stands in when no font file is found.
            font = path != null ? Raylib.LoadFontEx(path, TextDrawer.LoadSize, null, 0) : Raylib.GetFontDefault();
            background = scene.BackgroundColor(engine).ToRaylib();
            var eye = scene.Camera;
            if (eye != null)
            {
                var p = eye.Transform.Position;
                // Raylib wants a point to look at, not a direction, so the target is the position
                // plus the forward vector; DrawScene subtracts the two to get the direction back.
                camera = new Camera3D(p, p + eye.Transform.Forward, eye.Transform.Up, eye.FieldOfView, CameraProjection.Perspective);
            }

            foreach (var emitter in scene.Emitters)
            {
                // ParticleCount bounds the loop, not the length of the arrays, so only the entries
                // in use are copied.
                for (int i = 0; i < emitter.ParticleCount; i++)
                {
                    particles.Add((emitter.Positions[i], emitter.Sizes[i], emitter.Colors[i].ToRaylib()));
                }
            }

            var canvases = new List<Canvas>();
            engine.Interface.CollectCanvases(canvases);
            float ppu = Canvas.PixelsPerUnitForWindow(Width, Height);
            float canvasHeight = Canvas.SizeForWindow(Width, Height).Y;
            foreach (var canvas in canvases)
            {
                // Each canvas starts fully opaque; the faders met on the way down reduce the alpha
                // from there.
                Collect(canvas.SceneObject, 1f, ppu, canvasHeight);
            }
        }

        public int ParticleCount => particles.Count;

        public int PanelCount => panels.Count;

        public int TextCount => texts.Count;

        public void Draw()
        {
            Raylib.BeginDrawing();
            // Fetched on each draw as part of the timed work; the shared defaults serve when no
            // scene is active.
            var settings = engine.Scenes.ActiveScene?.Rendering ?? DefaultSettings;

            // At high quality the game's renderer makes two 3D passes: its glow into a picture a
            // sixth of the window's size, then the picture itself, with the glow laid over it.
            bool glow = engine.Viewport.Quality == GraphicsQuality.High;
            if (glow)
            {
                Raylib.BeginTextureMode(glowTarget);
                Raylib.ClearBackground(RayColor.Black);
                DrawScene(settings, glowPass: true);
                Raylib.EndTextureMode();
            }

            // Drawing goes to the window again only after EndTextureMode, so the window is cleared
            // here, after the glow pass and not before it.
            Raylib.ClearBackground(background);
            DrawScene(settings, glowPass: false);
            if (glow)
            {
                Raylib.BeginBlendMode(BlendMode.Additive);
                // The negative height flips the picture: OpenGL stores render textures bottom row
                // first, and without the flip the glow would lie upside down over the scene.
                // Additive blending lets the black areas of the glow add nothing.
                var source = new Rectangle(0, 0, glowTarget.Texture.Width, -glowTarget.Texture.Height);
                Raylib.DrawTexturePro(glowTarget.Texture, source, new Rectangle(0, 0, Width, Height), Vector2.Zero, 0f, RayColor.White);
                Raylib.EndBlendMode();
            }
            // Panels are all drawn before any text, so no panel can cover a label. Both come after
            // the glow overlay, which therefore does not brighten them.
            foreach (var (rect, roundness, color) in panels)
            {
                Raylib.DrawRectangleRounded(rect, roundness, 8, color);
            }

            foreach (var (text, position, size, color) in texts)
            {
                Raylib.DrawTextEx(font, text, position, size, 0, color);
            }

            Raylib.EndDrawing();
        }

        private void DrawScene(SceneRendering settings, bool glowPass)
        {
            Raylib.BeginMode3D(camera);
            var eye = camera.Position;
            var forward = Vector3.Normalize(camera.Target - camera.Position);
            shader.SetFrame(Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f)), new Vector3(0.85f), new Vector3(settings.AmbientColor.R, settings.AmbientColor.G, settings.AmbientColor.B), eye, forward, settings.FogColor.ToVector4(), settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled);
            shader.SetEffects(engine.Clock.Time, glowPass, 0f, Vector3.Zero, 0f);
            walkedMeshes = 0;
            WalkScene(engine.Scenes.KeptScene);
            for (int i = 0; i < engine.Scenes.Loaded.Count; i++)
            {
                WalkScene(engine.Scenes.Loaded[i]);
            }

            // Particles are left out of the glow pass, and in the main pass they follow the meshes
            // so that their soft edges blend over what is already drawn.
            if (!glowPass)
            {
                foreach (var (position, size, color) in particles)
                {
                    Raylib.DrawBillboard(camera, dot, position, size, color);
                }
            }

            Raylib.EndMode3D();
        }

        public void Dispose()
        {
            Raylib.UnloadRenderTexture(glowTarget);
            foreach (var mesh in unitMeshes)
            {
                Raylib.UnloadMesh(mesh);
            }

            Raylib.UnloadTexture(dot);
            shader.Dispose();
        }

        /// <summary>
        /// System.Numerics multiplies row vectors from the left, so the leftmost matrix applies
        /// first: scale, then rotation, then translation. Another order would let the scale or
        /// rotation act on the position too.
        /// </summary>
        private static Matrix4x4 LocalMatrix(Emberleap.Platform.Objects.Transform t) =>
            Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

        private void WalkScene(Scene scene)
        {
            foreach (var root in scene.RootObjects)
            {
                // An inactive or destroyed object is skipped together with its whole subtree,
                // since Walk is what descends to the children.
                if (root.ActiveSelf && !root.IsDestroyed)
                {
                    Walk(root, LocalMatrix(root.Transform));
                }
            }
        }

        private void Walk(SceneObject obj, Matrix4x4 world)
        {
            foreach (var c in obj.Components)
            {
                // Nearly transparent materials are skipped: 0.002 is about half of one step of an
                // 8-bit alpha channel (1/255 is about 0.0039).
                if (c is MeshRenderer { Enabled: true, Material: { } m } r && m.Color.A > 0.002f)
                {
                    // All objects share one shader, so its surface uniforms must be set again
                    // before each mesh, or the mesh would be drawn with the previous object's
                    // surface.
                    shader.SetSurface(m.Glow, m.Unlit, m.Pattern);
                    material.Shader = shader.Shader;
                    unsafe
                    {
                        // Maps is a native pointer, hence the unsafe block. Entry 0 is raylib's
                        // diffuse map, whose colour DrawMesh passes to the shader.
                        material.Maps[0].Color = m.Color.ToRaylib();
                    }

                    // Raylib's cylinder stands on its base, from y = 0 to 1, so it is first
                    // lowered by half to centre it. The shift comes before the object's own scale:
                    // at a height scale of 3 the cylinder spans -1.5 to 1.5.
                    var placed = r.Shape == MeshShape.Cylinder ? Matrix4x4.CreateTranslation(0f, -0.5f, 0f) * world : world;
                    // System.Numerics keeps the translation in the last row, while raylib expects
                    // it in the last column, so the matrix is transposed on the way out.
                    Raylib.DrawMesh(unitMeshes[(int)r.Shape], material, Matrix4x4.Transpose(placed));
                    walkedMeshes++;
                }
            }

            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                var child = obj.Transform.GetChild(i);
                if (child.SceneObject.ActiveSelf && !child.SceneObject.IsDestroyed)
                {
                    // The child's local matrix goes on the left so that it applies before the
                    // parent's world matrix, carrying each parent's movement down the tree.
                    Walk(child.SceneObject, LocalMatrix(child) * world);
                }
            }
        }

        private void Collect(SceneObject obj, float alpha, float ppu, float canvasHeight)
        {
            if (!obj.ActiveSelf)
            {
                return;
            }

            var fader = obj.Get<GroupFader>();
            if (fader is { Enabled: true })
            {
                // Faders multiply along the path: 0.5 inside 0.5 leaves 0.25. The parameter is a
                // local copy, so siblings of this object are not affected.
                alpha *= fader.Alpha;
            }

            var rect = obj.Get<RectTransform>();
            if (rect != null && alpha > 0)
            {
                var r = rect.WorldRect;
                // Canvas y runs upwards and screen y downwards, so the top edge is measured from
                // the canvas height. At one pixel per unit and a height of 720, a rectangle with
                // YMax 650 starts at screen y 70.
                var screen = new Rectangle(r.X * ppu, (canvasHeight - r.YMax) * ppu, r.Width * ppu, r.Height * ppu);
                if (obj.Get<Image>() is { Enabled: true } image)
                {
                    float shortest = MathF.Max(1, MathF.Min(screen.Width, screen.Height));
                    // Raylib takes roundness as a share of half the shorter side, not as a radius:
                    // a 10-pixel radius on a 100 by 40 panel gives 10 * 2 / 40 = 0.5. The lower
                    // bound of 1 on the shorter side prevents division by zero.
                    panels.Add((screen, Math.Clamp(image.CornerRadius * ppu * 2 / shortest, 0, 1), image.Color.ToRaylib(alpha)));
                }

                if (obj.Get<Label>() is { Enabled: true } label && label.Text.Length > 0)
                {
                    texts.Add((label.Text, new Vector2(screen.X, screen.Y), label.FontSize * ppu, label.Color.ToRaylib(alpha)));
                }
            }

            for (int i = 0; i < obj.Transform.ChildCount; i++)
            {
                Collect(obj.Transform.GetChild(i).SceneObject, alpha, ppu, canvasHeight);
            }
        }
    }
}
