/*
 * Marks the startup trace and warms the scenes up before the command line runs, whose result
 * becomes the process's exit code.
 */
using Backroads.Core;
using Backroads.Game;

namespace Backroads;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("runtime up, Main entered");
        GameScenes.WarmUp();
        return GameCommandLine.Run(args, Console.Out, Console.Error);
    }
}
