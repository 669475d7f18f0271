using System.Runtime.InteropServices;
using Emberleap.Desktop.CommandLine;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Proves, on Linux, that the X display the window library will use can be opened, before that
/// library is asked to: given a display that does not exist, it ends the process rather than
/// reporting it. The window library speaks X11 only; on a Wayland desktop XWayland provides it.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11Library = "libX11.so.6";

    /// <summary>Null when a window can be opened; else the one line to tell the player.</summary>
    public static string? Problem()
    {
        if (!ProgramOptions.HasDisplay())
        {
            return ProgramOptions.NoDisplayMessage;
        }

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
        {
            return $"{ProgramOptions.ProgramName}: the window needs an X11 display and DISPLAY is not set (on Wayland, XWayland sets it): set DISPLAY or pass --headless";
        }

        try
        {
            // A null name makes the library read DISPLAY itself, exactly as the window library will.
            nint connection = XOpenDisplay(0);
            if (connection == 0)
            {
                return $"{ProgramOptions.ProgramName}: cannot open the display '{display}': no X server answers there; start one (for example Xvfb {display}) or pass --headless";
            }

            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"{ProgramOptions.ProgramName}: cannot open the display '{display}': the X11 client library ({X11Library}) is not installed; install it or pass --headless";
        }
    }

    [LibraryImport(X11Library)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11Library)]
    private static partial int XCloseDisplay(nint display);
}
