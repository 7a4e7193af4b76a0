using System.Numerics;
using Backroads.Core;

namespace Backroads.Game.Tests.Actors;

/// <summary>A headless engine with flat ground, stepped in fixed frames of 1/60 s.</summary>
internal sealed class ActorStage : IDisposable
{
    public const float Frame = 1f / 60f;

    public ActorStage(float groundSize = 400f)
    {
        var ground = Engine.CreateObject("Ground");
        ground.AddComponent<TerrainCollider>(t =>
        {
            t.Size = new Vector2(groundSize, groundSize);
            t.CellSize = 2f;
            t.HeightFunction = (_, _) => 0f;
        });
    }

    public Engine Engine { get; } = new();

    public void Step(int frames = 1) => Engine.Run(frames, Frame);

    /// <summary>Steps frames until <paramref name="steps"/> more physics steps have run.</summary>
    public void PhysicsSteps(int steps)
    {
        int until = Engine.Physics.StepCount + steps;
        while (Engine.Physics.StepCount < until) Engine.Step(Frame);
    }

    public SceneObject Object(string name, Vector3 at, SceneObject? parent = null)
    {
        var o = Engine.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    /// <summary>A static box; <paramref name="tiltDegrees"/> turns it about Z, so its top faces that far from up.</summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size, string tag = "Untagged", float tiltDegrees = 0f, bool trigger = false)
    {
        var o = Object(name, at);
        o.Tag = tag;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tiltDegrees * MathF.PI / 180f);
        o.AddComponent<BoxCollider>(b => { b.Size = size; b.IsTrigger = trigger; });
        return o;
    }

    /// <summary>Heading in degrees of a forward direction on the ground, 0 along -Z and growing toward -X.</summary>
    public static float Heading(Vector3 forward) => MathF.Atan2(-forward.X, -forward.Z) * 180f / MathF.PI;

    public void Dispose() => Engine.Dispose();
}
