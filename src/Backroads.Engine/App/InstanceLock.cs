using System.Globalization;

namespace Backroads.Core;

/// <summary>
/// Holds an exclusive lock file in the data directory so that a second copy of the game cannot
/// overwrite the first one's progress. The operating system drops the lock with the process, so a
/// lock left by a dead process is simply taken over. The holder's process id is written beside the
/// lock (a locked file cannot be read by the copy that is refused), so that copy can say who holds it,
/// and removed again when the game ends cleanly.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "backroads.lock";
    public const string HolderFileName = "backroads.pid";
    private FileStream? _stream;
    private readonly string _holderPath;
    private readonly bool _wroteHolder;

    private InstanceLock(FileStream stream, string holderPath, bool wroteHolder)
    {
        _stream = stream;
        _holderPath = holderPath;
        _wroteHolder = wroteHolder;
    }

    /// <summary>
    /// The lock, or null with the holder's process id (when known) if another process holds it. Any
    /// other failure to open the lock file (a read-only disk, no free inodes, no permission) throws:
    /// it is not another copy, and must not be reported as one.
    /// </summary>
    public static InstanceLock? TryAcquire(string directory, out string? holder)
    {
        holder = null;
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        var holderPath = Path.Combine(directory, HolderFileName);
        FileStream fs;
        try
        {
            fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            holder = ReadHolder(holderPath);
            return null;
        }
        bool wrote;
        try
        {
            File.WriteAllText(holderPath, Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
            wrote = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { wrote = false; }
        return new InstanceLock(fs, holderPath, wrote);
    }

    /// <summary>The error an exclusive open gives when another process has the file locked.</summary>
    private static bool HeldByAnother(IOException e)
    {
        // On Unix the lock is an advisory flock that fails with EWOULDBLOCK; Windows reports a sharing or lock violation.
        if (OperatingSystem.IsWindows()) return e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021);
        if (OperatingSystem.IsLinux()) return e.HResult == 11;
        return e.HResult == 35;
    }

    private static string? ReadHolder(string path)
    {
        try
        {
            var text = File.ReadAllText(path).Trim();
            return text.Length is > 0 and < 16 && text.All(char.IsAsciiDigit) ? text : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (_stream is null) return;
        // Removed while the lock is still held, so a copy starting now cannot have written its own id yet.
        if (_wroteHolder)
        {
            try { File.Delete(_holderPath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        _stream.Dispose();
        _stream = null;
    }
}
