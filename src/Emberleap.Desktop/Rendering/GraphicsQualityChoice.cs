using System.Runtime.InteropServices;
using Emberleap.Game.Core;
using Emberleap.Platform.Rendering;
using Emberleap.Platform.Storage;

namespace Emberleap.Desktop.Rendering;

/// <summary>
/// Picks the quality a window opens with: the command line's, else the player's stored choice,
/// else high only on a machine whose OpenGL renderer was last seen to be a hardware one.
/// Multisampling alone keeps a software renderer from drawing frames on time, and the renderer
/// is only known once a window is open, so the first window of a data folder opens at low.
/// </summary>
internal static class GraphicsQualityChoice
{
    /// <summary>1 when the last window's renderer was a software one, 0 for hardware; no value before the first window.</summary>
    public const string SoftwareRendererKey = "GraphicsSoftwareRenderer";

    private const uint RendererName = 0x1F01;

    // Lower-case fragments of the renderer names of the usual software implementations of OpenGL.
    private static readonly string[] SoftwareRendererNames =
        ["llvmpipe", "softpipe", "swrast", "software", "swiftshader", "lavapipe", "gdi generic", "basic render"];

    public static GraphicsQuality Choose(GraphicsQuality? commandLine, GraphicsQuality? stored, bool? softwareRenderer) =>
        commandLine ?? stored ?? (softwareRenderer == false ? GraphicsQuality.High : GraphicsQuality.Low);

    public static GraphicsQuality Choose(GraphicsQuality? commandLine, KeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        bool? software = store.HasKey(SoftwareRendererKey) ? store.GetInt(SoftwareRendererKey, 1) == 1 : null;
        return Choose(commandLine, GraphicsSettings.StoredQuality(store), software);
    }

    public static bool IsSoftwareRenderer(string? renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer))
        {
            return true;
        }

        foreach (var name in SoftwareRendererNames)
        {
            if (renderer.Contains(name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The name of the OpenGL renderer of the window's context, or null when the library cannot be asked.</summary>
    public static unsafe string? RendererOfCurrentContext()
    {
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle))
        {
            return null;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(handle, "glGetString", out var export))
            {
                return null;
            }

            var getString = (delegate* unmanaged<uint, byte*>)export;
            var text = getString(RendererName);
            return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
        }
        finally
        {
            NativeLibrary.Free(handle);
        }
    }
}
