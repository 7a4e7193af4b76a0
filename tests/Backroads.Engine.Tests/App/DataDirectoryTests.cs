/*
 * Checks where the engine keeps its data and that it makes the folder itself. The first test
 * resolves the default path from a supplied environment lookup; the second starts an engine on a
 * missing folder and looks for its files after disposal.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/srv/xdg", "/srv/xdg/backroads")]
    [InlineData(null, "~/.local/share/backroads")]
    [InlineData("", "~/.local/share/backroads")]
    [InlineData("relative/dir", "~/.local/share/backroads")] // a relative XDG path is not to be trusted
    public void On_Linux_the_data_directory_follows_xdg_data_home(string? xdg, string expected)
    {
        // On other systems the test passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup answers for XDG_DATA_HOME alone, so the machine's own setting cannot affect
        // the result.
        var dir = DataDirectory.Default(name => name == "XDG_DATA_HOME" ? xdg : null);
        Assert.Equal(expected.Replace("~", home), dir);
    }

    [Fact]
    public void The_engine_creates_its_data_directory_on_first_use()
    {
        using var parent = new TempDir("data");
        // Neither "deep" nor "backroads" exists yet, so the parents have to be created too.
        var dir = Path.Combine(parent.Path, "deep", "backroads");
        using (var engine = new Engine(new EngineOptions { DataDirectory = dir }))
        {
            engine.Store.SetInt("Cash", 1);
        }
        Assert.True(File.Exists(Path.Combine(dir, KeyValueStore.FileName)));
        Assert.True(File.Exists(Path.Combine(dir, "log.txt")));
    }
}
