namespace Backroads.CoreTests;

/// <summary>A fresh directory under the system temp folder, removed with everything in it.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir(string label = "t")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"backroads-{label}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
