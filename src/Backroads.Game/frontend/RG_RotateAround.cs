using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Orbits its camera round a target (the vehicle on show): it turns slowly by itself and follows the
/// player's drag with the mouse or a finger, the pitch held between limits. Angles are in degrees:
/// yaw grows turning right, pitch grows looking down, so the camera rises above the target as it
/// grows. The camera stands <see cref="distance"/> behind the target along its view.
/// Fields are set by the scene build, in the game's data order.
/// </summary>
public sealed class RG_RotateAround : Component
{
    /// <summary>Pixels a press must move along each axis before its release leaves the orbit drifting.</summary>
    private const float ClickPixels = 5f;

    public Transform? target;
    public float distance = 10f;
    /// <summary>Yaw sensitivity; also scales the idle spin.</summary>
    public float xSpeed = 250f;
    public float ySpeed = 120f;
    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;
    /// <summary>Idle spin factor; 0 means no idle spin.</summary>
    public float rotationSpeed;
    private float x;
    private float y;
    private Vector3 position;
    private Quaternion rotation = Quaternion.Identity;
    /// <summary>A drag is steering the orbit.</summary>
    public static bool isDrag;
    /// <summary>A press is in progress.</summary>
    public static bool isMousePressed;
    private float counter;
    private Vector3 mouseUpPosition;
    private Vector3 mouseDownPosition;
    private float xMouseMoved;
    private float yMouseMoved;
    /// <summary>The press began on the UI (a button, a panel): it is the UI's, not the orbit's.</summary>
    private bool _pressOnUi;

    /// <summary>Current yaw and pitch in degrees.</summary>
    public Vector2 Angles => new(x, y);

    protected override void OnStart()
    {
        isDrag = false;
        var e = Transform.EulerAngles;
        x = Signed(-e.Y);
        y = Signed(-e.X);
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        if (target is not null) Place();
    }

    protected override void OnFrame()
    {
        // a second finger cancels the drag
        if (TwoFingers) isDrag = false;
    }

    protected override void OnLateFrame()
    {
        if (target is null) return;
        var input = Engine.Input;
        if (isDrag)
        {
            if (Touching)
            {
                if (input.TouchCount > 0)
                {
                    // touch movement comes in pixels with y down; dragging up lowers the camera
                    var d = input.Touches[0].Delta;
                    x += d.X * xSpeed * 0.008f;
                    y += d.Y * ySpeed * 0.008f;
                }
            }
            else
            {
                x += input.GetAxis("Mouse X") * xSpeed * 0.02f;
                y -= input.GetAxis("Mouse Y") * ySpeed * 0.02f;
            }
        }
        else x += rotationSpeed * xSpeed * 0.02f * Engine.Clock.FrameTime;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        Place();
    }

    protected override void OnGuiEvent(GuiEvent e)
    {
        if (TwoFingers) isDrag = false;
        switch (e.Kind)
        {
            case GuiEventKind.Press:
                mouseDownPosition = new Vector3(e.Position, 0f);
                isMousePressed = true;
                _pressOnUi = Engine.Ui.IsOverUi(e.Position);
                break;
            case GuiEventKind.Drag:
                if (_pressOnUi) break;
                CancelScheduled(StartCounting);
                counter = 0f;
                isDrag = true;
                break;
            case GuiEventKind.Release:
                isMousePressed = false;
                mouseUpPosition = new Vector3(e.Position, 0f);
                xMouseMoved = MathF.Abs(mouseUpPosition.X - mouseDownPosition.X);
                yMouseMoved = MathF.Abs(mouseUpPosition.Y - mouseDownPosition.Y);
                if (xMouseMoved < ClickPixels || yMouseMoved < ClickPixels) isDrag = false;
                else ScheduleRepeating(StartCounting, 0.02f, 0.02f);
                break;
        }
    }

    /// <summary>Runs every 0.02 s after a long release, until the next drag: the idle spin resumes at once.</summary>
    public void StartCounting()
    {
        counter += Engine.Clock.FrameTime;
        if (counter > 0.01f) isDrag = false;
    }

    /// <summary>Brings an angle within one turn either way, then within [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Math.Clamp(angle, min, max);
    }

    private void Place()
    {
        rotation = Transform.FromEuler(new Vector3(-y, -x, 0f));
        position = target!.Position - distance * Vector3.Transform(-Vector3.UnitZ, rotation);
        Transform.Rotation = rotation;
        Transform.Position = position;
    }

    /// <summary>Fingers on a touch screen steer, rather than the mouse.</summary>
    private bool Touching => Engine.Input.HasRealTouches || Engine.Input.HadRealTouches;

    private bool TwoFingers => Engine.Input.HasRealTouches && Engine.Input.TouchCount >= 2;

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
}
