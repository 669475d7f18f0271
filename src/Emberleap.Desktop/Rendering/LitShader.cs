using System.Globalization;
using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The shader every mesh is drawn with, one program per surface pattern: a directional light plus
/// ambient light, a material glow, and linear distance fog, in world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Every pattern along x repeats after this many units (waves along x hold a whole number of
    // waves in it, seams and tones repeat in it), so a shift of the world's origin by it shows nothing.
    private static readonly string Period = WorldOrigin.PatternPeriod.ToString("0.0", CultureInfo.InvariantCulture);

    // Each pattern is its own program, made from these sources with PATTERN (and GLOW_PASS) set: a
    // software rasteriser runs every branch of a shader for every pixel, whichever one the
    // material takes, so one program holding all the patterns made each pixel pay for all of them.
    // Each program also passes down only what its pattern reads.
    private const string Features = """
        #define LIT (PATTERN != 1 && PATTERN != 4)
        #define BOX (PATTERN == 2)
        #define UNIT (PATTERN == 2 || PATTERN == 4)
        """;

    // Light is worked out per vertex (the boxes have flat faces, so this is exact for them) and
    // fog from the depth along the view, which interpolates exactly across even the largest
    // triangle; the pixel stage is left with the patterns, a multiply and a blend, which keeps
    // software rasterisers fast. The box's own coordinates and half size go down for the stone's
    // bevels and the shadow's fade.
    private static readonly string VertexSource = $$"""
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 viewForward;
        uniform vec2 surface;
        uniform vec4 colDiffuse;
        out float viewDepth;
        out float fogWeight;
        out vec3 worldPosition;
        #if LIT
        out vec3 lightFactor;
        out vec3 worldNormal;
        #endif
        #if UNIT
        out vec3 unitPosition;
        #endif
        #if BOX
        flat out vec3 halfSize;
        flat out float seed;
        #endif
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            #if UNIT
            unitPosition = vertexPosition;
            #endif
            #if BOX
            halfSize = 0.5 * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            // The block's place along x counted within one pattern period, so its tone survives a shift of the world.
            vec3 place = vec3(mod(matModel[3].x, {{Period}}), matModel[3].yz);
            seed = fract(sin(dot(place, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            #endif
            #if LIT
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            worldNormal = n;
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = ambientColor * (0.8 + 0.2 * n.y) + lightColor * diffuse;
            float own = clamp(max(surface.x, surface.y), 0.0, 1.0);
            lightFactor = mix(lit, vec3(1.0), own) + vec3(0.35 * surface.x);
            #if PATTERN == 5
            // A figure's faces that turn away from the viewer catch a warm rim, which outlines it. The
            // rim is added light, carried in the light factor over the material's own colour, so the
            // pixel stage interpolates nothing more for it.
            float facing = abs(dot(n, normalize(viewPosition - worldPosition)));
            vec3 rim = vec3(1.0, 0.88, 0.72) * (0.8 * pow(1.0 - facing, 2.0));
            lightFactor += rim / max(colDiffuse.rgb, vec3(0.08));
            #endif
            #endif
            viewDepth = dot(worldPosition - viewPosition, viewForward);
            fogWeight = 1.0 - 0.5 * clamp(surface.x, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Glow keeps a surface at its own colour whatever the light, brightens it a little and lets it
    // shine through part of the fog, which is what makes lava read as hot from far away. The glow
    // pass draws the same view again with only what shines by itself, everything else black, so
    // that solid things in front of the lava hide its glow.
    private static readonly string FragmentSource = $$"""
        in float viewDepth;
        in float fogWeight;
        in vec3 worldPosition;
        #if LIT
        in vec3 lightFactor;
        in vec3 worldNormal;
        #endif
        #if UNIT
        in vec3 unitPosition;
        #endif
        #if BOX
        flat in vec3 halfSize;
        flat in float seed;
        #endif
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec3 fogScale;
        uniform vec2 surface;
        uniform vec4 frame;
        uniform vec3 lavaColor;
        out vec4 finalColor;

        // A wave along x at (about) k radians a unit, rounded to a whole number of waves in one
        // pattern period: the world moves back by whole periods, and no pattern may jump then.
        float alongX(float k)
        {
            const float wave = 6.28318530718 / {{Period}};
            return round(k / wave) * wave;
        }

        #if PATTERN == 1
        vec3 lava(vec2 p, float t, vec3 hot)
        {
            vec2 q = p * 0.42;
            float warp = sin(q.y * 1.3 - t * 0.35) * 1.6;
            float n = sin(p.x * alongX(0.42 * 1.7) + t * 0.55 + warp) + sin(q.y * 2.3 - t * 0.45 + sin(p.x * alongX(0.42 * 0.9) + t * 0.3) * 1.2);
            float cracks = 1.0 - smoothstep(0.0, 0.32, abs(n));

            // A soft halo round each crack: the lava's own glow, which needs no pass of its own.
            float halo = 1.0 - smoothstep(0.0, 1.1, abs(n));
            float fine = sin(p.x * alongX(0.42 * 5.1) - t * 0.8 + n * 1.5) * sin(q.y * 4.3 + t * 0.6);
            float crust = 0.5 + 0.5 * fine;
            float pulse = 0.8 + 0.2 * sin(t * 1.4 + p.x * alongX(0.42 * 0.2));
            vec3 dark = hot * vec3(0.36, 0.16, 0.1);
            vec3 bright = min(hot * 1.35 + vec3(0.12, 0.1, 0.02), vec3(1.0));
            return mix(dark * (0.7 + 0.6 * crust), bright, clamp(cracks * pulse + 0.3 * halo * halo + 0.18 * crust, 0.0, 1.0));
        }
        #endif

        void main()
        {
            vec3 base = colDiffuse.rgb;
            vec3 emit = base * max(surface.x - 0.3, 0.0) * 1.4;
            float alpha = colDiffuse.a;
            vec3 colour;
            #if PATTERN == 1
            colour = lava(worldPosition.xz, frame.x, base);
            emit = max(colour - vec3(0.4, 0.25, 0.1), vec3(0.0)) * 1.7;
            #elif PATTERN == 4
            float r = length(unitPosition.xz) * 2.0;
            alpha *= 1.0 - smoothstep(0.25, 1.0, r);
            colour = base;
            emit = vec3(0.0);
            #else
            // What glows of itself in a rock's cracks, and how hot the lava has made them.
            vec3 hot = vec3(0.0);
            float heat = clamp(frame.w * 1.6, 0.0, 1.0);
            #if PATTERN == 2
            // Distance to the nearest edge of this face, in world units: the middle of the three face distances.
            vec3 edge = (0.5 - abs(unitPosition)) * 2.0 * halfSize;
            float d = edge.x + edge.y + edge.z - max(edge.x, max(edge.y, edge.z)) - min(edge.x, min(edge.y, edge.z));
            float nearEdge = 1.0 - smoothstep(0.0, 0.14, d);
            float up = max(worldNormal.y, 0.0);

            // Rock: broad warped blotches, a finer speckle and a tone of its own for every face.
            vec3 p = worldPosition;
            float blotch = sin(p.x * alongX(1.7) + sin(p.z * 1.3 + p.y) * 1.5) * sin(p.z * 1.9 + sin(p.y * 2.1 + p.x * alongX(0.7)) * 1.4);
            float speckle = sin(p.x * alongX(7.3) + p.y * 3.1 - p.z * 1.7 + blotch * 2.5) * sin(p.z * 6.7 - p.x * alongX(2.3) + p.y * 4.1 - blotch * 2.5);
            float face = fract(seed * 7.13 + dot(worldNormal, vec3(0.31, 0.57, 0.83)));
            float grit = sin(p.x * alongX(13.0) + p.z * 5.0 - p.y * 6.0 + speckle * 3.0) * sin(p.z * 11.0 - p.y * 7.0 + p.x * alongX(3.0) + blotch * 3.0);
            float tone = 0.86 + 0.15 * blotch + 0.08 * speckle + 0.06 * grit + 0.14 * (face - 0.5);

            // Sides are darker than the top and laid down in rough layers, as basalt cools.
            float strata = sin(p.y * 9.0 + blotch * 1.4);
            tone *= mix(0.72 + 0.14 * strata, 1.0, up);

            // The chamfer along the top rim catches the light; the other edges fall into shade.
            float rim = up > 0.5 ? 1.0 : step(0.0, unitPosition.y) * (1.0 - smoothstep(0.0, 0.14, edge.y));
            base *= tone * (1.0 - 0.45 * nearEdge * (1.0 - rim));
            base += vec3(0.2, 0.16, 0.12) * nearEdge * rim;
            #elif PATTERN == 3
            if (worldPosition.y > frame.z - 0.05)
            {
                // (Under the risen lava, which hides it, the rock costs nothing.)
                // Rock laid down in uneven layers, each ledge's top catching the light, split by
                // wandering upright crevices whose depths glow; hotter as the lava comes up.
                vec3 p = worldPosition;
                float strata = sin(p.y * 2.4 + sin(p.x * alongX(0.31)) * 1.3);
                float ledge = smoothstep(0.55, 0.95, strata);
                float layers = 0.74 + 0.12 * strata + 0.07 * sin(p.y * 6.3 + p.x * alongX(0.45)) + 0.16 * ledge;
                float split = abs(sin(p.x * alongX(0.7) + sin(p.x * alongX(0.13)) * 2.0 + abs(sin(p.y * 1.3 + p.x * alongX(0.4))) * 0.35 + sin(p.y * 5.1) * 0.05));
                float crevice = (1.0 - smoothstep(0.02, 0.16, split)) * (0.55 + 0.45 * sin(p.y * 0.7 + p.x * alongX(0.29)));
                base *= layers * (1.0 - 0.75 * crevice);
                hot = vec3(1.0, 0.36, 0.1) * crevice * crevice * (0.1 + 0.9 * heat);
            }
            #elif PATTERN == 6
            if (worldPosition.y > frame.z - 0.05)
            {
                // Basalt: dark mottled rock cooled into plates, the seams between them faintly hot,
                // brightening as the lava rises beneath.
                vec3 p = worldPosition;
                float warp = sin(p.z * 0.55 + sin(p.x * alongX(0.35)) * 1.3);
                float n = sin(p.x * alongX(0.65) + warp * 1.4) + sin(p.z * 0.85 - warp + sin(p.x * alongX(0.25)) * 1.1);
                float seam = 1.0 - smoothstep(0.0, 0.13, abs(n));
                base *= (0.86 + 0.1 * warp + 0.06 * n) * (1.0 - 0.45 * seam);
                hot = lavaColor * 1.3 * seam * seam * (0.12 + 0.88 * heat);
            }
            #endif

            colour = base * lightFactor + hot;
            emit = max(emit, hot * 1.2);

            #if !GLOW_PASS
            // Lava below lights what stands over it: strongest just above it, on faces that look down or sideways.
            float above = worldPosition.y - frame.z;
            float reach = above > -0.3 ? exp(-max(above, 0.0) * 0.75) + 1.2 * exp(-max(above, 0.0) * 1.6) : 0.0;
            const float stone = float(PATTERN == 2);
            const vec3 glowTint = mix(vec3(1.0, 0.5, 0.35), vec3(1.0, 0.33, 0.1), stone);
            colour += lavaColor * glowTint * (0.4 - 0.12 * stone + 0.6 * base) * frame.w * reach * ((0.15 - 0.08 * stone) + 0.85 * (1.0 - max(worldNormal.y, 0.0))) * (1.0 - 0.5 * float(PATTERN == 0));
            #endif
            #endif

            float fog = fogWeight * fogScale.z * clamp(viewDepth * fogScale.x + fogScale.y, 0.0, 1.0);
            #if GLOW_PASS
            // A shadow darkens the glow under it too, or the glow laid over the frame would wash it out.
            finalColor = PATTERN == 4 ? vec4(0.0, 0.0, 0.0, alpha) : vec4(emit * (1.0 - fog), 1.0);
            #else
            finalColor = vec4(mix(colour, fogColor.rgb, fog), alpha);
            #endif
        }
        """;

    private static readonly int PatternCount = (int)Enum.GetValues<SurfacePattern>().Max() + 1;

    // The programs of the frame's own pass, by pattern; those of the glow pass, made the first time it is drawn.
    private readonly Program[] programs = new Program[PatternCount];
    private Program[]? glowPrograms;
    private Program current;
    private bool glowPass;

    // What the frame sets once for every program; each program takes it up the first time it draws after a change.
    private Vector3 lightDirection;
    private Vector3 lightColor;
    private Vector3 ambient;
    private Vector3 viewPosition;
    private Vector3 viewForward;
    private Vector4 fogColor;
    private Vector4 frame;
    private Vector3 lavaLight;
    private int version;
    private Vector3 fog;

    public LitShader()
    {
        for (int i = 0; i < programs.Length; i++)
        {
            programs[i] = new Program((SurfacePattern)i, glowPass: false);
        }

        current = programs[0];
    }

    /// <summary>The program of the surface last set, to draw the next mesh with.</summary>
    public Shader Shader => current.Shader;

    public bool IsValid => programs.All(p => Raylib.IsShaderValid(p.Shader)) && (glowPrograms?.All(p => Raylib.IsShaderValid(p.Shader)) ?? true);

    /// <summary>Makes the glow pass's programs ahead of its first frame.</summary>
    public void PrepareGlow() => glowPrograms ??= MakeGlowPrograms();

    /// <summary>The frame's light, camera and fog; once per frame before the meshes.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 viewForward, Vector4 fogColor, float fogStart, float fogEnd, bool fogOn)
    {
        // Fog = clamp(depth × x + y): 0 at the start distance, 1 at the end; z switches it on.
        float span = MathF.Max(fogEnd - fogStart, 1e-3f);
        fog = new Vector3(1f / span, -fogStart / span, fogOn ? 1f : 0f);
        this.lightDirection = lightDirection;
        this.lightColor = lightColor;
        this.ambient = ambient;
        this.viewPosition = viewPosition;
        this.viewForward = viewForward;
        this.fogColor = fogColor;
        version++;
    }

    /// <summary>
    /// The frame's animation time, whether this is the glow pass, and the lava that lights what
    /// stands over it: its top, its colour and how strongly it lights (0 when there is none).
    /// </summary>
    public void SetEffects(float time, bool glowPass, float lavaTop, Vector3 lavaLight, float lavaStrength)
    {
        this.glowPass = glowPass;
        if (glowPass)
        {
            PrepareGlow();
        }

        frame = new Vector4(time, glowPass ? 1f : 0f, lavaTop, lavaStrength);
        this.lavaLight = lavaLight;
        version++;
    }

    /// <summary>Picks the program of a pattern for the next meshes, with the material's glow and whether it ignores the light.</summary>
    public void SetSurface(float glow, bool unlit, SurfacePattern pattern)
    {
        int index = (int)pattern;
        var set = glowPass ? glowPrograms! : programs;
        current = set[index >= 0 && index < set.Length ? index : 0];
        if (current.Version != version)
        {
            current.Version = version;
            current.Set(current.LightDirection, lightDirection, ShaderUniformDataType.Vec3);
            current.Set(current.LightColor, lightColor, ShaderUniformDataType.Vec3);
            current.Set(current.AmbientColor, ambient, ShaderUniformDataType.Vec3);
            current.Set(current.ViewPosition, viewPosition, ShaderUniformDataType.Vec3);
            current.Set(current.ViewForward, viewForward, ShaderUniformDataType.Vec3);
            current.Set(current.FogColor, fogColor, ShaderUniformDataType.Vec4);
            current.Set(current.FogScale, fog, ShaderUniformDataType.Vec3);
            current.Set(current.Frame, frame, ShaderUniformDataType.Vec4);
            current.Set(current.LavaColor, lavaLight, ShaderUniformDataType.Vec3);
            current.Surface = new Vector2(float.NaN);
        }

        var surface = new Vector2(glow, unlit ? 1f : 0f);
        if (surface != current.Surface)
        {
            current.Surface = surface;
            current.Set(current.SurfaceLoc, surface, ShaderUniformDataType.Vec2);
        }
    }

    /// <summary>How much fog covers a point at <paramref name="depth"/> along the view, as the shader works it out.</summary>
    public float FogAt(float depth) => fog.Z * Math.Clamp((depth * fog.X) + fog.Y, 0f, 1f);

    public void Dispose()
    {
        foreach (var program in programs)
        {
            Raylib.UnloadShader(program.Shader);
        }

        foreach (var program in glowPrograms ?? [])
        {
            Raylib.UnloadShader(program.Shader);
        }
    }

    private static Program[] MakeGlowPrograms()
    {
        var made = new Program[PatternCount];
        for (int i = 0; i < made.Length; i++)
        {
            made[i] = new Program((SurfacePattern)i, glowPass: true);
        }

        return made;
    }

    /// <summary>One pattern's program with the places of its uniforms and the surface it was last given.</summary>
    private sealed class Program
    {
        public Program(SurfacePattern pattern, bool glowPass)
        {
            string header = $"#version 330\n#define PATTERN {(int)pattern}\n#define GLOW_PASS {(glowPass ? 1 : 0)}\n{Features}\n";
            Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            AmbientColor = Raylib.GetShaderLocation(Shader, "ambientColor");
            ViewPosition = Raylib.GetShaderLocation(Shader, "viewPosition");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            ViewForward = Raylib.GetShaderLocation(Shader, "viewForward");
            FogScale = Raylib.GetShaderLocation(Shader, "fogScale");
            SurfaceLoc = Raylib.GetShaderLocation(Shader, "surface");
            Frame = Raylib.GetShaderLocation(Shader, "frame");
            LavaColor = Raylib.GetShaderLocation(Shader, "lavaColor");
            unsafe
            {
                Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
                Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
            }
        }

        public Shader Shader { get; }

        public int LightDirection { get; }

        public int LightColor { get; }

        public int AmbientColor { get; }

        public int ViewPosition { get; }

        public int ViewForward { get; }

        public int FogColor { get; }

        public int FogScale { get; }

        public int SurfaceLoc { get; }

        public int Frame { get; }

        public int LavaColor { get; }

        public int Version { get; set; } = -1;

        public Vector2 Surface { get; set; } = new(float.NaN);

        public void Set<T>(int location, T value, ShaderUniformDataType type)
            where T : unmanaged
        {
            if (location >= 0)
            {
                Raylib.SetShaderValue(Shader, location, value, type);
            }
        }
    }
}
