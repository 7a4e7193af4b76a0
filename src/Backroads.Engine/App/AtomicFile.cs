namespace Backroads.Core;

/// <summary>
/// Writes a file whole or not at all: into a temporary file beside it, renamed over it once complete,
/// and only ever over a regular file (never a folder, a device or a pipe, which a rename would replace).
/// </summary>
public static class AtomicFile
{
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        if (FileKinds.Of(full) is FileKind.Directory or FileKind.Other)
            throw new IOException($"{full} is not a regular file; it is not written over");
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = full + ".tmp";
        try
        {
            using (var stream = File.Create(tmp)) write(stream);
            File.Move(tmp, full, overwrite: true);
        }
        catch
        {
            File.Delete(tmp);
            throw;
        }
    }

    public static void WriteAllText(string path, string text) =>
        Write(path, s =>
        {
            using var w = new StreamWriter(s, new System.Text.UTF8Encoding(false));
            w.Write(text);
        });
}
