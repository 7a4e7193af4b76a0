using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>The pad's right bumper switches cameras as C and the camera button do.</summary>
public sealed class PadCameraButton : Component
{
    public CameraIndexChange? Switcher;

    protected override void OnFrame()
    {
        if (Engine.Input.GetGamepadButtonDown(GamepadButton.RightBumper)) Switcher?.changeCamera();
    }
}
