using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>Where a ray met the ground.</summary>
public readonly record struct GroundHit(Vector3 Point, Vector3 Normal, float Distance, SurfaceKind Surface);
