using System.Diagnostics;

namespace Backroads.CoreTests;

/// <summary>A small tmpfs mounted for one test, so that the disk can really be filled.</summary>
public sealed class TinyDisk : IDisposable
{
    private readonly TempDir _root = new("disk");

    private TinyDisk(string path) { Path = path; }

    public string Path { get; }

    /// <summary>
    /// Mounts a tmpfs of <paramref name="kilobytes"/> (and at most <paramref name="inodes"/> files, when
    /// given); null with the reason when this machine does not allow it.
    /// </summary>
    public static TinyDisk? TryMount(int kilobytes, out string? why, int inodes = 0)
    {
        why = null;
        if (!OperatingSystem.IsLinux()) { why = "a tmpfs can only be mounted on Linux"; return null; }
        var disk = new TinyDisk(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"backroads-mnt-{Guid.NewGuid():N}"));
        Directory.CreateDirectory(disk.Path);
        var (code, err) = Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k" + (inodes > 0 ? $",nr_inodes={inodes}" : ""), "tmpfs", disk.Path);
        if (code == 0) return disk;
        why = $"mounting a tmpfs was refused (exit {code}: {err.Trim()})";
        try { Directory.Delete(disk.Path); } catch (IOException) { }
        disk._root.Dispose();
        return null;
    }

    /// <summary>Writes a filler file until the disk says it is full; returns its path.</summary>
    public string Fill()
    {
        var filler = System.IO.Path.Combine(Path, "filler.bin");
        var chunk = new byte[4096];
        using var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true) { fs.Write(chunk); fs.Flush(true); }
        }
        catch (IOException) { }
        return filler;
    }

    /// <summary>Makes empty files until no more can be made: the disk has room but no free inodes.</summary>
    public void FillInodes()
    {
        try
        {
            for (int i = 0; ; i++) File.Create(System.IO.Path.Combine(Path, $"inode{i}")).Dispose();
        }
        catch (IOException) { }
    }

    /// <summary>Why a tmpfs cannot be mounted here, or null when it can.</summary>
    internal static readonly Lazy<string?> Refusal = new(() =>
    {
        using var probe = TryMount(64, out var why);
        return probe is null ? why : null;
    });

    /// <summary>Makes the disk read-only (or writable again) while files stay readable.</summary>
    public void SetReadOnly(bool readOnly)
    {
        var (code, err) = Run("mount", "-o", readOnly ? "remount,ro" : "remount,rw", Path);
        if (code != 0) throw new InvalidOperationException($"remount failed: {err}");
    }

    private static (int Code, string Err) Run(string file, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, err);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (-1, e.Message);
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
        _root.Dispose();
    }
}

/// <summary>A test that needs a mountable tmpfs; it is skipped, saying why, where mounting is refused.</summary>
public sealed class TinyDiskFactAttribute : FactAttribute
{
    public TinyDiskFactAttribute()
    {
        if (TinyDisk.Refusal.Value is { } why) Skip = why;
    }
}

/// <summary>A table of cases that each need a mountable tmpfs; skipped like <see cref="TinyDiskFactAttribute"/>.</summary>
public sealed class TinyDiskTheoryAttribute : TheoryAttribute
{
    public TinyDiskTheoryAttribute()
    {
        if (TinyDisk.Refusal.Value is { } why) Skip = why;
    }
}
