using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

public enum PartShape { Box, Cylinder, Sphere }

/// <summary>
/// One piece of a vehicle's looks. <see cref="Parent"/> names the object it hangs under ("" for the
/// vehicle itself, or a wheel's "WheelFL/Tyre"); cylinders run along their local Y.
/// </summary>
public readonly record struct VehiclePart(
    string Name, string Parent, PartShape Shape, Vector3 Size, Vector3 Position, Quaternion Rotation, Color Color, bool Glows = false);
