using System.Globalization;
using Emberleap.Desktop.Audio;
using Emberleap.Desktop.CommandLine;
using Emberleap.Desktop.Rendering;
using Emberleap.Desktop.Sound;
using Emberleap.Game.Content;
using Raylib_cs;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Runs a session in a resizable raylib window: the window's input goes to the engine, the engine
/// steps on real time at its target frame rate and draws each frame. F11 or Alt+Enter switch
/// full screen; F12 saves a screenshot in the data folder; closing the window ends the session.
/// </summary>
internal static class WindowHost
{
    public const string Title = "Emberleap";
    public const int DefaultFrameRate = 60;
    public const string ScreenshotFolder = "Screenshots";

    /// <summary>The exit code when the window cannot be opened on the display.</summary>
    public const int NoWindowExitCode = 2;

    /// <summary>Real seconds the window stays after a replayed run is lost, so its end is seen.</summary>
    public const float ReplayEndSeconds = 2.5f;

    /// <param name="session">The session to play.</param>
    /// <param name="displayLost">
    /// Run when the display goes away mid-session, before the process ends with <paramref name="displayLostCode"/>;
    /// it keeps what the game can keep (the log, the crash file).
    /// </param>
    /// <param name="displayLostCode">The exit code of a session whose display went away.</param>
    public static int Run(GameSession session, Action? displayLost = null, int displayLostCode = 3)
    {
        ArgumentNullException.ThrowIfNull(session);
        var options = session.Options;
        var engine = session.Engine;

        // The sounds are made and the code is compiled while the window opens and the intro plays;
        // nothing of either is needed before the menu, and the intro waits for the code.
        session.WarmUp = CodeWarmer.StartForGame(drawing: true);
        engine.Preparation = session.WarmUp;
        var sounds = SoundBank.Synthesise(Sounds.Recipes);
        NativeLogs.Attach(engine.Log);
        // Without --size the window reopens where the player left it; --size and --fullscreen win.
        var stored = options.SizeGiven ? null : WindowPlacement.Read(engine.Store, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide);
        int width = stored?.Width ?? options.Width;
        int height = stored?.Height ?? options.Height;
        var quality = GraphicsQualityChoice.Choose(options.Quality, engine.Store);

        if (!OpenWindow(width, height, quality))
        {
            engine.Log.Error($"Cannot open a window on the display '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
            return NoWindowExitCode;
        }

        SetIcon();
        if (displayLost != null)
        {
            DisplayLoss.Watch(displayLost, displayLostCode);
        }

        engine.Viewport.Quality = quality;
        RememberRenderer(engine);

        FrameRenderer? renderer = null;
        try
        {
            var placement = PlaceWindow(stored, options.Fullscreen, width, height);
            engine.Audio.Backend = RaylibAudioBackend.Create(engine.Log, sounds);
            renderer = new FrameRenderer(session.Adverts);

            // The shop's icons are drawn from the skins' models once, before the first frame,
            // so opening the shop later never waits on them.
            renderer.PrepareThumbnails(engine, Skins.Folder);
            renderer.PrepareFirstFrame(engine);
            NativeLogs.StartDone();
            int code = new WindowLoop(session, renderer).Run(ref placement);
            RememberPlacement(engine, placement);
            return code;
        }
        finally
        {
            engine.Draw = null;
            renderer?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Opens the window; false when the display gives none.</summary>
    private static bool OpenWindow(int width, int height, Platform.Rendering.GraphicsQuality quality)
    {
        // High-DPI: the window keeps its size in the desktop's units and the picture is drawn at the
        // display's own pixels; text is rasterised large, so it stays crisp at 200 % scaling.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (quality == Platform.Rendering.GraphicsQuality.High)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, Title);
        return Raylib.IsWindowReady();
    }

    /// <summary>Puts the open window where the player left it (if that is on a monitor still) and in full screen when asked or left so; the placement to track from.</summary>
    private static WindowPlacement PlaceWindow(WindowPlacement? stored, bool fullscreen, int width, int height)
    {
        // Escape belongs to the game (back buttons); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 240);
        if (stored is { HasPosition: true } place && IsOnAMonitor(place))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }

        if (fullscreen || stored is { Fullscreen: true })
        {
            Raylib.ToggleBorderlessWindowed();
        }

        return new WindowPlacement(
            stored is { HasPosition: true } p ? p.X : (int)Raylib.GetWindowPosition().X,
            stored is { HasPosition: true } q ? q.Y : (int)Raylib.GetWindowPosition().Y,
            width,
            height,
            false);
    }

    /// <summary>The game's own icon on the window, its task bar entry and its switcher tile.</summary>
    private static void SetIcon()
    {
        var png = Branding.IconFiles.Png(Branding.GameIcon.WindowSize);
        var image = Raylib.LoadImageFromMemory(".png", png);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Logs the OpenGL renderer and stores whether it is a software one, for the quality the next start picks.</summary>
    private static void RememberRenderer(Platform.Engine engine)
    {
        var renderer = GraphicsQualityChoice.RendererOfCurrentContext();
        bool software = GraphicsQualityChoice.IsSoftwareRenderer(renderer);
        engine.Log.Info($"Graphics: {renderer ?? "unknown renderer"} ({(software ? "software" : "hardware")}), {engine.Viewport.Quality.ToString().ToLowerInvariant()} quality");
        if (renderer != null)
        {
            engine.Store.SetInt(GraphicsQualityChoice.SoftwareRendererKey, software ? 1 : 0);
        }
    }

    private static void RememberPlacement(Platform.Engine engine, WindowPlacement placement)
    {
        var clamped = placement with
        {
            Width = Math.Clamp(placement.Width, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide),
            Height = Math.Clamp(placement.Height, ProgramOptions.MinWindowSide, ProgramOptions.MaxWindowSide),
        };
        try
        {
            clamped.Write(engine.Store);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            engine.Log.Warning($"Cannot remember the window's place: {e.Message}");
        }
    }

    /// <summary>Whether the window's top-left corner at <paramref name="place"/> is on one of the monitors there now.</summary>
    private static bool IsOnAMonitor(WindowPlacement place)
    {
        for (int i = 0; i < Raylib.GetMonitorCount(); i++)
        {
            var origin = Raylib.GetMonitorPosition(i);
            int w = Raylib.GetMonitorWidth(i);
            int h = Raylib.GetMonitorHeight(i);
            if (place.X >= origin.X && place.Y >= origin.Y && place.X < origin.X + w - 40 && place.Y < origin.Y + h - 40)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary><c>Screenshots/&lt;n&gt;.png</c> in the data folder, numbered after the highest one there.</summary>
    internal static string NextScreenshotPath(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, ScreenshotFolder);
        Directory.CreateDirectory(folder);
        int next = 1;
        foreach (var file in Directory.EnumerateFiles(folder, "*.png"))
        {
            if (int.TryParse(Path.GetFileNameWithoutExtension(file), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= next)
            {
                next = n + 1;
            }
        }

        return Path.Combine(folder, next.ToString(CultureInfo.InvariantCulture) + ".png");
    }
}
