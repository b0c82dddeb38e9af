using System.Runtime.InteropServices;

namespace CrowdForge.Engine.Storage;

public enum PathKind { Missing, Regular, Directory, SymbolicLink, Device, Fifo, Socket, Other }

/// <summary>
/// What a path names, without following a final symbolic link: the game writes and reads only
/// regular files, since renaming over a device, a pipe or a link replaces it, and reading a pipe
/// waits for ever.
/// </summary>
public static class FileKind
{
    // The runtime's own native helper answers lstat with the file-type bits in a fixed place
    // on every Unix, which the managed file APIs do not expose.
    [DllImport("libSystem.Native", EntryPoint = "SystemNative_LStat")]
    private static extern int LStat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] status);

    private const int k_TypeMask = 0xF000;

    /// <summary>The kind of the path itself (a link is reported as a link).</summary>
    public static PathKind Of(string path) => Probe(path, follow: false);

    /// <summary>The kind of what the path leads to (a link is followed).</summary>
    public static PathKind Target(string path) => Probe(path, follow: true);

    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Directory => "a folder",
        PathKind.SymbolicLink => "a symbolic link",
        PathKind.Device => "a device",
        PathKind.Fifo => "a named pipe",
        PathKind.Socket => "a socket",
        PathKind.Missing => "missing",
        PathKind.Regular => "a regular file",
        _ => "not a regular file",
    };

    private static PathKind Probe(string path, bool follow)
    {
        if (!OperatingSystem.IsWindows())
        {
            var status = new byte[512];
            try
            {
                if ((follow ? Stat(path, status) : LStat(path, status)) != 0) return PathKind.Missing;
                return (BitConverter.ToInt32(status, 4) & k_TypeMask) switch
                {
                    0x8000 => PathKind.Regular,
                    0x4000 => PathKind.Directory,
                    0xA000 => PathKind.SymbolicLink,
                    0x2000 or 0x6000 => PathKind.Device,
                    0x1000 => PathKind.Fifo,
                    0xC000 => PathKind.Socket,
                    _ => PathKind.Other,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        }
        return FromAttributes(path, follow);
    }

    private static PathKind FromAttributes(string path, bool follow)
    {
        FileSystemInfo info = Directory.Exists(path) ? new DirectoryInfo(path) : new FileInfo(path);
        if (!info.Exists && info.LinkTarget == null) return PathKind.Missing;
        if (info.LinkTarget != null && !follow) return PathKind.SymbolicLink;
        if (info.LinkTarget != null) return Probe(info.ResolveLinkTarget(true)?.FullName ?? path, follow: false);
        if (info.Attributes.HasFlag(FileAttributes.Directory)) return PathKind.Directory;
        if (info.Attributes.HasFlag(FileAttributes.Device)) return PathKind.Device;
        return PathKind.Regular;
    }
}
