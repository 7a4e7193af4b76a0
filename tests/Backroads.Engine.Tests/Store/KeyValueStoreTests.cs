using Backroads.Core;

namespace Backroads.CoreTests;

public class KeyValueStoreTests
{
    private static Engine Open(string dir) => new(new EngineOptions { DataDirectory = dir });

    [Fact]
    public void Values_survive_a_restart_on_the_same_data_directory()
    {
        using var dir = new TempDir("store");
        using (var first = Open(dir.Path))
        {
            first.Store.SetInt("Cash", 1234);
            first.Store.SetInt("cash", -7);
            first.Store.SetInt("Big", int.MinValue);
            first.Store.SetFloat("Music", 0.35f);
            first.Store.SetFloat("Tiny", float.Epsilon);
            first.Store.SetInt("odd \"key\" \\ \uD83D\uDE97 \n", 5);
            first.Step(1f / 60f); // the frame that changed it writes it
            Assert.True(File.Exists(dir.File(KeyValueStore.FileName)));
            first.Store.SetInt("Level_Number", 3); // written on shut-down
        }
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
            engine.Store.SetInt(key, 1);
            engine.Store.SetFloat(key, 1f);
            Assert.False(engine.Store.HasKey(key));
        }
        Assert.Equal(2 * keys.Length, engine.Log.ErrorCount);
        Assert.False(engine.Store.IsDirty);
    }

    [Fact]
    public void The_previous_good_file_is_kept_as_the_backup()
    {
        using var dir = new TempDir("store");
        using (var e = Open(dir.Path))
        {
            e.Store.SetInt("Cash", 1);
            e.Step(0.1f);
            e.Store.SetInt("Cash", 2);
            e.Step(0.1f);
        }
        Assert.Contains("\"Cash\": 1", File.ReadAllText(dir.File(KeyValueStore.BackupName)));
        Assert.Contains("\"Cash\": 2", File.ReadAllText(dir.File(KeyValueStore.FileName)));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "" },
        { "corrupt", "{\"version\":1,\"ints\":{\"Cash\":5" },
        { "not json", "Cash=5" },
        { "wrong shape", "[1,2,3]" },
        { "wrong version", "{\"version\":9,\"ints\":{},\"floats\":{}}" },
        { "int out of range", "{\"version\":1,\"ints\":{\"Cash\":5000000000},\"floats\":{}}" },
        { "text for an int", "{\"version\":1,\"ints\":{\"Cash\":\"5\"},\"floats\":{}}" },
        { "binary", "\u0001\u0002\u00ff\u0000garbage" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_moved_aside_with_one_error_line_and_the_backup_is_used(string label, string content)
    {
        _ = label;
        using var dir = new TempDir("store");
        File.WriteAllText(dir.File(KeyValueStore.BackupName), "{\"version\":1,\"ints\":{\"Cash\":77},\"floats\":{\"Music\":0.5}}");
        File.WriteAllText(dir.File(KeyValueStore.FileName), content);

        using var engine = Open(dir.Path);
        Assert.Equal(77, engine.Store.GetInt("Cash"));
        Assert.Equal(0.5f, engine.Store.GetFloat("Music"));
        var aside = Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        var error = Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Contains(aside, error.Text);

        // The good backup is written back as the main file at the end of the first frame.
        engine.Step(0.1f);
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
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
    }

    /// <summary>Saves twice so that the main file and the backup hold different values.</summary>
    private static (byte[] Main, byte[] Backup) SavedPair()
    {
        using var dir = new TempDir("store");
        using (var e = Open(dir.Path))
        {
            e.Store.SetInt("Cash", 100);
            e.Store.SetInt("Level_Number", 4);
            e.Store.SetFloat("Music", 0.25f);
            e.Step(0.1f);
            e.Store.SetInt("Cash", 200);
            e.Store.SetInt("levels_0_3", 1);
            e.Step(0.1f);
        }
        return (File.ReadAllBytes(dir.File(KeyValueStore.FileName)), File.ReadAllBytes(dir.File(KeyValueStore.BackupName)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Every_truncation_and_a_zero_fill_of_the_saved_file_loads_the_backup_or_defaults(bool withBackup)
    {
        var (main, backup) = SavedPair();
        var damaged = new List<byte[]>();
        for (int length = 0; length < main.Length; length++) damaged.Add(main[..length]);
        damaged.Add(new byte[main.Length]);

        foreach (var bytes in damaged)
        {
            using var dir = new TempDir("trunc");
            File.WriteAllBytes(dir.File(KeyValueStore.FileName), bytes);
            if (withBackup) File.WriteAllBytes(dir.File(KeyValueStore.BackupName), backup);
            using var engine = Open(dir.Path);
            engine.Step(0.1f);
            Assert.Equal(withBackup ? 100 : 0, engine.Store.GetInt("Cash"));
            Assert.Equal(withBackup ? 4 : 0, engine.Store.GetInt("Level_Number"));
            Assert.Equal(withBackup ? 0.25f : 0f, engine.Store.GetFloat("Music"));
            Assert.False(engine.Store.HasKey("levels_0_3"));
            Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
        }
    }
}
