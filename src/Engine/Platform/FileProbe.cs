using System.Runtime.InteropServices;
using System.Text;

namespace PanHop.Engine;

/// <summary>What a path names, looked at without following a link or opening the file.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    SymbolicLink,
    Pipe,
    Device,
    Socket,
    /// <summary>The path could not be examined (access denied to its folder, an I/O error).</summary>
    Unknown,
}

/// <summary>
/// Tells a regular file from the things that must never be opened as one: opening a pipe for reading blocks
/// until a writer comes, and a device such as /dev/zero never ends. .NET reports neither (both look like
/// plain files), so on Unix the type comes from an lstat through the runtime's own native library.
/// </summary>
public static class FileProbe
{
    // The runtime's status record starts with its flags and then the mode, which uses the POSIX type bits;
    // the buffer is larger than the whole record so a newer runtime's longer record still fits.
    private const int StatusBufferBytes = 512;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypePipe = 0x1000;
    private const int TypeCharDevice = 0x2000;
    private const int TypeDirectory = 0x4000;
    private const int TypeBlockDevice = 0x6000;
    private const int TypeRegular = 0x8000;
    private const int TypeLink = 0xA000;
    private const int TypeSocket = 0xC000;

    public static FileKind Probe(string path)
    {
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                return ProbeUnix(path);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without the native call, fall back to what .NET can tell: links and directories.
            }
        }
        return ProbeManaged(path);
    }

    private static FileKind ProbeUnix(string path)
    {
        var status = new byte[StatusBufferBytes];
        if (LStat(Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0"), status) != 0)
        {
            return File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null ? FileKind.Unknown : FileKind.Missing;
        }
        return (BitConverter.ToInt32(status, ModeOffset) & TypeMask) switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            TypeLink => FileKind.SymbolicLink,
            TypePipe => FileKind.Pipe,
            TypeCharDevice or TypeBlockDevice => FileKind.Device,
            TypeSocket => FileKind.Socket,
            _ => FileKind.Unknown,
        };
    }

    private static FileKind ProbeManaged(string path)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget is not null)
            {
                return FileKind.SymbolicLink;
            }
            if (!info.Exists)
            {
                return Directory.Exists(path) ? FileKind.Directory : FileKind.Missing;
            }
            var attributes = info.Attributes;
            if ((attributes & FileAttributes.ReparsePoint) != 0)
            {
                return FileKind.SymbolicLink;
            }
            return (attributes & FileAttributes.Device) != 0 ? FileKind.Device : FileKind.Regular;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return FileKind.Unknown;
        }
    }

    /// <summary>A short name for log lines ("a pipe", "a symbolic link").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.SymbolicLink => "a symbolic link",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not examinable",
    };

    // Both arguments are blittable byte buffers, so the plain import needs no generated marshalling.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int LStat(byte[] path, byte[] status);
}
