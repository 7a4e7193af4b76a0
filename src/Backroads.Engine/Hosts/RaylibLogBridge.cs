using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Sends raylib's own messages (warning level and above) into the game's log. raylib takes a bare
/// native function pointer with no user data, so the log it writes to is held here while a window
/// is open; only one window exists per process.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static Log? _target;

    public static void Attach(Log log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach() => _target = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _target;
        if (log is null || level < (int)TraceLogLevel.Warning || level >= (int)TraceLogLevel.None) return;
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) log.Error($"raylib: {message}");
            else log.Info($"raylib warning: {message}");
        }
        catch (Exception e)
        {
            // An exception must never unwind into native code.
            try { log.Error($"raylib message could not be read: {e.Message}"); } catch (IOException) { }
        }
    }
}
