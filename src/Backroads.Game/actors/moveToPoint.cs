using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Runs its object once along <see cref="WayPoint"/>, first to last, turning gradually toward each
/// point on the physics step, and stops for good at the last one, switching itself off.
/// </summary>
public sealed class moveToPoint : Component
{
    /// <summary>The route, run once.</summary>
    public List<SceneObject?> WayPoint = [];
    public int Index;
    /// <summary>Arrival radius.</summary>
    public float Stop;
    /// <summary>Units per second.</summary>
    public float speed;
    public Transform? ThisTransform;
    public bool isReached;

    public const string ReachedLine = "WayPoint Reached";
    public const string ClosingLine = "Closing";

    protected override void OnStart()
    {
        ThisTransform = Transform;
        Index = 0;
        isReached = false;
    }

    protected override void OnDisabled() => isReached = false;

    protected override void OnPhysicsStep()
    {
        if (isReached || ThisTransform is null) return;
        if (Index < 0 || Index >= WayPoint.Count || WayPoint[Index] is not { } point) return;
        float step = Engine.Clock.FixedStep;
        var target = point.Transform.Position;
        if (Vector3.Distance(ThisTransform.Position, target) < Stop)
        {
            if (Index < WayPoint.Count - 1) Index++;
            else
            {
                isReached = true;
                Engine.Log.Info(ReachedLine);
                Engine.Log.Info(ClosingLine);
                Enabled = false;
            }
        }
        else ThisTransform.Position += ThisTransform.Forward * speed * step;
        if (WayPoint[Index] is { } next) Turning.Toward(ThisTransform, next.Transform.Position, step * 3f);
    }
}
