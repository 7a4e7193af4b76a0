using System.Numerics;
using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Drops bursting on the ground round the camera while it rains: a few times a frame a point is
/// picked on the ground ahead of the camera, mostly near it, and the splash system on this object
/// is moved there and throws up a handful of droplets. The ground is the one the vehicles drive
/// on, so the splashes land on the road, the grass and the puddles alike.
/// </summary>
public sealed class RainSplashes : Component
{
    public Transform? Camera;
    /// <summary>Splashes a second over the whole patch.</summary>
    public float Rate = 90f;
    /// <summary>How far from the camera, in metres, splashes land.</summary>
    public float Reach = 16f;
    public int DropletsPerSplash = 4;

    private ParticleSystem? _splash;
    private float _debt;

    protected override void OnEnabled() => _splash = GetComponent<ParticleSystem>();

    protected override void OnFrame()
    {
        float dt = Engine.Clock.FrameTime;
        if (dt <= 0f || Camera is null || _splash is null) return;
        _debt += Rate * dt;
        var ground = VehiclePackage.For(Engine).Ground;
        var r = Engine.Random;
        var eye = Camera.Position;
        var ahead = Camera.Forward;
        ahead.Y = 0f;
        ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : -Vector3.UnitZ;
        var across = new Vector3(-ahead.Z, 0f, ahead.X);
        while (_debt >= 1f)
        {
            _debt -= 1f;
            // Square of a uniform number: more splashes close by, where they are big enough to see.
            float d = 1.5f + Reach * MathF.Pow(r.NextSingle(), 2f);
            float side = (r.NextSingle() * 2f - 1f) * (0.4f + d * 0.9f);
            var above = eye + ahead * d + across * side + new Vector3(0f, 30f, 0f);
            if (!ground.Raycast(above, -Vector3.UnitY, 80f, out var hit)) continue;
            Transform.Position = hit.Point + new Vector3(0f, 0.03f, 0f);
            _splash.Emit(DropletsPerSplash);
        }
    }
}
