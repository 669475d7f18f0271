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

    public TextDrawer Text => text;

    /// <summary>Has a thumbnail drawn, at the next frame, of every template in the resource folder, ahead of any image asking for it.</summary>
    public void PrepareThumbnails(Engine engine, string folder)
    {
        foreach (var template in engine.Resources.LoadAll(folder))
        {
            pictures.Prepare(Pictures.OfModel(folder, template.Name));
        }
    }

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
    /// Draws the frame twice, on a white and on a black background, and writes to <paramref name="path"/>
    /// a PNG whose background is see-through: where the two pictures differ, only the background showed.
    /// </summary>
    public void DrawCaptureFrame(Engine engine, string path)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        pictures.RenderPending(engine, scene);
        Raylib.BeginDrawing();
        scene.Gather(engine);
        DrawContents(engine, width, height, Raylib_cs.Color.White, backdrop: false);
        var onWhite = Raylib.LoadImageFromScreen();
        DrawContents(engine, width, height, Raylib_cs.Color.Black, backdrop: false);
        var onBlack = Raylib.LoadImageFromScreen();
        try
        {
            SeeThrough.Merge(onWhite, onBlack);
            Export(onBlack, path);
        }
        finally
        {
            Raylib.UnloadImage(onWhite);
            Raylib.UnloadImage(onBlack);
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
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Writes what has been drawn so far (the frame about to be shown) to a PNG.</summary>
    private static void Capture(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            Export(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static void Export(Image image, string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        if (!Raylib.ExportImage(image, full))
        {
            throw new IOException($"Cannot write the screenshot '{full}'.");
        }
    }
}
