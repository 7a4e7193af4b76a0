using Raylib_cs;

namespace Backroads.Core;

/// <summary>Begins and ends raylib's frame, and captures a screenshot just before the buffers swap.</summary>
public sealed class RaylibFrameBackend : IFrameBackend
{
    private string? _screenshotPath;

    public bool ScreenshotTaken { get; private set; }
    public Raylib_cs.Color ClearColor { get; set; } = new(120, 170, 220, 255);

    public void RequestScreenshot(string path) => _screenshotPath = path;

    public void BeginFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColor);
    }

    public void EndFrame()
    {
        if (_screenshotPath is { } path)
        {
            _screenshotPath = null;
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // 2D drawing waits in raylib's batch until the frame ends; flush it so overlays and UI are in the picture.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            ScreenshotTaken = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
        }
        Raylib.EndDrawing();
    }
}
