/*
 * Tests the store's files with generated input in two ways. The first writes random keys and
 * values through one store, reads the folder with a second, and compares both as text from
 * Describe. The second saves one known pair of main file and backup, then for each sample edits a
 * few bytes of the main file, opens a store on the result and sorts the outcome into three: read
 * without complaint, read with some values dropped, or replaced by the backup.
 */
using Backroads.Core;
using CsCheck;

namespace Backroads.CoreTests;

/// <summary>Random stores and random damage to their files: what is saved comes back exactly, and nothing throws.</summary>
public class StoreFileProperties
{
    /// <summary>
    /// Covers the empty string, control characters and unpaired surrogates, along with keys that
    /// differ only in case or need escaping.
    /// </summary>
    private static readonly Gen<string> Keys = Gen.OneOf(
        Gen.String[Gen.Char[(char)0, (char)0xFFFF], 0, 24],
        Gen.Const("Cash"), Gen.Const("cash"), Gen.Const("levels_0_1"), Gen.Const("BuyItem_3"), Gen.Const("\"quoted\\key\""));

    private static readonly Gen<float> Finite = Gen.Float.Where(float.IsFinite);

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void Any_store_comes_back_from_its_file_exactly()
    {
        Gen.Select(Gen.Dictionary(Keys, Gen.Int)[0, 30], Gen.Dictionary(Keys, Finite)[0, 30]).Sample((ints, floats) =>
        {
            using var dir = new TempDir("prop");
            var written = new KeyValueStore(new Log());
            written.Open(dir.Path);
            foreach (var kv in ints) written.SetInt(kv.Key, kv.Value);
            // A key drawn for both dictionaries is set twice, so the check compares the two stores
            // and not the dictionaries.
            foreach (var kv in floats) written.SetFloat(kv.Key, kv.Value);
            Assert.True(written.Save());

            var log = new Log();
            var read = new KeyValueStore(log);
            read.Open(dir.Path);
            Assert.Equal(0, log.ErrorCount);
            Assert.Equal(Describe(written), Describe(read));
        }, iter: LongRun.Pick(150, 5000));
    }

    [Fact]
    [Trait(LongRun.Category, LongRun.Long)]
    public void Random_damage_to_a_saved_file_never_throws_names_the_file_and_falls_back_to_the_backup()
    {
        byte[] good, backup;
        using (var dir = new TempDir("prop"))
        {
            var s = new KeyValueStore(new Log());
            s.Open(dir.Path);
            s.SetInt("Cash", 1);
            s.SetFloat("Music", 0.5f);
            Assert.True(s.Save());
            // The backup keeps Cash 1 and no Level_Number while the main file has Cash 2, which is
            // how the end of the test tells the two apart.
            s.SetInt("Cash", 2);
            s.SetInt("Level_Number", 7);
            Assert.True(s.Save());
            good = File.ReadAllBytes(Path.Combine(dir.Path, KeyValueStore.FileName));
            backup = File.ReadAllBytes(Path.Combine(dir.Path, KeyValueStore.BackupName));
        }

        var damage = Gen.Select(Gen.Int[0, good.Length - 1], Gen.Byte, Gen.Int[0, 2]);
        damage.Array[1, 6].Sample(edits =>
        {
            var bytes = new List<byte>(good);
            foreach (var (at, value, kind) in edits)
            {
                // Positions are drawn for the undamaged length, so after a removal the last one
                // would be out of range: with 40 bytes, position 39 becomes 38 once one is gone.
                int i = Math.Min(at, bytes.Count - 1);
                if (i < 0) break;
                if (kind == 0) bytes[i] = value;
                else if (kind == 1) bytes.Insert(i, value);
                else bytes.RemoveAt(i);
            }
            using var dir = new TempDir("prop");
            File.WriteAllBytes(Path.Combine(dir.Path, KeyValueStore.FileName), bytes.ToArray());
            File.WriteAllBytes(Path.Combine(dir.Path, KeyValueStore.BackupName), backup);
            var log = new Log();
            var store = new KeyValueStore(log);
            store.Open(dir.Path);
            var errors = log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
            Assert.All(errors, e => Assert.Contains(Path.Combine(dir.Path, KeyValueStore.FileName), e.Text));
            if (errors.Count == 0)
            {
                // The damage left a valid file: it is read as it stands.
                Assert.False(Directory.GetFiles(dir.Path, "*.bad-*").Length > 0);
                return;
            }
            Assert.Single(Directory.GetFiles(dir.Path, KeyValueStore.FileName + ".bad-*"));
            if (errors.All(e => e.Text.StartsWith("Store: dropped ", StringComparison.Ordinal)))
                return; // a sound file with a value of the wrong type: the rest of it is kept
            Assert.Single(errors);
            Assert.Equal(1, store.GetInt("Cash"));
            Assert.False(store.HasKey("Level_Number"));
        }, iter: LongRun.Pick(300, 20000));
    }

    /// <summary>
    /// Compares floats by their bits, so 0 and -0 differ, and the f or i prefix keeps a float apart
    /// from an int.
    /// </summary>
    private static string Describe(KeyValueStore store) =>
        string.Join("\n", store.Snapshot().Select(kv => kv.Value is float f
            ? $"{kv.Key}=f{BitConverter.SingleToInt32Bits(f)}"
            : $"{kv.Key}=i{kv.Value}"));
}
