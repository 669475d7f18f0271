using Emberleap.Desktop.Hosting;
using Emberleap.Platform;
using Emberleap.Platform.Adverts;
using Emberleap.Platform.Rendering;
using Raylib_cs;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Draws one whole frame into the window, in order: the background, the 3D scene with its
/// particles, every interface canvas, the advert card when one shows, then the notice that the
/// save cannot be written while that lasts. It can also write the
/// finished picture to a PNG before it is shown.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly SceneRenderer scene;
    private readonly TextDrawer text;
    private readonly InterfaceRenderer interfaceRenderer;
    private readonly AdvertCardDrawer advertCard;
    private readonly PictureDrawer pictures;
    private readonly SaveProblemBanner saveProblem;
    private readonly SimulatedAdvertisingService? adverts;

    /// <param name="adverts">The service whose advert card is drawn over the game; none draws no card.</param>
    public FrameRenderer(SimulatedAdvertisingService? adverts = null)
    {
        this.adverts = adverts;
        scene = new SceneRenderer();
        text = new TextDrawer();
        pictures = new PictureDrawer();
        interfaceRenderer = new InterfaceRenderer(text, pictures);
        advertCard = new AdvertCardDrawer(text);
        saveProblem = new SaveProblemBanner(text);
    }

    public SceneRenderer Scene => scene;

    /// <summary>A line shown in a pill at the bottom of the window over everything (how to leave a watched run), or null.</summary>
    public string? Note { get; set; }

    public TextDrawer Text => text;

    /// <summary>Has a thumbnail drawn, at the next frame, of every template in the resource folder, ahead of any image asking for it.</summary>
    public void PrepareThumbnails(Engine engine, string folder)
    {
        foreach (var template in engine.Resources.LoadAll(folder))
        {
            pictures.Prepare(Pictures.OfModel(folder, template.Name));
        }
    }

    /// <summary>
    /// Makes what the first frame would otherwise make while it draws: the icons asked for so far
    /// and the glow's pictures at the window's size. A resize later makes new pictures as it comes.
    /// </summary>
    public void PrepareFirstFrame(Engine engine)
    {
        pictures.RenderPending(engine, scene);
        scene.PrepareTargets(engine, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    /// <summary>Why the last picture asked of <see cref="DrawFrame"/> could not be written, or null when it was.</summary>
    public string? LastCaptureProblem { get; private set; }

    /// <summary>Draws the engine's scenes and interface; writes the picture to <paramref name="capturePath"/> when given.</summary>
    public void DrawFrame(Engine engine, string? capturePath = null)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        pictures.RenderPending(engine, scene);
        Raylib.BeginDrawing();
        scene.Gather(engine);
        DrawContents(engine, width, height, scene.BackgroundColor(engine).ToRaylib());
        if (capturePath != null)
        {
            Capture(capturePath);
        }

        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws the frame on a white and on a black background with no sky, and writes to <paramref name="path"/>
    /// a PNG whose background is see-through (where the two pictures differ, only the background showed),
    /// and beside it, to <paramref name="backgroundPath"/>, the sky and skyline it was drawn over. Then it draws
    /// the frame as usual, which is the one shown, and writes that to <paramref name="screenshotPath"/> when given.
    /// </summary>
    public void DrawCaptureFrame(Engine engine, string path, string backgroundPath, string? screenshotPath = null)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        pictures.RenderPending(engine, scene);
        Raylib.BeginDrawing();
        scene.Gather(engine);
        var background = scene.BackgroundColor(engine).ToRaylib();
        DrawContents(engine, width, height, Raylib_cs.Color.White, backdrop: false);
        var onWhite = Raylib.LoadImageFromScreen();
        DrawContents(engine, width, height, Raylib_cs.Color.Black, backdrop: false);
        var onBlack = Raylib.LoadImageFromScreen();
        Raylib.ClearBackground(background);
        scene.DrawBackdrop(engine, width, height);
        Rlgl.DrawRenderBatchActive();
        var sky = Raylib.LoadImageFromScreen();
        try
        {
            SeeThrough.Merge(onWhite, onBlack);
            Export(onBlack, path);
            Export(sky, backgroundPath);
        }
        finally
        {
            Raylib.UnloadImage(onWhite);
            Raylib.UnloadImage(onBlack);
            Raylib.UnloadImage(sky);
        }

        DrawContents(engine, width, height, background);
        if (screenshotPath != null)
        {
            Capture(screenshotPath);
        }

        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        pictures.Dispose();
        text.Dispose();
        scene.Dispose();
    }

    private void DrawContents(Engine engine, int width, int height, Raylib_cs.Color background, bool backdrop = true)
    {
        Raylib.ClearBackground(background);
        scene.Draw(engine, width, height, backdrop);
        interfaceRenderer.Draw(engine, width, height);
        advertCard.Draw(adverts, width, height);
        saveProblem.Draw(engine.Store, width, height);
        DrawNote(width, height);
        Rlgl.DrawRenderBatchActive();
    }

    private void DrawNote(int width, int height)
    {
        if (Note == null)
        {
            return;
        }

        // On the 1080-pixel-high reference the interface is laid out on.
        float scale = height / 1080f;
        float pillWidth = 900 * scale;
        float pillHeight = 64 * scale;
        var pill = new Rectangle((width - pillWidth) / 2, height - pillHeight - (36 * scale), pillWidth, pillHeight);
        Raylib.DrawRectangleRounded(pill, 0.5f, 8, new Raylib_cs.Color(36, 24, 38, 220));
        text.DrawInBox(Note, pill.X, pill.Y, pill.Width, pill.Height, 30 * scale, false, 0, new Raylib_cs.Color(255, 240, 230, 255));
    }

    /// <summary>Writes what has been drawn so far (the frame about to be shown) to a PNG; a failure is kept in <see cref="LastCaptureProblem"/>.</summary>
    private void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Export(image, path);
            LastCaptureProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LastCaptureProblem = e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Writes <paramref name="image"/> as a PNG through <see cref="OutputFile"/>, so whatever stands at the path is kept or replaced whole.</summary>
    private static unsafe void Export(Image image, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8)
        {
            png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (png == null || size <= 0)
        {
            throw new IOException($"Cannot make the picture for '{path}'.");
        }

        try
        {
            OutputFile.Write(path, new ReadOnlySpan<byte>(png, size));
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }
}
