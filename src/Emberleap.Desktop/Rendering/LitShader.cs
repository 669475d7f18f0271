using System.Globalization;
using System.Numerics;
using Emberleap.Platform.Objects;
using Emberleap.Platform.Rendering;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light plus ambient light, a material
/// glow, and linear distance fog, all worked out per pixel in world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Every pattern along x repeats after this many units (waves along x hold a whole number of
    // waves in it, seams and tones repeat in it), so a shift of the world's origin by it shows nothing.
    private static readonly string Period = WorldOrigin.PatternPeriod.ToString("0.0", CultureInfo.InvariantCulture);

    // Light is worked out per vertex (the boxes have flat faces, so this is exact for them) and
    // fog from the depth along the view, which interpolates exactly across even the largest
    // triangle; the pixel stage is left with the patterns, a multiply and a blend, which keeps
    // software rasterisers fast. The box's own coordinates and half size go down for the stone's
    // bevels and the shadow's fade.
    private static readonly string VertexSource = $$"""
        #version 330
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
        uniform vec3 surface;
        uniform vec4 colDiffuse;
        out vec3 lightFactor;
        out float viewDepth;
        out float fogWeight;
        out vec3 worldPosition;
        out vec3 worldNormal;
        out vec3 unitPosition;
        flat out vec3 halfSize;
        flat out float seed;
        void main()
        {
            worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            worldNormal = n;
            unitPosition = vertexPosition;
            halfSize = 0.5 * vec3(length(matModel[0].xyz), length(matModel[1].xyz), length(matModel[2].xyz));
            // The block's place along x counted within one pattern period, so its tone survives a shift of the world.
            vec3 place = vec3(mod(matModel[3].x, {{Period}}), matModel[3].yz);
            seed = fract(sin(dot(place, vec3(12.9898, 78.233, 37.719))) * 43758.5453);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = ambientColor * (0.8 + 0.2 * n.y) + lightColor * diffuse;
            float own = clamp(max(surface.x, surface.y), 0.0, 1.0);
            lightFactor = mix(lit, vec3(1.0), own) + vec3(0.35 * surface.x);
            viewDepth = dot(worldPosition - viewPosition, viewForward);

            // A figure's faces that turn away from the viewer catch a warm rim, which outlines it. The
            // rim is added light, carried in the light factor over the material's own colour, so the
            // pixel stage interpolates nothing more for it.
            float facing = abs(dot(n, normalize(viewPosition - worldPosition)));
            float rimmed = 1.0 - step(0.5, abs(surface.z - 5.0));
            vec3 rim = vec3(1.0, 0.88, 0.72) * (rimmed * 0.8 * pow(1.0 - facing, 2.0));
            lightFactor += rim / max(colDiffuse.rgb, vec3(0.08));
            fogWeight = 1.0 - 0.5 * clamp(surface.x, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Glow keeps a surface at its own colour whatever the light, brightens it a little and lets it
    // shine through part of the fog, which is what makes lava read as hot from far away. The glow
    // pass draws the same view again with only what shines by itself, everything else black, so
    // that solid things in front of the lava hide its glow.
    private static readonly string FragmentSource = $$"""
        #version 330
        in vec3 lightFactor;
        in float viewDepth;
        in float fogWeight;
        in vec3 worldPosition;
        in vec3 worldNormal;
        in vec3 unitPosition;
        flat in vec3 halfSize;
        flat in float seed;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec3 fogScale;
        uniform vec3 surface;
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

        void main()
        {
            int pattern = int(surface.z + 0.5);
            vec3 base = colDiffuse.rgb;
            vec3 emit = base * max(surface.x - 0.3, 0.0) * 1.4;
            float alpha = colDiffuse.a;
            vec3 colour;
            if (pattern == 1)
            {
                colour = lava(worldPosition.xz, frame.x, base);
                emit = max(colour - vec3(0.4, 0.25, 0.1), vec3(0.0)) * 1.7;
            }
            else if (pattern == 4)
            {
                float r = length(unitPosition.xz) * 2.0;
                alpha *= 1.0 - smoothstep(0.25, 1.0, r);
                colour = base;
                emit = vec3(0.0);
            }
            else
            {
                // What glows of itself in a rock's cracks, and how hot the lava has made them.
                vec3 hot = vec3(0.0);
                float heat = clamp(frame.w * 1.6, 0.0, 1.0);
                if (pattern == 2)
                {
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
                }
                else if (pattern == 3 && worldPosition.y > frame.z - 0.05)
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
                else if (pattern == 6 && worldPosition.y > frame.z - 0.05)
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

                colour = base * lightFactor + hot;
                emit = max(emit, hot * 1.2);

                // Lava below lights what stands over it: strongest just above it, on faces that look down or sideways.
                float above = worldPosition.y - frame.z;
                float reach = above > -0.3 ? exp(-max(above, 0.0) * 0.75) + 1.2 * exp(-max(above, 0.0) * 1.6) : 0.0;
                float stone = float(pattern == 2);
                vec3 glowTint = mix(vec3(1.0, 0.5, 0.35), vec3(1.0, 0.33, 0.1), stone);
                colour += lavaColor * glowTint * (0.4 - 0.12 * stone + 0.6 * base) * frame.w * reach * ((0.15 - 0.08 * stone) + 0.85 * (1.0 - max(worldNormal.y, 0.0))) * (1.0 - 0.5 * float(pattern == 0));
            }

            float fog = fogWeight * fogScale.z * clamp(viewDepth * fogScale.x + fogScale.y, 0.0, 1.0);
            if (frame.y > 0.5)
            {
                // A shadow darkens the glow under it too, or the glow laid over the frame would wash it out.
                finalColor = pattern == 4 ? vec4(0.0, 0.0, 0.0, alpha) : vec4(emit * (1.0 - fog), 1.0);
                return;
            }

            finalColor = vec4(mix(colour, fogColor.rgb, fog), alpha);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;
    private readonly int viewForwardLoc;
    private readonly int fogColorLoc;
    private readonly int fogScaleLoc;
    private readonly int surfaceLoc;
    private readonly int frameLoc;
    private readonly int lavaColorLoc;
    private Vector3 lastSurface = new(float.NaN);
    private Vector3 fog;

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        viewForwardLoc = Raylib.GetShaderLocation(Shader, "viewForward");
        fogScaleLoc = Raylib.GetShaderLocation(Shader, "fogScale");
        surfaceLoc = Raylib.GetShaderLocation(Shader, "surface");
        frameLoc = Raylib.GetShaderLocation(Shader, "frame");
        lavaColorLoc = Raylib.GetShaderLocation(Shader, "lavaColor");
        unsafe
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
            Shader.Locs[(int)ShaderLocationIndex.MatrixNormal] = Raylib.GetShaderLocation(Shader, "matNormal");
        }
    }

    public Shader Shader { get; }

    public bool IsValid => Raylib.IsShaderValid(Shader);

    /// <summary>The frame's light, camera and fog; once per frame before the meshes.</summary>
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector3 viewForward, Vector4 fogColor, float fogStart, float fogEnd, bool fogOn)
    {
        // Fog = clamp(depth × x + y): 0 at the start distance, 1 at the end; z switches it on.
        float span = MathF.Max(fogEnd - fogStart, 1e-3f);
        fog = new Vector3(1f / span, -fogStart / span, fogOn ? 1f : 0f);
        Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, viewForwardLoc, viewForward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogScaleLoc, fog, ShaderUniformDataType.Vec3);
        lastSurface = new Vector3(float.NaN);
    }

    /// <summary>
    /// The frame's animation time, whether this is the glow pass, and the lava that lights what
    /// stands over it: its top, its colour and how strongly it lights (0 when there is none).
    /// </summary>
    public void SetEffects(float time, bool glowPass, float lavaTop, Vector3 lavaLight, float lavaStrength)
    {
        Raylib.SetShaderValue(Shader, frameLoc, new Vector4(time, glowPass ? 1f : 0f, lavaTop, lavaStrength), ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, lavaColorLoc, lavaLight, ShaderUniformDataType.Vec3);
    }

    /// <summary>The material's glow, whether it ignores the light, and its pattern; sent only when they change.</summary>
    public void SetSurface(float glow, bool unlit, SurfacePattern pattern)
    {
        var value = new Vector3(glow, unlit ? 1f : 0f, (float)pattern);
        if (value == lastSurface)
        {
            return;
        }

        lastSurface = value;
        Raylib.SetShaderValue(Shader, surfaceLoc, value, ShaderUniformDataType.Vec3);
    }

    /// <summary>How much fog covers a point at <paramref name="depth"/> along the view, as the shader works it out.</summary>
    public float FogAt(float depth) => fog.Z * Math.Clamp((depth * fog.X) + fog.Y, 0f, 1f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
