/*
 * Checks that a path is classified by what it finally leads to, with links followed. Each case
 * first builds its own kind of entry in a temporary folder, then asks FileKinds.Of once.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class FileKindsTests
{
    [Theory]
    [InlineData("regular", FileKind.Regular)]
    [InlineData("empty", FileKind.Regular)]
    [InlineData("link to regular", FileKind.Regular)]
    [InlineData("folder", FileKind.Directory)]
    [InlineData("missing", FileKind.Missing)]
    [InlineData("dangling link", FileKind.Missing)]
    [InlineData("fifo", FileKind.Other)]
    [InlineData("/dev/null", FileKind.Other)]
    [InlineData("link to /dev/zero", FileKind.Other)]
    public void A_path_is_told_apart_by_what_it_leads_to(string what, FileKind expected)
    {
        // Fifos, mkfifo and the /dev entries are needed here, so other systems pass without
        // checking.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDir("kinds");
        var path = dir.File("it");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "x"); break;
            case "empty": File.WriteAllText(path, ""); break;
            case "link to regular": File.WriteAllText(dir.File("real"), "x"); File.CreateSymbolicLink(path, dir.File("real")); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
            case "dangling link": File.CreateSymbolicLink(path, dir.File("nowhere")); break;
            case "fifo":
                // The fifo is made by the external mkfifo tool, and waiting for it to exit ensures
                // the entry exists before it is classified. Opening a fifo that has no writer
                // normally blocks, so a check that opened the path could hang here.
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            // The device is named directly, which leaves the temporary folder empty.
            case "/dev/null": path = "/dev/null"; break;
            case "link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
        }
        Assert.Equal(expected, FileKinds.Of(path));
    }
}
