using System.Runtime.InteropServices;

namespace Backroads.Core;

/// <summary>What stands at a path, links followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, a device or a socket: opening it can block, reading it may never end, and renaming over it replaces the node.</summary>
    Other,
    /// <summary>Something is there, but this platform does not say what.</summary>
    Unknown,
}

/// <summary>
/// Tells a regular file from a pipe or a device before the game opens or replaces it. .NET shows
/// only files and folders, so on Linux the C library is asked; elsewhere the answer may be Unknown.
/// </summary>
public static class FileKinds
{
    public static FileKind Of(string path)
    {
        if (Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        if (ModeOffset() is not int offset) return FileKind.Unknown;
        var buffer = new byte[256]; // larger than the C library's record on every platform above
        int result;
        try { result = Stat(path, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return FileKind.Unknown; }
        if (result != 0) return FileKind.Missing; // a link to nothing
        uint mode = BitConverter.ToUInt32(buffer, offset);
        return (mode & TypeMask) switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    private const uint TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;

    /// <summary>Where the mode sits in the C library's stat record, on the platforms whose layout is known.</summary>
    private static int? ModeOffset()
    {
        if (!OperatingSystem.IsLinux()) return null;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 => 16,
            _ => null,
        };
    }

    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, [Out] byte[] buffer);
}
