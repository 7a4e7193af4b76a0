using Backroads.Core;

namespace Backroads;

public static class Program
{
    public static int Main(string[] args)
    {
        StartupTrace.Mark("runtime up, Main entered");
        return GameCommandLine.Run(args, Console.Out, Console.Error);
    }
}
