/*
 * Checks that the key-value store keeps its values across restarts and gets through damaged, odd
 * or unwritable files. Most tests put files into a temporary directory, open an engine or a bare
 * store on it, and then read values, log lines and the files left behind. A step of the engine
 * saves pending changes, and so does disposing it; each save keeps the previous main file as the
 * backup. On opening, an unreadable main file is moved aside under a .bad- name and the backup is
 * used, or the defaults if there is none.
 */
using Backroads.Core;
using Xunit.Abstractions;

namespace Backroads.CoreTests;

public class KeyValueStoreTests(ITestOutputHelper output)
{
    /// <summary>
    /// The store is loaded while the engine is constructed, so a test has to write its files before
    /// calling this.
    /// </summary>
    private static Engine Open(string dir) => new(new EngineOptions { DataDirectory = dir });

    [Fact]
    public void Values_survive_a_restart_on_the_same_data_directory()
    {
        using var dir = new TempDir("store");
        using (var first = Open(dir.Path))
        {
            first.Store.SetInt("Cash", 1234);
            // Differs from the key above only in case: both have to be kept apart, and "CASH" must
            // not be found later.
            first.Store.SetInt("cash", -7);
            first.Store.SetInt("Big", int.MinValue);
            first.Store.SetFloat("Music", 0.35f);
            // The smallest positive float, which comes back only if the text form keeps full
            // precision.
            first.Store.SetFloat("Tiny", float.Epsilon);
            // The quotes, backslash and line break need escaping in JSON, and the emoji is a
            // surrogate pair.
            first.Store.SetInt("odd \"key\" \\ \uD83D\uDE97 \n", 5);
            first.Step(1f / 60f); // the frame that changed it writes it
            Assert.True(File.Exists(dir.File(KeyValueStore.FileName)));
            first.Store.SetInt("Level_Number", 3); // written on shut-down
        }
        // Opened after the block above has disposed the first engine, so the value set after its
        // last step is on disk too.
        using var second = Open(dir.Path);
        Assert.Equal(1234, second.Store.GetInt("Cash"));
        Assert.Equal(-7, second.Store.GetInt("cash"));
        Assert.Equal(int.MinValue, second.Store.GetInt("Big"));
        Assert.Equal(0.35f, second.Store.GetFloat("Music"));
        Assert.Equal(float.Epsilon, second.Store.GetFloat("Tiny"));
        Assert.Equal(3, second.Store.GetInt("Level_Number"));
        Assert.Equal(5, second.Store.GetInt("odd \"key\" \\ \uD83D\uDE97 \n"));
        Assert.False(second.Store.HasKey("CASH"));
        Assert.Equal(0, second.Store.GetInt("Missing"));
        Assert.Equal(0f, second.Store.GetFloat("Missing"));
        Assert.Equal(0, second.Log.ErrorCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_that_is_not_finite_is_refused_with_a_log_line(float value)
    {
        using var engine = new Engine();
        engine.Store.SetFloat("Volume", 0.5f);
        engine.Store.SetFloat("Volume", value);
        // The refused write leaves the earlier value in place instead of clearing it.
        Assert.Equal(0.5f, engine.Store.GetFloat("Volume"));
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.True(engine.Log.Contains("\"Volume\""));
    }

    [Fact]
    public void A_key_that_is_not_valid_text_is_refused_with_a_log_line()
    {
        // Built here: test case arguments would turn half pairs into replacement characters.
        string[] keys = ["half \uD800 pair", "\uDE97 low first", "ends high \uD83D"];
        using var engine = new Engine();
        foreach (var key in keys)
        {
            // Each key holds half of a surrogate pair, which UTF-8 cannot encode, so it could not
            // come back from the file as it went in.
            engine.Store.SetInt(key, 1);
            engine.Store.SetFloat(key, 1f);
            Assert.False(engine.Store.HasKey(key));
        }
        // Three keys, each refused once as an int and once as a float, make six errors.
        Assert.Equal(2 * keys.Length, engine.Log.ErrorCount);
        // A refused value must not cause a write.
        Assert.False(engine.Store.IsDirty);
    }

    [Fact]
    public void The_previous_good_file_is_kept_as_the_backup()
    {
        using var dir = new TempDir("store");
        using (var e = Open(dir.Path))
        {
            e.Store.SetInt("Cash", 1);
            // Each step saves. The second save turns the file with 1 into the backup, so both
            // steps are needed.
            e.Step(0.1f);
            e.Store.SetInt("Cash", 2);
            e.Step(0.1f);
        }
        Assert.Contains("\"Cash\": 1", File.ReadAllText(dir.File(KeyValueStore.BackupName)));
        Assert.Contains("\"Cash\": 2", File.ReadAllText(dir.File(KeyValueStore.FileName)));
        // Saving goes through .tmp files, and none may be left over.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Contents that spoil the file as a whole, so that nothing of it is used. A single value of
    /// the wrong type is milder and has its own test below.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "corrupt", "{\"version\":1,\"ints\":{\"Cash\":5" },
        { "not json", "Cash=5" },
        { "wrong shape", "[1,2,3]" },
        { "wrong version", "{\"version\":9,\"ints\":{},\"floats\":{}}" },
        { "version not whole", "{\"version\":1.5,\"ints\":{},\"floats\":{}}" },
        { "ints not an object", "{\"version\":1,\"ints\":[5],\"floats\":{}}" },
        { "only a byte-order mark", "\uFEFF" },
        { "binary", "\u0001\u0002\u00ff\u0000garbage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_error_line_and_the_backup_is_used(string label, string content)
    {
        // The label only names the case in the test results.
        _ = label;
        using var dir = new TempDir("store");
        File.WriteAllText(dir.File(KeyValueStore.BackupName), "{\"version\":1,\"ints\":{\"Cash\":77},\"floats\":{\"Music\":0.5}}");
        File.WriteAllText(dir.File(KeyValueStore.FileName), content);

        using var engine = Open(dir.Path);
        Assert.Equal(77, engine.Store.GetInt("Cash"));
        Assert.Equal(0.5f, engine.Store.GetFloat("Music"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(content), File.ReadAllBytes(aside));
        var error = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(aside, error.Text);

        // The good backup is written back as the main file at the end of the first frame.
        engine.Step(0.1f);
        // The first engine is still open here, so what is read was written by the step and not on
        // shut-down.
        using var again = new Engine();
        again.Store.Open(dir.Path);
        Assert.Equal(77, again.Store.GetInt("Cash"));
        Assert.Equal(0, again.Log.ErrorCount);
    }

    [Fact]
    public void An_unreadable_file_without_a_backup_starts_from_defaults()
    {
        using var dir = new TempDir("store");
        File.WriteAllText(dir.File(KeyValueStore.FileName), "{\"version\":1,");
        using var engine = Open(dir.Path);
        Assert.False(engine.Store.HasKey("Cash"));
        // A missing backup is no error of its own: only the unreadable main file is logged.
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
    }

    /// <summary>Saves twice so that the main file and the backup hold different values.</summary>
    private static (byte[] Main, byte[] Backup) SavedPair()
    {
        using var dir = new TempDir("store");
        using (var e = Open(dir.Path))
        {
            // This first save ends up as the backup: Cash 100, Level_Number 4 and Music 0.25.
            e.Store.SetInt("Cash", 100);
            e.Store.SetInt("Level_Number", 4);
            e.Store.SetFloat("Music", 0.25f);
            e.Step(0.1f);
            e.Store.SetInt("Cash", 200);
            // Found only in the main file, so its presence tells a reader which of the two was
            // loaded.
            e.Store.SetInt("levels_0_3", 1);
            e.Step(0.1f);
        }
        return (File.ReadAllBytes(dir.File(KeyValueStore.FileName)), File.ReadAllBytes(dir.File(KeyValueStore.BackupName)));
    }

    /// <summary>
    /// Every truncation, a zero fill and single-bit flips (every bit in the long run, every seventh
    /// otherwise) of a saved file, beside a good, missing or corrupt backup. Each loads without an
    /// exception as the file itself (a flip can leave valid JSON with another value: the file carries
    /// no checksum), as the file less its values of the wrong type, or as the backup or the defaults
    /// with one error line for each file that could not be read.
    /// </summary>
    [Theory]
    [Trait(LongRun.Category, LongRun.Long)]
    [InlineData("good")]
    [InlineData("missing")]
    [InlineData("corrupt")]
    public void Every_truncation_a_zero_fill_and_bit_flips_of_the_saved_file_load_the_file_the_backup_or_defaults(string backupState)
    {
        // The list keeps a fixed order: truncations from 0 bytes to one short of the full length,
        // then the zero fill, then the flips. An index below truncations therefore means a
        // truncation or the zero fill.
        var (main, backup) = SavedPair();
        var damaged = new List<byte[]>();
        for (int length = 0; length < main.Length; length++) damaged.Add(main[..length]);
        damaged.Add(new byte[main.Length]);
        int truncations = damaged.Count;
        // Seven shares no factor with eight, so the short run still reaches every bit position
        // within a byte: bits 0, 7, 14 and 21 are positions 0, 7, 6 and 5.
        for (int bit = 0; bit < main.Length * 8; bit += LongRun.Pick(7, 1))
        {
            var flipped = (byte[])main.Clone();
            // Bit 19, for example, is in byte 2 at position 3, so that byte is XORed with 8.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            damaged.Add(flipped);
        }

        var outcomes = new Dictionary<string, int>();
        for (int i = 0; i < damaged.Count; i++)
        {
            using var dir = new TempDir("damage");
            File.WriteAllBytes(dir.File(KeyValueStore.FileName), damaged[i]);
            if (backupState == "good") File.WriteAllBytes(dir.File(KeyValueStore.BackupName), backup);
            // Half of a JSON object has no closing brace and cannot be parsed.
            if (backupState == "corrupt") File.WriteAllBytes(dir.File(KeyValueStore.BackupName), backup[..(backup.Length / 2)]);
            var log = new Log();
            var store = new KeyValueStore(log);
            store.Open(dir.Path);
            // Saving has to work after every kind of damage. It comes before the errors are
            // collected, so a failed write would show up among them.
            Assert.True(store.Save());
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
            var asides = Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*");
            string outcome;
            if (errors.Count == 0)
            {
                Assert.Empty(asides);
                // Without an error the file was read as it stands. A flip inside a digit or a key
                // still gives valid JSON, so the outcome is told apart by the two values that only
                // the main file holds.
                outcome = store.GetInt("Cash") == 200 && store.GetInt("levels_0_3") == 1 ? "file" : "file with a flipped value";
            }
            else if (errors.All(e => e.StartsWith("Store: dropped ", StringComparison.Ordinal)))
            {
                // The file was used without the dropped values, and one record of its damaged form
                // remains.
                Assert.Single(asides);
                outcome = "file less a value";
            }
            else
            {
                Assert.Single(asides);
                Assert.Contains("moved aside", errors[0]);
                // The main file accounts for the first error and an unreadable backup for a
                // second; a missing backup adds none.
                Assert.Equal(backupState == "corrupt" ? 2 : 1, errors.Count);
                Assert.False(store.HasKey("levels_0_3"));
                bool fromBackup = backupState == "good";
                // The backup was saved before Cash rose to 200, so 100 shows that it was the
                // source. With no usable backup, missing keys read as zero.
                Assert.Equal(fromBackup ? 100 : 0, store.GetInt("Cash"));
                Assert.Equal(fromBackup ? 4 : 0, store.GetInt("Level_Number"));
                Assert.Equal(fromBackup ? 0.25f : 0f, store.GetFloat("Music"));
                outcome = fromBackup ? "backup" : "defaults";
            }
            // Truncations and the zero fill can never be read as the file.
            if (i < truncations) Assert.True(outcome is "backup" or "defaults", $"truncation {i} read as {outcome}");
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
        // The count includes the zero fill, so one is taken off to give the truncations alone.
        output.WriteLine($"store-damage-{backupState}-backup-files: {damaged.Count} files ({truncations - 1} truncations, 1 zero fill, {damaged.Count - truncations} bit flips)");
        foreach (var (outcome, n) in outcomes.OrderBy(o => o.Key))
            output.WriteLine($"store-damage-{backupState}-backup-loaded-as-{outcome.Replace(' ', '-')}: {n} files");
    }

    [Fact]
    public void A_file_that_begins_with_a_byte_order_mark_is_read_as_it_stands()
    {
        using var dir = new TempDir("store");
        // EF BB BF is the byte-order mark in UTF-8. Before valid JSON it is skipped without an
        // error, while a file holding nothing else counts as unreadable.
        File.WriteAllBytes(dir.File(KeyValueStore.FileName),
            [0xEF, 0xBB, 0xBF, .. "{\"version\":1,\"ints\":{\"Cash\":40},\"floats\":{\"Music\":0.5}}"u8]);
        using var engine = Open(dir.Path);
        Assert.Equal(40, engine.Store.GetInt("Cash"));
        Assert.Equal(0.5f, engine.Store.GetFloat("Music"));
        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.bad-*"));
    }

    /// <summary>
    /// An int has to be written as a whole number within range: 3.0 is refused for its form, and
    /// 5000000000 is above int.MaxValue, 2,147,483,647. For floats 1e39 is beyond the largest
    /// finite value, about 3.4e38. Quoted numbers are not converted in either group.
    /// </summary>
    [Theory]
    [InlineData("ints", "3.0")]
    [InlineData("ints", "100.5")]
    [InlineData("ints", "5000000000")]
    [InlineData("ints", "\"5\"")]
    [InlineData("ints", "null")]
    [InlineData("ints", "true")]
    [InlineData("floats", "\"0.5\"")]
    [InlineData("floats", "1e39")]
    [InlineData("floats", "{\"nested\":1}")]
    public void One_value_of_the_wrong_type_is_dropped_alone_and_the_file_is_kept_for_the_record(string group, string badValue)
    {
        using var dir = new TempDir("store");
        const string backup = "{\"version\":1,\"ints\":{\"Cash\":1},\"floats\":{}}";
        File.WriteAllText(dir.File(KeyValueStore.BackupName), backup);
        // The bad int stands between two good ones, so reading has to go on after it.
        string ints = group == "ints" ? $"\"Cash\":250,\"Bad\":{badValue},\"Level_Number\":6" : "\"Cash\":250,\"Level_Number\":6";
        string floats = group == "floats" ? $"\"Music\":0.75,\"Bad\":{badValue}" : "\"Music\":0.75";
        // Doubled braces stand for single ones in the interpolated string, and the innermost pair
        // inserts the variable.
        var content = $"{{\"version\":1,\"ints\":{{{ints}}},\"floats\":{{{floats}}}}}";
        File.WriteAllText(dir.File(KeyValueStore.FileName), content);

        using (var engine = Open(dir.Path))
        {
            // The backup has Cash at 1, so 250 shows that the main file was used in spite of its
            // bad value.
            Assert.Equal(250, engine.Store.GetInt("Cash"));
            Assert.Equal(6, engine.Store.GetInt("Level_Number"));
            Assert.Equal(0.75f, engine.Store.GetFloat("Music"));
            Assert.False(engine.Store.HasKey("Bad"));
            var error = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
            Assert.Contains("\"Bad\"", error.Text);
            var aside = Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
            // The record is the file as found, with the bad value still in it.
            Assert.Equal(content, File.ReadAllText(aside));
            Assert.Contains(aside, error.Text);
            engine.Step(0.1f);
        }
        // The clean file replaces the damaged one; the backup is still the last file good throughout.
        Assert.Equal(backup, File.ReadAllText(dir.File(KeyValueStore.BackupName)));
        using var again = Open(dir.Path);
        Assert.Equal(250, again.Store.GetInt("Cash"));
        Assert.Equal(0, again.Log.ErrorCount);
        // Still the one record from the first opening: the rewritten file gave no reason for
        // another.
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
    }

    /// <summary>
    /// Reading a fifo without a writer blocks and /dev/zero never ends, so the store has to look at
    /// the kind and size of a file before reading it. The reason is the text expected in the error.
    /// </summary>
    [Theory]
    [InlineData("fifo", "not a regular file")]
    [InlineData("link to /dev/zero", "not a regular file")]
    [InlineData("folder", "a folder")]
    [InlineData("huge", "more than a store can hold")]
    [InlineData("dangling link", "a link to nothing")]
    public async Task A_store_that_is_not_a_regular_file_of_sane_size_is_set_aside_without_being_read(string kind, string reason)
    {
        // Elsewhere these two cases pass without checking anything, as they need mkfifo or
        // /dev/zero.
        if (!OperatingSystem.IsLinux() && kind is "fifo" or "link to /dev/zero") return;
        using var dir = new TempDir("store");
        var main = dir.File(KeyValueStore.FileName);
        File.WriteAllText(dir.File(KeyValueStore.BackupName), "{\"version\":1,\"ints\":{\"Cash\":77},\"floats\":{}}");
        switch (kind)
        {
            case "fifo": Run("mkfifo", main); break;
            case "link to /dev/zero": File.CreateSymbolicLink(main, "/dev/zero"); break;
            case "folder": Directory.CreateDirectory(main); break;
            case "dangling link": File.CreateSymbolicLink(main, dir.File("nowhere")); break;
            case "huge":
                // Sparse: the size is claimed without the disk being filled.
                using (var fs = File.Create(main)) fs.SetLength(StoreFile.MaxBytes + 1);
                break;
        }
        // A blocking open or an endless read would hang here; the test fails instead.
        using var engine = await Task.Run(() => Open(dir.Path)).WaitAsync(TimeSpan.FromSeconds(30));
        // The value from the backup, which is an ordinary file in every case.
        Assert.Equal(77, engine.Store.GetInt("Cash"));
        var error = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains("moved aside", error.Text);
        Assert.Contains(reason, error.Text);
        // Looks for entries of any kind, because what was moved aside may itself be a folder.
        Assert.Single(Directory.GetFileSystemEntries(dir.Path, KeyValueStore.FileName + ".bad-*"));
        engine.Step(0.1f);
        // The same path now holds an ordinary file written from the backup, so the odd entry no
        // longer stands in the way.
        Assert.Contains("\"Cash\": 77", File.ReadAllText(main));
    }

    /// <summary>
    /// Waits for the command and requires exit code 0, so a failed set-up shows here and not as a
    /// puzzling result later.
    /// </summary>
    private static void Run(string file, params string[] args)
    {
        using var p = System.Diagnostics.Process.Start(file, args);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Each name is a path that a save has to write: the temporary main file, the backup, and the
    /// backup's temporary file.
    /// </summary>
    [Theory]
    [InlineData(KeyValueStore.FileName + ".tmp")]
    [InlineData(KeyValueStore.BackupName)]
    [InlineData(KeyValueStore.BackupName + ".tmp")]
    public void A_save_that_cannot_succeed_is_reported_once_naming_the_file(string blocked)
    {
        using var dir = new TempDir("store");
        var log = new Log();
        var store = new KeyValueStore(log);
        var reports = new List<string>();
        store.WriteFailed += reports.Add;
        store.Open(dir.Path);
        store.SetInt("Cash", 1);
        Assert.True(store.Save()); // a main file, so that the next save also writes the backup
        // A folder under the file's name makes the write fail without touching permissions, which
        // would not stop a privileged user.
        Directory.CreateDirectory(dir.File(blocked));
        for (int i = 2; i < 5; i++)
        {
            store.SetInt("Cash", i);
            // Every attempt returns false, though only the first is reported: three failures in a
            // row give one report and one log line.
            Assert.False(store.Save());
        }
        var report = Assert.Single(reports);
        Assert.Contains($"could not write {dir.File(blocked)}:", report);
        Assert.Contains(report, Assert.Single(log.Lines, l => l.Level == LogLevel.Error).Text);
        // The main file still holds the last good save, even where only the backup is blocked, so
        // a save that cannot keep the backup must not replace the main file.
        Assert.Contains("\"Cash\": 1", File.ReadAllText(dir.File(KeyValueStore.FileName)));

        Directory.Delete(dir.File(blocked));
        store.SetInt("Cash", 9);
        // Once the path is free the next save goes through, and success adds no report.
        Assert.True(store.Save());
        Assert.Single(reports);
    }
}
