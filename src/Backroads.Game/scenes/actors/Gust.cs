using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Switches a <see cref="MoveTowards"/> push on while the camera is near, for a few seconds at a
/// time: a gust that rolls tumbleweed past the player instead of a wind that herds it after them
/// across the whole map. Between gusts, once it has rolled out, the body is held still, so a level's
/// tumbleweed costs the physics nothing until the player comes by.
/// </summary>
public sealed class Gust : Component
{
    public MoveTowards? Push;
    public Rigidbody? Body;
    /// <summary>The push starts when the camera comes this close.</summary>
    public float Reach = 70f;
    /// <summary>Seconds one gust blows.</summary>
    public float Lasts = 9f;
    /// <summary>Seconds it may roll on once the gust has dropped.</summary>
    public float RollOut = 4f;
    private float _left;
    private bool _spent;
    private float _still;

    protected override void OnStart()
    {
        if (Push is not null) Push.Enabled = false;
        if (Body is not null) Body.IsKinematic = true;
    }

    protected override void OnFrame()
    {
        var camera = Engine.Graphics.ActiveCamera;
        if (Push is null || camera is null) return;
        float d = System.Numerics.Vector3.Distance(camera.Transform.Position, Transform.Position);
        if (!Push.Enabled)
        {
            // One gust per pass: it blows again only after the camera has gone and come back.
            if (d > Reach * 1.5f) _spent = false;
            if (d < Reach && !_spent)
            {
                Push.Enabled = true;
                if (Body is not null) Body.IsKinematic = false;
                _left = Lasts;
                _spent = true;
                _still = 0f;
            }
            else if (Body is { IsKinematic: false } body)
            {
                // After the gust it rolls out a little and is held where it lies, on a slope too.
                _still += Engine.Clock.FrameTime;
                if (_still > RollOut || (_still > 0.5f && body.Velocity.LengthSquared() < 0.04f)) body.IsKinematic = true;
            }
            return;
        }
        _left -= Engine.Clock.FrameTime;
        if (_left <= 0f) Push.Enabled = false;
    }
}
