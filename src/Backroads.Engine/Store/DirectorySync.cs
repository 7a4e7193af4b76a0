using System.Runtime.InteropServices;

namespace Backroads.Core;

/// <summary>
/// Makes a rename durable. A rename changes the folder, not the file, so until the folder itself is
/// flushed a power cut can bring back the old name even though the new file's bytes are on disk.
/// .NET offers no handle on a folder, so this asks the C library directly. Windows journals its
/// renames and gives no such handle; there it does nothing.
/// </summary>
internal static class DirectorySync
{
    /// <summary>False when the folder could not be flushed (the rename itself has happened either way).</summary>
    public static bool Flush(string directory)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd;
        try { fd = Open(directory, ReadOnly); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (fd < 0) return false;
        try { return FSync(fd) == 0; }
        finally { _ = Close(fd); }
    }

    private const int ReadOnly = 0; // O_RDONLY, the same on every Unix

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    private static extern int Close(int fd);
}
