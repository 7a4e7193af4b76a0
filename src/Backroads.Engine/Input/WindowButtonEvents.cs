using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Backroads.Core;

/// <summary>
/// Counts the mouse button presses and releases the window itself reports, one by one, so a click
/// pressed and released between two frames (a touchpad's tap) is not lost: raylib keeps only the
/// state at the end of the frame, in which such a click never happened. The window's button
/// callback is chained: ours counts, then hands the event on to raylib's as before.
///
/// The windowing library lives inside the native raylib library without being exported; on Linux
/// its functions are found by name in the library file's symbol table, checked against two exported
/// functions at their loaded addresses, so a file that does not match what is loaded is never called
/// into. Elsewhere, or when anything does not match, nothing is chained and the frame's state is
/// all there is. The callback runs on the main thread, inside the frame's event polling.
/// </summary>
internal static unsafe class WindowButtonEvents
{
    public const int Buttons = 3;
    private static readonly int[] Presses = new int[Buttons];
    private static readonly int[] Releases = new int[Buttons];
    private static nint _window, _previous, _setCallback;

    /// <summary>True while the counting callback sits on the open window.</summary>
    public static bool Attached => _window != 0;

    /// <summary>
    /// Chains the counting callback onto the window that is open now (once per window); says in the
    /// log, in one line, whether it could. Never throws: when it cannot, nothing has changed.
    /// </summary>
    public static bool TryAttach(Log log)
    {
        try
        {
            if (!OperatingSystem.IsLinux() || Resolved() is not var (getContext, setCallback))
            {
                log.Info("Input: the window's own button events are out of reach here; a click shorter than a frame may be missed");
                return false;
            }
            var window = ((delegate* unmanaged<nint>)getContext)();
            if (window == 0)
            {
                log.Info("Input: no open window to read button events from; a click shorter than a frame may be missed");
                return false;
            }
            if (window == _window) return true;
            var previous = ((delegate* unmanaged<nint, nint, nint>)setCallback)(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnButton);
            (_window, _previous, _setCallback) = (window, previous, setCallback);
            Array.Clear(Presses);
            Array.Clear(Releases);
            log.Info("Input: mouse buttons are read from the window's own events, so a click shorter than a frame counts");
            return true;
        }
        catch (Exception e)
        {
            // whatever the files or the loader say, the frame's button state is still there to go on
            log.Info($"Input: the window's own button events are out of reach ({e.GetType().Name}: {e.Message}); a click shorter than a frame may be missed");
            return false;
        }
    }

    /// <summary>Hands the window's button events back to raylib alone; call before the window closes.</summary>
    public static void Detach()
    {
        if (_window == 0) return;
        ((delegate* unmanaged<nint, nint, nint>)_setCallback)(_window, _previous);
        _window = _previous = 0;
        Array.Clear(Presses);
        Array.Clear(Releases);
    }

    /// <summary>The presses and releases of <paramref name="button"/> since the last call; none while not attached.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var taken = (Presses[button], Releases[button]);
        Presses[button] = Releases[button] = 0;
        return taken;
    }

    [UnmanagedCallersOnly]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if ((uint)button < Buttons)
        {
            // 1 is a press, 0 a release; a repeat (2) is neither
            if (action == 1) Presses[button]++;
            else if (action == 0) Releases[button]++;
        }
        if (_previous != 0) ((delegate* unmanaged<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    /// <summary>The loaded addresses of the windowing library's two functions, or null.</summary>
    // the look-up set going while the window opens, taken by the next attach
    private static Task<(nint GetContext, nint SetCallback)?>? _ahead;

    /// <summary>
    /// Starts finding the windowing functions on a worker thread (reading the library file takes a
    /// while), so that the attach after the window opens finds them ready. Call once raylib is loaded.
    /// </summary>
    public static void ResolveAhead()
    {
        if (!OperatingSystem.IsLinux() || _ahead is not null) return;
        _ahead = Task.Run(Resolve);
    }

    /// <summary>What the look-up set going ahead found (its fault thrown here), or a look-up now when none was set going or it found nothing.</summary>
    private static (nint GetContext, nint SetCallback)? Resolved()
    {
        var ahead = Interlocked.Exchange(ref _ahead, null);
        return ahead?.GetAwaiter().GetResult() ?? Resolve();
    }

    private static (nint GetContext, nint SetCallback)? Resolve()
    {
        var (path, start) = LoadedRaylib();
        if (path is null) return null;
        var symbols = ElfSymbols.Read(path, ["InitWindow", "CloseWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback"]);
        if (symbols.Count < 4) return null;
        var library = NativeLibrary.Load(path);
        try
        {
            // the file on disk is the library that is loaded only if both exports sit where its table says
            foreach (var exported in new[] { "InitWindow", "CloseWindow" })
                if ((ulong)NativeLibrary.GetExport(library, exported) != start + symbols[exported]) return null;
        }
        finally { NativeLibrary.Free(library); } // raylib itself stays loaded: the window is open
        return ((nint)(start + symbols["glfwGetCurrentContext"]), (nint)(start + symbols["glfwSetMouseButtonCallback"]));
    }

    /// <summary>The raylib library this process has loaded, and where its first mapping starts.</summary>
    private static (string? Path, ulong Start) LoadedRaylib()
    {
        string? path = null;
        ulong start = ulong.MaxValue;
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            if (!line.Contains("libraylib.so", StringComparison.Ordinal)) continue;
            // "start-end perms offset dev inode path"; the path may hold spaces
            var parts = line.Split(' ', 4, StringSplitOptions.RemoveEmptyEntries);
            int slash = line.IndexOf('/');
            if (parts.Length < 4 || slash < 0 || parts[2].Trim('0').Length != 0) continue; // the mapping at file offset 0
            ulong at = Convert.ToUInt64(parts[0][..parts[0].IndexOf('-')], 16);
            if (at < start) (start, path) = (at, line[slash..]);
        }
        return (path, start);
    }
}

/// <summary>Reads the values of named functions from a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        // "\x7fELF", 64-bit, little-endian
        if (span.Length < 64 || BinaryPrimitives.ReadUInt32BigEndian(span) != 0x7F454C46 || span[4] != 2 || span[5] != 1)
            throw new FormatException($"{path} is not a 64-bit little-endian ELF file");
        ulong sections = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int size = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        for (int i = 0; i < count; i++)
        {
            var header = Slice(span, sections + (ulong)(i * size), 64);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != 2) continue; // the full symbol table
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);
            ulong length = BinaryPrimitives.ReadUInt64LittleEndian(header[32..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[40..]);
            var strings = Slice(span, sections + (ulong)(link * size), 64);
            ulong text = BinaryPrimitives.ReadUInt64LittleEndian(strings[24..]);
            ulong textLength = BinaryPrimitives.ReadUInt64LittleEndian(strings[32..]);
            var table = Slice(span, text, textLength);
            for (ulong s = 0; s + 24 <= length; s += 24)
            {
                var symbol = Slice(span, offset + s, 24);
                if ((symbol[4] & 0xF) != 2) continue; // functions only
                int name = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (name >= table.Length) continue;
                int end = table[name..].IndexOf((byte)0);
                if (end <= 0) continue;
                var text8 = Encoding.ASCII.GetString(table.Slice(name, end));
                if (names.Contains(text8)) found[text8] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
            }
        }
        return found;
    }

    private static ReadOnlySpan<byte> Slice(ReadOnlySpan<byte> span, ulong start, ulong length)
    {
        if (start > (ulong)span.Length || length > (ulong)span.Length - start) throw new FormatException("a section lies outside the file");
        return span.Slice((int)start, (int)length);
    }
}
