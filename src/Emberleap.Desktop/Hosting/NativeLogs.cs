using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Emberleap.Platform.Diagnostics;
using Raylib_cs;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// Keeps the native libraries' own lines off the player's console. The window library's lines go
/// into the game's log, tagged with the library's own level ("[raylib] WARNING: …"), so they are
/// in log.txt and on the console only with --verbose; the game reports what matters to a player
/// itself (no audio device, no window). The sound system's probing of devices on a machine
/// without sound would print dozens of lines straight to standard error; they are dropped.
/// </summary>
internal static unsafe class NativeLogs
{
    // The log the window library's callback writes to; one window library, and one log, per process.
    private static EngineLog? target;

    /// <summary>
    /// Sends the window library's lines to <paramref name="log"/>: all from its informational ones
    /// up while the window opens (the driver, the OpenGL version, what was loaded), which says much
    /// about a player's machine, until <see cref="StartDone"/>.
    /// </summary>
    public static void Attach(EngineLog log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLibraryLine);
    }

    /// <summary>From here on only the library's warnings and errors: nothing it says in play costs a frame.</summary>
    public static void StartDone() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    /// <summary>Silences the Linux sound library's own error printing before the audio device is opened.</summary>
    public static void QuietSoundProbing()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var library))
        {
            return;
        }

        // The library stays loaded: the audio device opens it again and shares the handler set here.
        if (NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var export))
        {
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>, int>)export)(&IgnoreSoundError);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLibraryLine(int level, sbyte* format, sbyte* args)
    {
        var log = target;
        if (log == null)
        {
            return;
        }

        try
        {
            string text = Logging.GetLogMessage(new IntPtr(format), new IntPtr(args));
            string name = (TraceLogLevel)level switch
            {
                TraceLogLevel.Trace => "TRACE",
                TraceLogLevel.Debug => "DEBUG",
                TraceLogLevel.Info => "INFO",
                TraceLogLevel.Warning => "WARNING",
                TraceLogLevel.Error => "ERROR",
                TraceLogLevel.Fatal => "FATAL",
                _ => "LOG",
            };
            log.Info($"[raylib] {name}: {text}");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An exception must not cross back into native code; a line lost here is only the library's.
        }
    }

    // The handler is variadic in C; its extra arguments are never read, which the C calling
    // convention allows, so a fixed signature serves.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreSoundError(sbyte* file, int line, sbyte* function, int error, sbyte* format)
    {
    }
}
