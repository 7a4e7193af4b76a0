using System.Numerics;
using Backroads.Core;

namespace Backroads.Vehicles;

/// <summary>
/// Ground given by a height function and a surface function over the XZ plane. Vertical rays are
/// answered exactly; slanted ones by marching and then halving the step.
/// </summary>
public sealed class HeightfieldGround : IGroundProbe
{
    private readonly Func<float, float, float> _height;
    private readonly Func<float, float, SurfaceKind> _surface;

    public HeightfieldGround(Func<float, float, float> height, Func<float, float, SurfaceKind>? surface = null)
    {
        _height = height;
        _surface = surface ?? ((_, _) => SurfaceKind.Road);
    }

    /// <summary>Flat road at height <paramref name="y"/>, or flat <paramref name="kind"/>.</summary>
    public static HeightfieldGround Flat(float y = 0f, SurfaceKind kind = SurfaceKind.Road) =>
        new((_, _) => y, (_, _) => kind);

    public float HeightAt(float x, float z) => _height(x, z);
    public SurfaceKind SurfaceAt(float x, float z) => _surface(x, z);

    public Vector3 NormalAt(float x, float z)
    {
        const float e = 0.1f;
        float dx = _height(x + e, z) - _height(x - e, z);
        float dz = _height(x, z + e) - _height(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out GroundHit hit)
    {
        hit = default;
        float above = origin.Y - _height(origin.X, origin.Z);
        if (above < 0f) return false; // starting under the ground sees nothing, as a one-sided surface would
        if (MathF.Abs(direction.X) < 1e-5f && MathF.Abs(direction.Z) < 1e-5f)
        {
            if (direction.Y >= 0f || above > maxDistance) return false;
            return Make(origin, direction, above, out hit);
        }

        float step = 0.25f, t0 = 0f;
        for (float t = step; ; t += step)
        {
            if (t > maxDistance) t = maxDistance;
            var p = origin + direction * t;
            if (p.Y - _height(p.X, p.Z) < 0f)
            {
                float lo = t0, hi = t;
                for (int i = 0; i < 12; i++)
                {
                    float mid = 0.5f * (lo + hi);
                    var m = origin + direction * mid;
                    if (m.Y - _height(m.X, m.Z) < 0f) hi = mid; else lo = mid;
                }
                return Make(origin, direction, hi, out hit);
            }
            if (t >= maxDistance) return false;
            t0 = t;
        }
    }

    private bool Make(Vector3 origin, Vector3 direction, float t, out GroundHit hit)
    {
        var p = origin + direction * t;
        p.Y = _height(p.X, p.Z);
        hit = new GroundHit(p, NormalAt(p.X, p.Z), t, _surface(p.X, p.Z));
        return true;
    }
}
