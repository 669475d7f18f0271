using System.Numerics;
using Emberleap.Platform;
using Emberleap.Platform.Maths;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Scenes;
using Raylib_cs;
using Camera = Emberleap.Platform.Rendering.Camera;
using Color = Emberleap.Platform.Rendering.Color;
using Transform = Emberleap.Platform.Objects.Transform;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws the 3D part of a frame: it gathers the camera, the light, the mesh renderers with their
/// world matrices and the particle emitters of the loaded scenes, then draws the opaque meshes,
/// the see-through ones from far to near, and the particles as quads facing the camera. The
/// scenes' trees are flattened into a list only when their structure changes; each frame then
/// recomputes the world matrix only of what moved (or sits under something that moved).
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private const int CullFront = 0;
    private const int CullBack = 1;
    private const int QuadsMode = 0x0007;
    private const int QuadsPerBatch = 128;

    private static readonly Vector3 DefaultLightDirection = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

    private readonly LitShader shader;
    private readonly GlowPass glow;
    private readonly SkyRenderer sky = new();
    private Engine? backdropEngine;
    private int backdropWidth;
    private int backdropHeight;
    private readonly MeshLibrary meshes;
    private readonly Texture2D particleTexture;
    private readonly List<ParticleEmitter> emitters = [];
    private DrawItem[] opaque = new DrawItem[256];
    private DrawItem[] blended = new DrawItem[32];
    private float[] blendedDepth = new float[32];
    private int opaqueCount;
    private int blendedCount;
    private Camera? camera;
    private DirectionalLight? light;
    private float lavaTop;
    private Color lavaColor;
    private bool lavaFound;

    // The frame draws the materials' high-contrast looks: flat colours, no fog, glow or sky.
    private bool contrast;
    private Vector3 viewEye;

    // The flattened trees: each object's transform, its parent's place in the list (parents come
    // first), the transform version its matrices were made at, and the matrices.
    private Transform[] nodes = new Transform[256];
    private int[] nodeParents = new int[256];
    private long[] nodeVersions = new long[256];
    private Matrix4x4[] nodeLocals = new Matrix4x4[256];
    private Matrix4x4[] nodeWorlds = new Matrix4x4[256];
    private bool[] nodeMoved = new bool[256];
    private int nodeCount;

    // The components the frame may draw, in walk order, with the node each sits on.
    private Component[] drawables = new Component[256];
    private int[] drawableNodes = new int[256];
    private int drawableCount;
    private Engine? flattenedEngine;
    private long flattenedVersion = -1;

    public SceneRenderer()
    {
        shader = new LitShader();
        glow = new GlowPass();
        meshes = new MeshLibrary(shader);
        var dot = Raylib.GenImageGradientRadial(32, 32, 0.35f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
        particleTexture = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(particleTexture, TextureFilter.Bilinear);
    }

    /// <summary>The camera found by the last <see cref="Gather"/>; null when the scenes have none enabled.</summary>
    public Camera? Camera => camera;

    public int MeshCount => opaqueCount + blendedCount;

    /// <summary>The emitters with live particles found by the last <see cref="Gather"/>.</summary>
    internal IReadOnlyList<ParticleEmitter> Emitters => emitters;

    /// <summary>The meshes found by the last <see cref="Gather"/>, for the benchmark that draws them again with plain raylib calls.</summary>
    internal void CopyMeshes(List<(MeshShape Shape, Matrix4x4 World, Color Color)> results)
    {
        results.Clear();
        for (int i = 0; i < opaqueCount; i++)
        {
            results.Add((opaque[i].Renderer.Shape, opaque[i].World, opaque[i].Renderer.Material.Color));
        }

        for (int i = 0; i < blendedCount; i++)
        {
            results.Add((blended[i].Renderer.Shape, blended[i].World, blended[i].Renderer.Material.Color));
        }
    }

    /// <summary>The colour the frame is cleared to: the camera's background, else the fog colour.</summary>
    public Color BackgroundColor(Engine engine) =>
        engine.Viewport.HighContrast && engine.Scenes.ActiveScene is { } scene ? scene.Rendering.ContrastBackground
        : camera?.BackgroundColor ?? engine.Scenes.ActiveScene?.Rendering.FogColor ?? Color.Black;

    /// <summary>Collects what the frame draws from the loaded scenes.</summary>
    public void Gather(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine != flattenedEngine || engine.StructureVersion != flattenedVersion)
        {
            Flatten(engine);
        }

        UpdateWorlds();
        opaqueCount = 0;
        blendedCount = 0;
        emitters.Clear();
        camera = null;
        light = null;
        lavaFound = false;
        for (int i = 0; i < drawableCount; i++)
        {
            var c = drawables[i];
            if (c.Enabled && !c.IsDestroyed)
            {
                Take(c, nodeWorlds[drawableNodes[i]]);
            }
        }
    }

    /// <summary>
    /// Draws what <see cref="Gather"/> found into a picture of <paramref name="width"/> × <paramref name="height"/>,
    /// behind it the scene's sky and skyline unless <paramref name="backdrop"/> is false (the capture tool
    /// leaves them out with the background, so they show through where it does).
    /// </summary>
    public void Draw(Engine engine, int width, int height, bool backdrop = true)
    {
        if (camera == null)
        {
            return;
        }

        var t = camera.Transform;
        var settings = engine.Scenes.ActiveScene?.Rendering ?? DefaultSettings;
        var lightColor = light == null ? new Vector3(0.85f) : ToVector3(light.Color) * light.Intensity;
        var lightDirection = light == null ? DefaultLightDirection : SafeNormal(light.Transform.Forward, DefaultLightDirection);
        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix(width / (float)Math.Max(1, height));
        var forward = SafeNormal(t.Forward, Vector3.UnitZ);
        float time = engine.Clock.Time;
        contrast = engine.Viewport.HighContrast;

        // In high contrast nothing lights or blurs over the flat colours, which would close the gap between neighbours.
        bool lit = lavaFound && !contrast;
        float underglow = lit ? Math.Clamp(settings.UnderglowStrength, 0f, 1f) : 0f;

        // The blurred glow costs a software renderer more than the rest of the scene; at low
        // quality the lava's own halo around its cracks stands in for it.
        bool glowPass = UsesGlowPass(engine) && !contrast;
        if (glowPass)
        {
            glow.Begin(width, height);
            shader.SetEffects(time, glowPass: true, lit ? lavaTop : float.NegativeInfinity, ToVector3(lavaColor), underglow);
            DrawView(view, projection, t.Position, forward, t.Right, t.Up, settings, lightDirection, lightColor);
            GlowPass.End();
        }

        shader.SetEffects(time, glowPass: false, lit ? lavaTop : float.NegativeInfinity, ToVector3(lavaColor), underglow);
        backdropEngine = backdrop ? engine : null;
        backdropWidth = width;
        backdropHeight = height;
        DrawView(view, projection, t.Position, forward, t.Right, t.Up, settings, lightDirection, lightColor);
        if (glowPass)
        {
            glow.Apply(width, height);
        }
    }

    /// <summary>Draws only the scene's sky and skyline, as they stand behind the frame <see cref="Gather"/> found; nothing without a camera or a skyline.</summary>
    public void DrawBackdrop(Engine engine, int width, int height)
    {
        DrawSky(engine, width, height);
        Rlgl.DisableDepthTest();
    }

    private void DrawSky(Engine engine, int width, int height)
    {
        if (camera != null && !engine.Viewport.HighContrast && engine.Scenes.ActiveScene?.Rendering.Skyline is { } skyline)
        {
            sky.Draw(camera, skyline, camera.BackgroundColor, engine.Clock.Time, width, height, particleTexture.Id);
        }
    }

    /// <summary>
    /// Draws a template's meshes, standing at its origin, into <paramref name="target"/> on a
    /// see-through background, seen three-quarter from the front right and a little above: the
    /// icon of a model in the interface.
    /// </summary>
    public void DrawThumbnail(SceneObject template, RenderTexture2D target)
    {
        opaqueCount = 0;
        blendedCount = 0;
        emitters.Clear();
        camera = null;
        light = null;
        contrast = false;
        var root = template.Transform;
        GatherObject(template, Matrix4x4.CreateScale(root.LocalScale) * Matrix4x4.CreateFromQuaternion(root.LocalRotation));
        if (MeshCount == 0)
        {
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < opaqueCount + blendedCount; i++)
        {
            ref var item = ref i < opaqueCount ? ref opaque[i] : ref blended[i - opaqueCount];
            var bounds = Bounds.OfBox(Vector3.Zero, item.Renderer.LocalSize, item.World);
            min = Vector3.Min(min, bounds.Min);
            max = Vector3.Max(max, bounds.Max);
        }

        var centre = (min + max) * 0.5f;
        float radius = MathF.Max(0.05f, Vector3.Distance(min, max) * 0.5f);
        // A three-quarter view from the front right and a little above: it shows the face and also
        // what a model carries on its back (a cape, tanks, a tail), which a view from straight in
        // front hides behind the body.
        var forward = Vector3.Normalize(new Vector3(-0.95f, -0.38f, -0.8f));
        float distance = radius / MathF.Sin(ThumbnailCamera.FieldOfView * 0.5f * Angles.DegToRad);
        var eye = centre - (forward * distance);
        var right = Vector3.Normalize(Vector3.Cross(Axes.Up, forward));
        var up = Vector3.Cross(forward, right);
        var world = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            eye.X, eye.Y, eye.Z, 1);
        Matrix4x4.Invert(world, out var view);
        ThumbnailCamera.Near = MathF.Max(0.01f, distance - (radius * 2f));
        ThumbnailCamera.Far = distance + (radius * 2f);

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        shader.SetEffects(0f, glowPass: false, float.NegativeInfinity, Vector3.Zero, 0f);
        // Lit from over the viewer's shoulder, so the face the icon shows is the bright one.
        var lightDirection = Vector3.Normalize(forward + new Vector3(0.4f, -0.8f, 0f));
        DrawView(view, ThumbnailCamera.ProjectionMatrix(target.Texture.Width / (float)target.Texture.Height), eye, forward, right, up, ThumbnailSettings, lightDirection, new Vector3(0.8f));
        Raylib.EndTextureMode();
    }

    private void DrawView(in Matrix4x4 view, in Matrix4x4 projection, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up, SceneRendering settings, Vector3 lightDirection, Vector3 lightColor)
    {
        shader.SetFrame(lightDirection, lightColor, ToVector3(settings.AmbientColor), eye, forward, settings.FogColor.ToVector4(), settings.FogStartDistance, settings.FogEndDistance, settings.FogEnabled && !contrast);
        viewEye = eye;

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        // The view keeps the camera's right on the right of the picture, which mirrors OpenGL's
        // usual handedness: outward faces wind the other way round on screen.
        Rlgl.SetCullFace(CullFront);
        for (int i = 0; i < opaqueCount; i++)
        {
            DrawMesh(ref opaque[i]);
        }

        // The sky goes after the opaque meshes, at the far end of the depth range, so it fills only
        // what they leave open; see-through meshes and particles then blend over it.
        if (backdropEngine is { } engine)
        {
            DrawSky(engine, backdropWidth, backdropHeight);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
            Rlgl.SetCullFace(CullFront);
            backdropEngine = null;
        }

        SortBlended(eye);
        for (int i = 0; i < blendedCount; i++)
        {
            DrawMesh(ref blended[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(CullBack);
        DrawParticles(settings, eye, forward, right, up);

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
    }

    /// <summary>Makes the pictures a frame of a window this size draws into, so the first frame does not.</summary>
    public void PrepareTargets(Engine engine, int width, int height)
    {
        if (UsesGlowPass(engine))
        {
            glow.Fit(width, height);
            shader.PrepareGlow();
        }
    }

    private static bool UsesGlowPass(Engine engine) => engine.Viewport.Quality == GraphicsQuality.High;

    public void Dispose()
    {
        Raylib.UnloadTexture(particleTexture);
        glow.Dispose();
        meshes.Dispose();
        shader.Dispose();
    }

    private static readonly SceneRendering DefaultSettings = new();

    private static readonly Raylib_cs.Color OutlineColor = new(0, 0, 0, 255);

    /// <summary>
    /// In world units, how far toward the eye an outline is drawn at most: enough to clear the top
    /// a boot stands on as the camera looks down on it.
    /// </summary>
    private const float OutlineDepthBias = 0.15f;

    /// <summary>A thin part's outline comes toward the eye by this share of the part's depth along the line of sight at most, so it never covers the part it rings.</summary>
    private const float OutlineBiasPerDepth = 0.8f;

    private static readonly SceneRendering ThumbnailSettings = new() { AmbientColor = new Color(0.55f, 0.55f, 0.6f) };

    private static readonly Camera ThumbnailCamera = new() { FieldOfView = 30f };

    private static Vector3 ToVector3(Color c) => new(c.R, c.G, c.B);

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback) => v.LengthSquared() > 1e-10f ? Vector3.Normalize(v) : fallback;

    private static Matrix4x4 LocalMatrix(Transform t) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);

    // The world matrix goes down the tree with the walk, so each object costs one multiply.
    private void GatherObject(SceneObject obj, in Matrix4x4 world)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled)
            {
                continue;
            }

            Take(c, world);
        }

        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            var childObject = child.SceneObject;
            if (childObject.ActiveSelf && !childObject.IsDestroyed)
            {
                GatherObject(childObject, LocalMatrix(child) * world);
            }
        }
    }

    private static bool IsDrawable(Component c) => c is MeshRenderer or ParticleEmitter or Platform.Rendering.Camera or DirectionalLight;

    private void Take(Component c, in Matrix4x4 world)
    {
        switch (c)
        {
            case MeshRenderer r:
                Add(r, world);
                break;
            case ParticleEmitter e when e.ParticleCount > 0:
                emitters.Add(e);
                break;
            case Camera cam when camera == null:
                camera = cam;
                break;
            case DirectionalLight l when light == null:
                light = l;
                break;
        }
    }

    /// <summary>Lists the objects switched on (themselves) in the loaded scenes, parents first, and the components among them that draw.</summary>
    private void Flatten(Engine engine)
    {
        nodeCount = 0;
        drawableCount = 0;
        FlattenScene(engine.Scenes.KeptScene);
        var loaded = engine.Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
        {
            FlattenScene(loaded[i]);
        }

        // Drop what the old list held, so nothing destroyed is kept alive by it.
        Array.Clear(nodes, nodeCount, nodes.Length - nodeCount);
        Array.Clear(drawables, drawableCount, drawables.Length - drawableCount);
        flattenedEngine = engine;
        flattenedVersion = engine.StructureVersion;
    }

    private void FlattenScene(Scene scene)
    {
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.ActiveSelf && !root.IsDestroyed)
            {
                FlattenObject(root, -1);
            }
        }
    }

    private void FlattenObject(SceneObject obj, int parent)
    {
        if (nodeCount == nodes.Length)
        {
            int size = nodes.Length * 2;
            Array.Resize(ref nodes, size);
            Array.Resize(ref nodeParents, size);
            Array.Resize(ref nodeVersions, size);
            Array.Resize(ref nodeLocals, size);
            Array.Resize(ref nodeWorlds, size);
            Array.Resize(ref nodeMoved, size);
        }

        int node = nodeCount++;
        nodes[node] = obj.Transform;
        nodeParents[node] = parent;

        // No version is below this, so the first frame after flattening makes every matrix.
        nodeVersions[node] = long.MinValue;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (IsDrawable(components[i]))
            {
                if (drawableCount == drawables.Length)
                {
                    Array.Resize(ref drawables, drawables.Length * 2);
                    Array.Resize(ref drawableNodes, drawables.Length);
                }

                drawables[drawableCount] = components[i];
                drawableNodes[drawableCount++] = node;
            }
        }

        var transform = obj.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveSelf && !child.IsDestroyed)
            {
                FlattenObject(child, node);
            }
        }
    }

    /// <summary>Makes the world matrix again of each object that moved or whose parent's did; the others keep theirs.</summary>
    private void UpdateWorlds()
    {
        for (int i = 0; i < nodeCount; i++)
        {
            var t = nodes[i];
            int parent = nodeParents[i];
            bool changed = t.Version != nodeVersions[i];
            if (changed)
            {
                nodeLocals[i] = LocalMatrix(t);
                nodeVersions[i] = t.Version;
            }

            if (changed || (parent >= 0 && nodeMoved[parent]))
            {
                nodeWorlds[i] = parent < 0 ? nodeLocals[i] : nodeLocals[i] * nodeWorlds[parent];
                nodeMoved[i] = true;
            }
            else
            {
                nodeMoved[i] = false;
            }
        }
    }

    private void Add(MeshRenderer renderer, in Matrix4x4 world)
    {
        var material = renderer.Material;
        if (material == null || material.Color.A <= 0.002f)
        {
            return;
        }

        if (material.Pattern == SurfacePattern.Lava)
        {
            // The top of the box in world units: its centre plus half its upright extent.
            float top = world.M42 + (0.5f * MathF.Sqrt((world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)));
            if (!lavaFound || top > lavaTop)
            {
                lavaTop = top;
                lavaColor = material.Color;
            }

            lavaFound = true;
        }

        if (material.Color.A >= 0.998f)
        {
            if (opaqueCount == opaque.Length)
            {
                Array.Resize(ref opaque, opaque.Length * 2);
            }

            opaque[opaqueCount++] = new DrawItem(renderer, world);
        }
        else
        {
            if (blendedCount == blended.Length)
            {
                Array.Resize(ref blended, blended.Length * 2);
                Array.Resize(ref blendedDepth, blended.Length);
            }

            blended[blendedCount++] = new DrawItem(renderer, world);
        }
    }

    private void SortBlended(Vector3 eye)
    {
        for (int i = 0; i < blendedCount; i++)
        {
            // Negative distance: the sort goes from far to near.
            blendedDepth[i] = -Vector3.DistanceSquared(eye, blended[i].World.Translation);
        }

        Array.Sort(blendedDepth, blended, 0, blendedCount);
    }

    /// <summary>
    /// Sorts a scrambled list as long as a busy frame's see-through meshes, so the sort's code for
    /// this renderer's items (generic over them, compiled by no build ahead) is compiled before
    /// play rather than in the first frame with enough glass and glow to need every part of it.
    /// </summary>
    /// <summary>The element types of the lists this renderer doubles as a scene outgrows them: each growth is generic code of its own.</summary>
    internal static Type[] GrownElementTypes => [typeof(DrawItem), typeof(float), typeof(int), typeof(long), typeof(Matrix4x4), typeof(bool)];

    internal static void CompileDepthSort()
    {
        const int count = 48;
        var items = new DrawItem[count];
        var depths = new float[count];
        for (int i = 0; i < count; i++)
        {
            depths[i] = -((i * 37) % count);
        }

        Array.Sort(depths, items, 0, count);
    }

    private void DrawMesh(ref DrawItem item)
    {
        var material = item.Renderer.Material;
        if (contrast && material.Contrast != null)
        {
            material = material.Contrast;
        }

        if (material.Outline > 0f && material.Color.A >= 0.998f)
        {
            DrawOutline(item.Renderer.Shape, item.World, material.Outline);
        }

        shader.SetSurface(material.Glow, material.Unlit, material.Pattern);
        meshes.Draw(item.Renderer.Shape, item.World, material.Color.ToRaylib());
    }

    // The mesh grown by the width on every side and drawn from inside, in flat black: behind the
    // surface it shows only as a band around its outline. The hull is then drawn toward the eye
    // along the lines of sight, which moves none of its pixels but brings it in front of what it
    // sinks into: where a boot rests on a block, the band under the sole would otherwise lie
    // under the block's top.
    private void DrawOutline(MeshShape shape, in Matrix4x4 world, float width)
    {
        var x = new Vector3(world.M11, world.M12, world.M13);
        var y = new Vector3(world.M21, world.M22, world.M23);
        var z = new Vector3(world.M31, world.M32, world.M33);
        var grown = Matrix4x4.CreateScale(Grown(x.Length(), width), Grown(y.Length(), width), Grown(z.Length(), width)) * world;

        // Never as far as the part is deep along the line of sight: the hull's far side must stay
        // behind the part's near side, or a thin arm would be drawn all black.
        var toPart = world.Translation - viewEye;
        float distance = toPart.Length();
        if (distance > 1e-3f)
        {
            var sight = toPart / distance;
            float depth = MathF.Abs(Vector3.Dot(x, sight)) + MathF.Abs(Vector3.Dot(y, sight)) + MathF.Abs(Vector3.Dot(z, sight));
            float bias = MathF.Min(OutlineDepthBias, OutlineBiasPerDepth * depth);
            if (distance > 2f * bias)
            {
                grown *= Matrix4x4.CreateScale(1f - (bias / distance), viewEye);
            }
        }

        Rlgl.SetCullFace(CullBack);
        shader.SetSurface(0f, true, SurfacePattern.None);
        meshes.Draw(shape, grown, OutlineColor);
        Rlgl.SetCullFace(CullFront);
    }

    private static float Grown(float length, float width) => length > 1e-5f ? (length + (2f * width)) / length : 1f;

    private void DrawParticles(SceneRendering settings, Vector3 eye, Vector3 forward, Vector3 right, Vector3 up)
    {
        if (emitters.Count == 0)
        {
            return;
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int e = 0; e < emitters.Count; e++)
        {
            var emitter = emitters[e];
            var positions = emitter.Positions;
            var colors = emitter.Colors;
            var sizes = emitter.Sizes;
            int i = 0;
            while (i < positions.Length)
            {
                int end = Math.Min(positions.Length, i + QuadsPerBatch);
                Rlgl.CheckRenderBatchLimit((end - i) * 4);
                Rlgl.SetTexture(particleTexture.Id);
                Rlgl.Begin(QuadsMode);
                for (; i < end; i++)
                {
                    var p = positions[i];
                    var color = colors[i];
                    if (settings.FogEnabled)
                    {
                        color = Color.Lerp(color, settings.FogColor.WithAlpha(color.A), shader.FogAt(Vector3.Dot(p - eye, forward)));
                    }

                    float half = sizes[i] * 0.5f;
                    var r = right * half;
                    var u = up * half;
                    var c = color.ToRaylib();
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Vertex(p - r + u, 0f, 0f);
                    Vertex(p - r - u, 0f, 1f);
                    Vertex(p + r - u, 1f, 1f);
                    Vertex(p + r + u, 1f, 0f);
                }

                Rlgl.End();
                Rlgl.SetTexture(0);
            }
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private readonly record struct DrawItem(MeshRenderer Renderer, Matrix4x4 World);
}
