/*
 * Checks that the store survives a disk it cannot write to: its files stay as they were, the
 * values stay in memory, and a later change saves them. Each test mounts its own 256 KB tmpfs and
 * compares file bytes from before and after the failed write. The first goes through an engine,
 * where stepping a frame triggers the save; the second calls Save on a bare store. Both make the
 * disk writable again before the change that must succeed.
 */
using Backroads.Core;

namespace Backroads.CoreTests;

public class StoreDiskFullTests
{
    [TinyDiskFact]
    public void A_full_disk_leaves_the_old_file_intact_and_the_write_is_retried_at_the_next_change()
    {
        using var disk = TinyDisk.TryMount(256, out var why) ?? throw new InvalidOperationException(why);
        var main = Path.Combine(disk.Path, KeyValueStore.FileName);
        var filler = "";
        byte[] before;
        using (var engine = new Engine(new EngineOptions { DataDirectory = disk.Path }))
        {
            // Two saved rounds leave 600 in the main file and 500 in the backup, so both have
            // known contents before the disk fills.
            engine.Store.SetInt("Cash", 500);
            engine.Step(0.1f);
            engine.Store.SetInt("Cash", 600);
            engine.Step(0.1f);
            before = File.ReadAllBytes(main);
            var backup = File.ReadAllBytes(Path.Combine(disk.Path, KeyValueStore.BackupName));

            filler = disk.Fill();
            // These keys cannot reach the disk in this step; finding levels_0_49 after the restart
            // proves they were held in memory until the later save.
            for (int i = 0; i < 50; i++) engine.Store.SetInt($"levels_0_{i}", 1);
            engine.Store.SetInt("Cash", 900);
            engine.Step(0.1f);

            Assert.Equal(before, File.ReadAllBytes(main));
            Assert.Equal(backup, File.ReadAllBytes(Path.Combine(disk.Path, KeyValueStore.BackupName)));
            Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
            Assert.True(engine.Store.IsDirty);
            Assert.Equal(900, engine.Store.GetInt("Cash")); // the game plays on with what it has
            var failure = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("could not write", failure.Text);

            // Frames without a change do not hammer the full disk.
            engine.Run(10, 0.1f);
            Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Equal(before, File.ReadAllBytes(main));

            // Free space alone starts no write; it takes the new value set below, and that save
            // carries the earlier changes too.
            File.Delete(filler);
            engine.Run(3, 0.1f);
            Assert.Equal(before, File.ReadAllBytes(main)); // still waits for a change

            engine.Store.SetInt("Cash", 950);
            engine.Step(0.1f);
            Assert.False(engine.Store.IsDirty);
            Assert.True(engine.Log.Contains("writing works again"));
        }
        using var restarted = new Engine(new EngineOptions { DataDirectory = disk.Path });
        Assert.Equal(950, restarted.Store.GetInt("Cash"));
        Assert.Equal(1, restarted.Store.GetInt("levels_0_49"));
        Assert.Equal(0, restarted.Log.ErrorCount);
    }

    [TinyDiskFact]
    public void A_read_only_folder_fails_the_write_without_touching_the_file_and_the_next_change_writes_again()
    {
        using var disk = TinyDisk.TryMount(256, out var why) ?? throw new InvalidOperationException(why);
        var main = Path.Combine(disk.Path, KeyValueStore.FileName);
        // The store on its own: an open log file would keep the disk from turning read-only.
        var log = new Log();
        var store = new KeyValueStore(log);
        store.Open(disk.Path);
        store.SetInt("Cash", 10);
        Assert.True(store.Save());
        var before = File.ReadAllBytes(main);
        try
        {
            disk.SetReadOnly(true);
            store.SetInt("Cash", 20);
            // No engine steps here, so the test saves by hand and reads the failure from the
            // result.
            Assert.False(store.Save());
            Assert.False(store.WantsWrite); // no retry until the next change
            Assert.Equal(before, File.ReadAllBytes(main));
            Assert.Empty(Directory.GetFiles(disk.Path, "*.tmp"));
            Assert.Contains("could not write", Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text);
        }
        finally
        {
            // Runs even when an assertion fails, and the save below needs the disk writable.
            disk.SetReadOnly(false);
        }
        store.SetInt("Cash", 30);
        Assert.True(store.WantsWrite);
        Assert.True(store.Save());
        Assert.Contains("\"Cash\": 30", File.ReadAllText(main));
    }
}
