using System.Runtime.InteropServices;

namespace Emberwild.Engine;

/// <summary>What a path names on disk; <see cref="Special"/> covers pipes, devices and sockets.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    Special,
}

/// <summary>Tells files apart without opening them: opening a named pipe blocks until someone writes to it.</summary>
public static class FileKinds
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;

    private static bool statxMissing = !OperatingSystem.IsLinux();

    [DllImport("libc", SetLastError = true, EntryPoint = "statx")]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

    /// <summary>The kind of the path, following links.</summary>
    public static FileKind Of(string path)
    {
        if (!statxMissing)
        {
            try
            {
                var buffer = new byte[256];
                if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0) return Fallback(path);
                int mode = BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask;
                return mode switch
                {
                    TypeRegular => FileKind.Regular,
                    TypeDirectory => FileKind.Directory,
                    _ => FileKind.Special,
                };
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                // An old C library: fall back to what .NET itself can tell.
                statxMissing = true;
            }
        }
        return Fallback(path);
    }

    private static FileKind Fallback(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>"a directory", "a named pipe or device"... for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        _ => "a device, pipe or socket",
    };
}
