using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>One raycast wheel: where it is mounted and what it felt on the last physics step.</summary>
public sealed class Wheel
{
    public Wheel(string name, Vector3 mount, float radius, bool front, bool left, bool driven)
    {
        Name = name;
        Mount = mount;
        Radius = radius;
        Front = front;
        Left = left;
        Driven = driven;
    }

    public string Name { get; }
    /// <summary>Top of the suspension, relative to the vehicle's origin.</summary>
    public Vector3 Mount { get; }
    public float Radius { get; }
    public bool Front { get; }
    public bool Left { get; }
    public bool Driven { get; }

    public bool Grounded { get; internal set; }
    /// <summary>How far the spring is pushed in, in metres.</summary>
    public float Compression { get; internal set; }
    public float Load { get; internal set; }
    public SurfaceKind Surface { get; internal set; }
    /// <summary>Steering angle in radians (positive turns right).</summary>
    public float SteerAngle { get; internal set; }
    /// <summary>Rolling angle in radians, for the wheel's mesh.</summary>
    public float SpinAngle { get; internal set; }
    /// <summary>Sideways slip speed at the contact, metres per second.</summary>
    public float SlipSpeed { get; internal set; }

    internal float PreviousCompression = -1f;
    internal GroundHit Hit;
    internal Transform? Visual;
    internal Transform? Tyre;
}
