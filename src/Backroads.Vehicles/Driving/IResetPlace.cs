using System.Numerics;

namespace Backroads.Vehicles;

/// <summary>
/// Where a reset stands a vehicle back on its wheels. Without one it is put upright where it is; a
/// level that knows its road can put a vehicle that left it back on it instead.
/// </summary>
public interface IResetPlace
{
    /// <summary>
    /// Where to stand a vehicle now at <paramref name="origin"/> with the given up and forward
    /// directions, and which way it should face there; false to reset it where it is.
    /// </summary>
    bool TryFind(Vector3 origin, Vector3 up, Vector3 forward, out Vector3 place, out Vector3 facing);
}
