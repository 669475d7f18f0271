using System.Numerics;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// The glow around bright lava and embers: what shines by itself is drawn into a picture a sixth
/// of the window's width and height, blurred there across and down, and laid over the frame
/// additively. The small picture keeps the blur cheap; laying it over the frame is one textured
/// pass over the window, which is why only the high quality draws it.
/// </summary>
internal sealed class GlowPass : IDisposable
{
    public const int Downscale = 6;

    /// <summary>How strongly the blurred glow adds to the frame.</summary>
    public const float Strength = 0.45f;

    private const float TapSpacing = 1.6f;

    private const string BlurSource = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform vec2 step;
        out vec4 finalColor;
        void main()
        {
            vec3 sum = texture(texture0, fragTexCoord).rgb * 0.227027;
            sum += texture(texture0, fragTexCoord + step).rgb * 0.1945946;
            sum += texture(texture0, fragTexCoord - step).rgb * 0.1945946;
            sum += texture(texture0, fragTexCoord + 2.0 * step).rgb * 0.1216216;
            sum += texture(texture0, fragTexCoord - 2.0 * step).rgb * 0.1216216;
            sum += texture(texture0, fragTexCoord + 3.0 * step).rgb * 0.054054;
            sum += texture(texture0, fragTexCoord - 3.0 * step).rgb * 0.054054;
            sum += texture(texture0, fragTexCoord + 4.0 * step).rgb * 0.016216;
            sum += texture(texture0, fragTexCoord - 4.0 * step).rgb * 0.016216;
            finalColor = vec4(sum * 1.25, 1.0);
        }
        """;

    private readonly Shader blur;
    private readonly int stepLoc;
    private RenderTexture2D mask;
    private RenderTexture2D spare;
    private int width;
    private int height;

    public GlowPass()
    {
        blur = Raylib.LoadShaderFromMemory(null, BlurSource);
        stepLoc = Raylib.GetShaderLocation(blur, "step");
    }

    /// <summary>Starts drawing the glowing things into the small picture, cleared to black, for a window of the given size.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        Fit(windowWidth, windowHeight);
        Raylib.BeginTextureMode(mask);
        Raylib.ClearBackground(Color.Black);
    }

    /// <summary>Has the small pictures for a window of the given size: made before the first frame, and again on a resize.</summary>
    public void Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth / Downscale);
        int h = Math.Max(1, windowHeight / Downscale);
        if (w != width || h != height)
        {
            // Only a resize makes new pictures.
            Release();
            width = w;
            height = h;
            mask = Raylib.LoadRenderTexture(w, h);
            spare = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(mask.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(spare.Texture, TextureFilter.Bilinear);

            // The blur reads past the picture's edges: clamped, the lava at the bottom cannot glow in at the top.
            Raylib.SetTextureWrap(mask.Texture, TextureWrap.Clamp);
            Raylib.SetTextureWrap(spare.Texture, TextureWrap.Clamp);
        }
    }

    /// <summary>Ends the drawing into the small picture; the window is drawn into again.</summary>
    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndTextureMode();
    }

    /// <summary>Blurs the small picture and adds it over what the window holds.</summary>
    public void Apply(int windowWidth, int windowHeight)
    {
        if (width == 0)
        {
            return;
        }

        Blur(mask, spare, new Vector2(TapSpacing / width, 0f));
        Blur(spare, mask, new Vector2(0f, TapSpacing / height));

        Raylib.BeginBlendMode(BlendMode.Additive);
        var tint = new Color(255, 255, 255, (int)(Strength * 255));

        // A picture drawn into is upside down for the window: the source rect's negative height turns it.
        Raylib.DrawTexturePro(mask.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, tint);
        Raylib.EndBlendMode();
    }

    public void Dispose()
    {
        Release();
        Raylib.UnloadShader(blur);
    }

    private void Blur(RenderTexture2D from, RenderTexture2D to, Vector2 step)
    {
        Raylib.BeginTextureMode(to);
        Raylib.BeginShaderMode(blur);
        Raylib.SetShaderValue(blur, stepLoc, step, ShaderUniformDataType.Vec2);
        Raylib.DrawTextureRec(from.Texture, new Rectangle(0, 0, width, -height), Vector2.Zero, Color.White);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    private void Release()
    {
        if (width == 0)
        {
            return;
        }

        Raylib.UnloadRenderTexture(mask);
        Raylib.UnloadRenderTexture(spare);
        width = height = 0;
    }
}
