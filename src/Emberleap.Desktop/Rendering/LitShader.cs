using System.Numerics;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The one shader every mesh is drawn with: a directional light plus ambient light, a material
/// glow, and linear distance fog, all worked out per pixel in world space.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPosition;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = vec3(matNormal * vec4(vertexNormal, 0.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Glow keeps a surface at its own colour whatever the light, brightens it a little and lets it
    // shine through part of the fog, which is what makes lava read as hot from far away.
    private const string FragmentSource = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec4 fogColor;
        uniform vec3 fogRange;
        uniform vec2 surface;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            float sky = 0.8 + 0.2 * n.y;
            vec3 lit = colDiffuse.rgb * (ambientColor * sky + lightColor * diffuse);
            float own = clamp(max(surface.x, surface.y), 0.0, 1.0);
            vec3 color = mix(lit, colDiffuse.rgb, own) + colDiffuse.rgb * surface.x * 0.35;
            float distance = length(fragPosition - viewPosition);
            float fog = fogRange.z * clamp((distance - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            fog *= 1.0 - 0.5 * clamp(surface.x, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor.rgb, fog), colDiffuse.a);
        }
        """;

    private readonly int lightDirectionLoc;
    private readonly int lightColorLoc;
    private readonly int ambientColorLoc;
    private readonly int viewPositionLoc;
    private readonly int fogColorLoc;
    private readonly int fogRangeLoc;
    private readonly int surfaceLoc;
    private Vector2 lastSurface = new(float.NaN, float.NaN);

    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        lightDirectionLoc = Raylib.GetShaderLocation(Shader, "lightDirection");
        lightColorLoc = Raylib.GetShaderLocation(Shader, "lightColor");
        ambientColorLoc = Raylib.GetShaderLocation(Shader, "ambientColor");
        viewPositionLoc = Raylib.GetShaderLocation(Shader, "viewPosition");
        fogColorLoc = Raylib.GetShaderLocation(Shader, "fogColor");
        fogRangeLoc = Raylib.GetShaderLocation(Shader, "fogRange");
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
    public void SetFrame(Vector3 lightDirection, Vector3 lightColor, Vector3 ambient, Vector3 viewPosition, Vector4 fogColor, float fogStart, float fogEnd, bool fogOn)
    {
        Raylib.SetShaderValue(Shader, lightDirectionLoc, lightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, lightColorLoc, lightColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, ambientColorLoc, ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, viewPositionLoc, viewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, fogColorLoc, fogColor, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, fogRangeLoc, new Vector3(fogStart, fogEnd, fogOn ? 1f : 0f), ShaderUniformDataType.Vec3);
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

    public void Dispose() => Raylib.UnloadShader(Shader);
}
