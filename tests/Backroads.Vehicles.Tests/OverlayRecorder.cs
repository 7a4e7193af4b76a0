using Backroads.Core;

namespace Backroads.Vehicles.Tests;

/// <summary>Makes a headless engine draw its layers and keeps what they asked of the screen overlay.</summary>
internal static class OverlayRecorder
{
    public static List<OverlayCall> Record(Engine engine)
    {
        engine.Graphics.Backend = new Offscreen();
        var calls = new List<OverlayCall>();
        engine.Graphics.Overlay.Recording = calls;
        return calls;
    }

    private sealed class Offscreen : IFrameBackend
    {
        public void BeginFrame() { }
        public void EndFrame() { }
    }
}
