using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Cycles through a list of cameras on the C key or a button: exactly one camera's object is
/// active after each switch, and each switch is written to the log.
/// </summary>
public sealed class CameraIndexChange : Component
{
    public const string PressedLine = "C button has been pressed. Switching to the next camera";

    public List<Camera?> cameras = [];
    private int currentCameraIndex;

    protected override void OnStart()
    {
        currentCameraIndex = 0;
        for (int i = 1; i < cameras.Count; i++) SetActive(i, false);
        if (cameras.Count > 0)
        {
            SetActive(0, true);
            LogEnabled(0);
        }
    }

    protected override void OnFrame()
    {
        if (Engine.Input.GetKeyDown(Key.C)) changeCamera();
    }

    /// <summary>Bound to the camera button. With no cameras in the list there is nothing to switch to, and nothing happens.</summary>
    public void changeCamera()
    {
        if (cameras.Count == 0) return;
        currentCameraIndex += 1;
        Engine.Log.Info(PressedLine);
        SetActive(currentCameraIndex - 1, false);
        if (currentCameraIndex < cameras.Count) SetActive(currentCameraIndex, true);
        else
        {
            currentCameraIndex = 0;
            SetActive(0, true);
        }
        LogEnabled(currentCameraIndex);
    }

    private void SetActive(int index, bool active)
    {
        if (cameras[index] is { IsAlive: true } camera) camera.SceneObject.SetActive(active);
    }

    private void LogEnabled(int index)
    {
        if (cameras[index] is { IsAlive: true } camera) Engine.Log.Info("Camera with name: " + camera.SceneObject.Name + ", is now enabled");
    }
}
