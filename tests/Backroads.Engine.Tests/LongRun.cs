namespace Backroads.CoreTests;

/// <summary>
/// The robustness runs (kills during saves, damaged stores, fuzzed files, random input, repeated
/// loads) do a short count in every test run and their full count when BACKROADS_LONG_RUN=1 is set:
/// <c>BACKROADS_LONG_RUN=1 dotnet test --filter Category=Long --logger "console;verbosity=detailed"</c>.
/// Each prints its figures as <c>name: value unit</c> lines.
/// </summary>
public static class LongRun
{
    public const string Category = "Category";
    public const string Long = "Long";

    public static bool Enabled => Environment.GetEnvironmentVariable("BACKROADS_LONG_RUN") == "1";

    /// <summary>The short count normally, the long one when the long runs are asked for.</summary>
    public static int Pick(int everyRun, int longRun) => Enabled ? longRun : everyRun;
}
