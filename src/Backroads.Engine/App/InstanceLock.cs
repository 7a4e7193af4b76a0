namespace Backroads.Core;

/// <summary>
/// Holds an exclusive lock file in the data directory so that a second copy of the game cannot
/// overwrite the first one's progress. The operating system drops the lock with the process, so a
/// lock left by a dead process is simply taken over.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "backroads.lock";
    private FileStream? _stream;

    private InstanceLock(FileStream stream) { _stream = stream; }

    public static InstanceLock? TryAcquire(string directory, out string? holder)
    {
        holder = null;
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush(true);
            return new InstanceLock(fs);
        }
        catch (IOException)
        {
            try { holder = File.ReadAllText(path).Trim(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
