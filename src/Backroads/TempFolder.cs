namespace Backroads;

/// <summary>A folder of this run's own under the system's temporary folder, removed with what it holds when disposed.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder(string label) =>
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{label}-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public string Path { get; }

    public void Dispose()
    {
        try { if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
