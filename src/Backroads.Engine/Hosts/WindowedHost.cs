using Raylib_cs;

namespace Backroads.Core;

/// <summary>
/// Runs the frame loop in a real window: resizable, F11 for fullscreen, paced to the clock's target
/// frame rate, with the devices' input and (when a device exists) sound.
/// </summary>
public sealed class WindowedHost(HostOptions options) : IHost
{
    /// <summary>True when there is a display a window can open on; raylib takes the process down without one.</summary>
    public static bool HasDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
               !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "backroads: no display found (DISPLAY and WAYLAND_DISPLAY are unset). Run with --headless, or under a virtual display: xvfb-run -a dotnet run --project src/Backroads";

    /// <summary>Opens the window. Call before building the first scene so that graphics resources can load.</summary>
    public static void OpenWindow(Engine engine)
    {
        CreateWindow(engine);
        AttachWindow(engine);
    }

    /// <summary>
    /// Opens the window on this thread, touching nothing of the engine but its options and its log, so
    /// that another thread may build the first scene meanwhile; <see cref="AttachWindow"/> then hands
    /// the window to the engine, once that build is done.
    /// </summary>
    public static void CreateWindow(Engine engine)
    {
        RaylibLogBridge.Attach(engine.Log);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        // raylib is loaded now: the window's button events are looked up in its file meanwhile
        WindowButtonEvents.ResolveAhead();
        StartupTrace.Mark("opening the window");
        Raylib.InitWindow(engine.Options.Width, engine.Options.Height, "Backroads");
        StartupTrace.Mark("window open");
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
    }

    /// <summary>The engine's side of an open window: its size, the devices' input, the frame backend and the sound device.</summary>
    public static void AttachWindow(Engine engine)
    {
        if (engine.Options.Fullscreen) ToggleFullscreen(engine);
        engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        LoadGamepadMappings(engine);
        engine.Input.Source = new RaylibInputSource(engine.Log);
        engine.Graphics.Backend ??= new RaylibFrameBackend();
        StartupTrace.Mark("input ready");
        engine.Audio.OpenDevice();
        StartupTrace.Mark("sound device probed");
    }

    public int Run(Engine engine)
    {
        int frame = 0;
        int fps = int.MinValue;
        var backend = engine.Graphics.Backend as RaylibFrameBackend;
        var timing = new FrameTimeSummary();
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.App.QuitRequested && (options.Frames <= 0 || frame < options.Frames))
            {
                if (engine.Clock.TargetFrameRate != fps)
                {
                    fps = engine.Clock.TargetFrameRate;
                    Raylib.SetTargetFPS(Math.Max(0, fps));
                }
                // Leaving the window pauses the game: the input system reads the focus with the devices.
                engine.Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                bool last = options.Frames > 0 && frame == options.Frames - 1;
                if (backend is not null && last && options.ScreenshotPath is { } shot) backend.RequestScreenshot(shot);
                float dt = frame == 0 ? 1f / 60f : MeasuredFrameTime();
                if (frame > 0) timing.Add(dt);
                engine.Step(dt);
                if (frame == 0) FirstFrameDrawn(engine);
                // Read through the frame's input, which keeps taps shorter than a frame.
                if (engine.Input.GetKeyDown(Key.F11)) ToggleFullscreen(engine);
                frame++;
                if (options.AfterFrame is { } after && !after(engine)) break;
            }
            if (engine.Options.Verbose && timing.Summary() is { } summary) engine.Log.Info(summary);
            if (backend is not null && options.ScreenshotPath is { } path && !backend.ScreenshotTaken)
            {
                // Ended early (quit or window closed): capture one more frame for the picture.
                backend.RequestScreenshot(path);
                engine.Step(MeasuredFrameTime());
            }
            if (backend is not null && options.ScreenshotPath is { } wanted && !backend.ScreenshotTaken)
            {
                // A run asked for a picture that is not there has not done what it was asked.
                engine.Log.Error($"The screenshot {wanted} could not be saved");
                Console.Error.WriteLine($"backroads: the screenshot {wanted} could not be saved (a .png file in a writable folder is needed)");
                return ExitCodes.Failure;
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

    /// <summary>The words the log says once the first frame is on screen; start-up is timed up to them.</summary>
    public const string FirstFrameText = "First frame drawn";

    private static void FirstFrameDrawn(Engine engine)
    {
        StartupTrace.Mark("first frame drawn");
        double ms = StartupTrace.MillisecondsSinceProcessStart();
        engine.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{FirstFrameText} {ms:F0} ms after the process started"));
        // where that time went, for whoever asked to see the log
        var trace = StartupTrace.Close();
        if (engine.Options.Verbose) foreach (var line in trace) engine.Log.Info(line);
        // The rest of the sounds are made on worker threads now, so that nothing is made in the middle
        // of play; before the first frame they would only hold up the start (what the first scene plays
        // at once is made as the scene needs it, or ahead by the game).
        ThreadPool.UnsafeQueueUserWorkItem(static e =>
        {
            try { e.Audio.Clips.PreloadAll(); }
            catch (Exception x) { e.Log.Error($"Audio: the sounds could not be made ahead: {x.Message}"); }
        }, engine, preferLocal: false);
    }

    /// <summary>The real length of the last frame; the host alone reads it, to feed the engine's clock.</summary>
#pragma warning disable RS0030
    private static float MeasuredFrameTime() => Raylib.GetFrameTime();
#pragma warning restore RS0030

    public static void CloseWindow()
    {
        WindowButtonEvents.Detach();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
        RaylibLogBridge.Detach();
    }

    /// <summary>The name of the optional file of extra gamepad mappings in the data directory.</summary>
    public const string GamepadMappingsFile = "gamecontrollerdb.txt";

    /// <summary>Pads the built-in table does not know can be described in a mappings file beside the store.</summary>
    private static void LoadGamepadMappings(Engine engine)
    {
        if (engine.DataDirectory is null) return;
        var path = Path.Combine(engine.DataDirectory, GamepadMappingsFile);
        if (!File.Exists(path)) return;
        try
        {
            var text = File.ReadAllText(path);
            int result = Raylib.SetGamepadMappings(text);
            if (result > 0) engine.Log.Info($"Gamepad mappings loaded from {path}");
            else engine.Log.Error($"Gamepad mappings in {path} were not accepted");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Gamepad mappings in {path} could not be read: {e.Message}");
        }
    }

    private static void ToggleFullscreen(Engine engine)
    {
        if (!Raylib.IsWindowFullscreen())
        {
            int monitor = Raylib.GetCurrentMonitor();
            Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        }
        Raylib.ToggleFullscreen();
        if (!Raylib.IsWindowFullscreen()) Raylib.SetWindowSize(engine.Options.Width, engine.Options.Height);
        engine.Screen.IsFullscreen = Raylib.IsWindowFullscreen();
    }
}
