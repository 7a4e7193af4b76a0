namespace Backroads.Core;

/// <summary>
/// Runs the frame loop with no window and no sound, advancing a fixed frame time, so every run with
/// the same inputs is the same run.
/// </summary>
public sealed class HeadlessHost(HostOptions options) : IHost
{
    public int Run(Engine engine)
    {
        int frame = 0;
        try
        {
            while (!engine.App.QuitRequested && (options.Frames <= 0 || frame < options.Frames))
            {
                engine.Step(options.FrameSeconds);
                frame++;
                if (options.AfterFrame is { } after && !after(engine)) break;
            }
            return ExitCodes.Ok;
        }
        catch (Exception e)
        {
            engine.Log.Error($"Frame {engine.Clock.FrameCount} failed: {e}");
            Console.Error.WriteLine($"backroads: frame {engine.Clock.FrameCount} failed: {e.Message}");
            return ExitCodes.Failure;
        }
    }
}
