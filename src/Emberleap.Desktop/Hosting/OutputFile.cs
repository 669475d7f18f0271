using System.Runtime.InteropServices;
using Emberleap.Desktop.CommandLine;
using Emberleap.Platform.Storage;
using Microsoft.Win32.SafeHandles;

namespace Emberleap.Desktop.Hosting;

/// <summary>
/// A file the session writes at its end (the report, the screenshot), written so that nothing
/// standing at its path is destroyed: a regular file, or a new one, is written beside itself and
/// renamed over, so a reader never sees half of it; a symbolic link is followed and its target
/// written that way, the link kept; a device or a named pipe is written straight into and never
/// replaced; "-" is standard output. A socket is refused.
/// </summary>
internal static partial class OutputFile
{
    /// <summary>The path that names standard output.</summary>
    public const string StandardOutput = ProgramOptions.StandardOutputPath;

    /// <summary>Where "-" writes; the program points it at the standard output it kept for itself.</summary>
    public static Func<Stream> OpenStandardOutput { get; set; } = Console.OpenStandardOutput;

    /// <summary>
    /// Keeps standard output for the file written to "-" and sends everything else printed there
    /// (the log's console lines, the native libraries' own lines) to standard error, so the
    /// output holds nothing but that file. Returns the writer for the log's console lines.
    /// </summary>
    public static TextWriter ClaimStandardOutput()
    {
        if (!OperatingSystem.IsWindows())
        {
            int kept = Dup(1);
            if (kept >= 0 && Dup2(2, 1) >= 0)
            {
                OpenStandardOutput = () => new FileStream(new SafeFileHandle(kept, ownsHandle: false), FileAccess.Write, 1);
            }
        }

        return Console.Error;
    }

    private enum Kind
    {
        Missing,
        Regular,
        Folder,
        Device,
        Pipe,
        Socket,
    }

    /// <summary>
    /// Proves at start that <paramref name="path"/> can take the file: a folder or a socket there,
    /// a folder that cannot be written, or (with <paramref name="extension"/>) a file name in another
    /// format is refused. Nothing when <paramref name="path"/> is null; a pipe is not opened, since
    /// that waits for its reader.
    /// </summary>
    /// <exception cref="DataFolderException">The file cannot be written there; the message names it and why.</exception>
    public static void ThrowIfUnwritable(string what, string? path, string? extension = null)
    {
        ArgumentNullException.ThrowIfNull(what);
        if (path == null || path == StandardOutput)
        {
            return;
        }

        try
        {
            var (target, kind) = Locate(path);
            switch (kind)
            {
                case Kind.Folder:
                    throw new DataFolderException($"Cannot write the {what} '{path}': it is a folder");
                case Kind.Socket:
                    throw new DataFolderException($"Cannot write the {what} '{path}': it is a socket; give a file, a named pipe, a device or '-' for standard output");
                case Kind.Pipe:
                    return;
                case Kind.Device:
                    using (new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1))
                    {
                        return;
                    }
            }

            if (extension != null && !path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) && !target.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            {
                throw new DataFolderException($"Cannot write the {what} '{path}': it is written as a {extension[1..].ToUpperInvariant()} picture; give a file name ending in {extension}");
            }

            string folder = Path.GetDirectoryName(target) ?? ".";
            Directory.CreateDirectory(folder);

            // The file is written beside its target and moved over it; the probe needs the same.
            using var stream = new FileStream(TemporaryBeside(target), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            stream.WriteByte(0);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"Cannot write the {what} '{path}': Permission denied", e);
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            throw new DataFolderException($"Cannot write the {what} '{path}': {e.Message}", e);
        }
    }

    /// <summary>Writes <paramref name="contents"/> to <paramref name="path"/> in the way its kind asks.</summary>
    /// <exception cref="IOException">The file cannot be written; what stood at the path is as it was.</exception>
    public static void Write(string path, ReadOnlySpan<byte> contents)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path == StandardOutput)
        {
            using var output = OpenStandardOutput();
            output.Write(contents);
            output.Flush();
            return;
        }

        var (target, kind) = Locate(path);
        switch (kind)
        {
            case Kind.Folder:
                throw new IOException($"'{path}' is a folder");
            case Kind.Socket:
                throw new IOException($"'{path}' is a socket");
            case Kind.Device or Kind.Pipe:
                using (var stream = new FileStream(target, FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1))
                {
                    stream.Write(contents);
                    stream.Flush();
                }

                return;
        }

        string? folder = Path.GetDirectoryName(target);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string temporary = TemporaryBeside(target);
        try
        {
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, target, overwrite: true);
        }
        finally
        {
            File.Delete(temporary);
        }
    }

    private static string TemporaryBeside(string target) => target + ".tmp-" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// Where the file goes and what stands there. A pipe or a device is written through the path
    /// as given, since the system's own links to them (<c>/dev/stdout</c>) lead nowhere a name can
    /// follow; a file, or nothing yet, is written at the end of its links.
    /// </summary>
    private static (string Target, Kind Kind) Locate(string path)
    {
        string full = Path.GetFullPath(path);
        Kind kind = KindOf(full);
        if (kind is not (Kind.Regular or Kind.Missing))
        {
            return (full, kind);
        }

        string target = FinalTarget(full);
        return (target, KindOf(target));
    }

    /// <summary>The file a chain of symbolic links at <paramref name="full"/> ends at (which may not exist yet), or <paramref name="full"/>.</summary>
    private static string FinalTarget(string full)
    {
        try
        {
            return File.ResolveLinkTarget(full, returnFinalTarget: true)?.FullName ?? full;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return full;
        }
    }

    private static Kind KindOf(string target)
    {
        if (Directory.Exists(target))
        {
            return Kind.Folder;
        }

        if (!File.Exists(target))
        {
            return Kind.Missing;
        }

        // Only Linux tells the kinds of file apart here; elsewhere every file is written beside itself.
        if (!OperatingSystem.IsLinux())
        {
            return Kind.Regular;
        }

        Span<byte> status = stackalloc byte[StatxSize];
        if (Statx(AtCurrentFolder, target, 0, StatxType, ref MemoryMarshal.GetReference(status)) != 0)
        {
            return Kind.Regular;
        }

        return (BitConverter.ToUInt16(status[StatxModeOffset..]) & FileTypeMask) switch
        {
            0x1000 => Kind.Pipe,
            0x2000 or 0x6000 => Kind.Device,
            0xC000 => Kind.Socket,
            _ => Kind.Regular,
        };
    }

    // statx's record has the same layout on every Linux architecture: stx_mode is a 16-bit field
    // at byte 28, and the whole record is 256 bytes.
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const uint StatxType = 1;
    private const int AtCurrentFolder = -100;
    private const int FileTypeMask = 0xF000;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int descriptor);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int descriptor, int replaced);

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, ref byte status);
}
