using System.Numerics;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light plus ambient light, a material
/// glow, and linear distance fog, all worked out per pixel in world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    // Light is worked out per vertex (the boxes have flat faces, so this is exact for them) and
    // fog from the depth along the view, which interpolates exactly across even the largest
    // triangle; the pixel stage is left with a multiply and a blend, which keeps software
    // rasterisers fast.
    private const string VertexSource = """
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
        uniform vec2 surface;
        out vec3 lightFactor;
        out float viewDepth;
        out float fogWeight;
        void main()
        {
            vec3 worldPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            float diffuse = max(dot(n, -lightDirection), 0.0);
            vec3 lit = ambientColor * (0.8 + 0.2 * n.y) + lightColor * diffuse;
            float own = clamp(max(surface.x, surface.y), 0.0, 1.0);
            lightFactor = mix(lit, vec3(1.0), own) + vec3(0.35 * surface.x);
            viewDepth = dot(worldPosition - viewPosition, viewForward);
            fogWeight = 1.0 - 0.5 * clamp(surface.x, 0.0, 1.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Glow keeps a surface at its own colour whatever the light, brightens it a little and lets it
    // shine through part of the fog, which is what makes lava read as hot from far away.
    private const string FragmentSource = """
        #version 330
        in vec3 lightFactor;
        in float viewDepth;
        in float fogWeight;
        uniform vec4 colDiffuse;
        uniform vec4 fogColor;
        uniform vec3 fogScale;
        out vec4 finalColor;
        void main()
        {
            float fog = fogWeight * fogScale.z * clamp(viewDepth * fogScale.x + fogScale.y, 0.0, 1.0);
            finalColor = vec4(mix(colDiffuse.rgb * lightFactor, fogColor.rgb, fog), colDiffuse.a);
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
    private Vector2 lastSurface = new(float.NaN, float.NaN);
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
        lastSurface = new Vector2(float.NaN, float.NaN);
    }

    /// <summary>The material's glow and whether it ignores the light; sent only when it changes.</summary>
    public void SetSurface(float glow, bool unlit)
    {
        var value = new Vector2(glow, unlit ? 1f : 0f);
        if (value == lastSurface)
        {
            return;
        }

        lastSurface = value;
        Raylib.SetShaderValue(Shader, surfaceLoc, value, ShaderUniformDataType.Vec2);
    }

    /// <summary>How much fog covers a point at <paramref name="depth"/> along the view, as the shader works it out.</summary>
    public float FogAt(float depth) => fog.Z * Math.Clamp((depth * fog.X) + fog.Y, 0f, 1f);

    public void Dispose() => Raylib.UnloadShader(Shader);
}
