using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Catches the X display going away while the window is open (its server ended, the connection
/// broke). The X library then calls one handler and ends the process itself when it returns, with
/// only a line of its own; the handler here lets the game say what happened and keep its records
/// first, then ends the process with the code the game gives an unexpected failure.
/// </summary>
internal static unsafe partial class DisplayLoss
{
    private const string X11Library = "libX11.so.6";

    private static Action? onLost;
    private static int exitCode;

    /// <summary>From now on a lost display runs <paramref name="lost"/> and ends the process with <paramref name="code"/>. Linux only; elsewhere nothing.</summary>
    public static void Watch(Action lost, int code)
    {
        ArgumentNullException.ThrowIfNull(lost);
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        onLost = lost;
        exitCode = code;
        try
        {
            _ = XSetIOErrorHandler(&OnLostConnection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X library, so no X display to lose.
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031:Do not catch general exception types", Justification = "No exception may cross back into the X library; the process ends here whatever failed.")]
    private static int OnLostConnection(nint display)
    {
        try
        {
            onLost?.Invoke();
        }
        catch (Exception e)
        {
            // Whatever failed, the process must end here: returning lets the library end it with 1.
            Console.Error.WriteLine($"[Error] While stopping after the display was lost: {e.Message}");
        }

        Environment.Exit(exitCode);
        return 0;
    }

    [LibraryImport(X11Library)]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);
}
