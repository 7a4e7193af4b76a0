using Backroads.Core;

namespace Backroads.StoreProbe;

/// <summary>
/// Writes the store over and over until it is killed, printing each counter value once its write
/// has returned. "atomic" uses the store's own save; "inplace" rewrites prefs.json where it stands,
/// the way a naive writer would, and serves as the control that a kill must be able to break. With a
/// number of saves it stops after them instead (the trace of its system calls is then checked).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[1] is not ("atomic" or "inplace"))
        {
            Console.Error.WriteLine("usage: Backroads.StoreProbe DIR atomic|inplace [padding-keys [saves]]");
            return 2;
        }
        var dir = args[0];
        bool atomic = args[1] == "atomic";
        int padding = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 500;
        int saves = args.Length > 3 ? int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : int.MaxValue;

        var store = new KeyValueStore(new Log());
        store.Open(dir);
        // Enough other keys that a write takes a while, as a long-played save does.
        for (int i = 0; i < padding; i++) store.SetFloat($"padding_key_number_{i}", i * 0.5f);
        int counter = store.GetInt("counter");
        var path = Path.Combine(dir, KeyValueStore.FileName);
        var output = Console.OpenStandardOutput();
        var line = new byte[16];
        for (int save = 0; save < saves; save++)
        {
            counter++;
            store.SetInt("counter", counter);
            if (atomic)
            {
                if (!store.Save()) return 1;
            }
            else
            {
                var bytes = store.Serialize();
                File.WriteAllBytes(path, bytes);
            }
            int n = System.Text.Encoding.ASCII.GetBytes(counter.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n", line);
            output.Write(line, 0, n);
            output.Flush();
        }
        return 0;
    }
}
