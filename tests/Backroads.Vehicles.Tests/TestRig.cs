using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles.Tests;

/// <summary>A headless engine with one vehicle standing on a given ground.</summary>
internal sealed class TestRig : IDisposable
{
    public TestRig(VehicleKind kind, IGroundProbe ground, Vector3? start = null, float yawDegrees = 0f)
    {
        Engine = new Engine();
        VehiclePackage.For(Engine).Ground = ground;
        var o = Engine.CreateObject(kind.Name);
        o.Transform.Position = start ?? new Vector3(0f, 1.5f, 0f);
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        Vehicle = o.AddComponent<VehicleController>(c => c.Kind = kind);
    }

    public Engine Engine { get; }
    public VehicleController Vehicle { get; }
    public ScriptedInput Keys => Engine.Input.Script!;

    /// <summary>Runs simulated seconds at 50 frames a second, one physics step per frame.</summary>
    public void Run(float seconds) => Engine.Run((int)MathF.Round(seconds * 50f), 0.02f);

    /// <summary>Seconds until <paramref name="done"/> holds, or null if not within <paramref name="limit"/>.</summary>
    public float? RunUntil(Func<bool> done, float limit)
    {
        for (float t = 0f; t < limit; t += 0.02f)
        {
            Engine.Step(0.02f);
            if (done()) return t + 0.02f;
        }
        return null;
    }

    /// <summary>Drives at full gas until the speed stops growing; returns the top speed in km/h.</summary>
    public float TopSpeed(float limit = 90f)
    {
        Keys.Press(Key.W);
        float best = 0f, since = 0f;
        for (float t = 0f; t < limit && since < 6f; t += 0.02f)
        {
            Engine.Step(0.02f);
            if (Vehicle.Speed > best + 0.2f) { best = Vehicle.Speed; since = 0f; }
            else since += 0.02f;
        }
        Keys.Release(Key.W);
        return best;
    }

    public void Dispose() => Engine.Dispose();
}
