using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// The on-screen steering wheel: a finger grabs it and turns it round its centre; let go, it springs
/// back. Its turn, up to <see cref="MaxTurn"/> either way, is the steering.
/// </summary>
public sealed class SteeringWheelWidget
{
    public const float MaxTurn = 0.75f * MathF.PI; // 135 degrees
    private const float ReturnSpeed = 7f;
    private float _grabAngle;

    /// <summary>Radians, positive clockwise on screen (a right turn).</summary>
    public float Turn { get; private set; }
    public bool Held { get; private set; }
    public int TouchId { get; private set; } = -1;
    public float Steer => Turn / MaxTurn;

    public void Grab(int touchId, Vector2 point, Vector2 centre)
    {
        Held = true;
        TouchId = touchId;
        _grabAngle = Angle(point, centre);
    }

    public void Drag(Vector2 point, Vector2 centre)
    {
        if (!Held) return;
        // Close to the hub the angle is noise; keep the last turn there.
        if (Vector2.Distance(point, centre) < 6f) return;
        float a = Angle(point, centre);
        float delta = a - _grabAngle;
        if (delta > MathF.PI) delta -= 2f * MathF.PI;
        if (delta < -MathF.PI) delta += 2f * MathF.PI;
        _grabAngle = a;
        Turn = Math.Clamp(Turn + delta, -MaxTurn, MaxTurn);
    }

    public void Release()
    {
        Held = false;
        TouchId = -1;
    }

    /// <summary>Springs back toward straight ahead while no finger holds it.</summary>
    public void Update(float dt)
    {
        if (Held) return;
        float step = ReturnSpeed * dt;
        Turn = MathF.Abs(Turn) <= step ? 0f : Turn - MathF.Sign(Turn) * step;
    }

    public void Reset()
    {
        Release();
        Turn = 0f;
    }

    // Screen y grows downward, so atan2 of (y, x) grows clockwise.
    private static float Angle(Vector2 p, Vector2 c) => MathF.Atan2(p.Y - c.Y, p.X - c.X);
}
