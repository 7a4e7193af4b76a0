using System.Numerics;

namespace Backroads.Game;

/// <summary>
/// One vehicle as the garage's store offers it: its three bars (0 to 100, where 100
/// fills the bar), its price and where it stands on the garage stage. Fields in the game's data order.
/// </summary>
public sealed class ModelCharacteristics
{
    /// <summary>First bar.</summary>
    public float EngineRPM;
    /// <summary>Second bar.</summary>
    public float Speed;
    /// <summary>Third bar.</summary>
    public float Stability;
    /// <summary>Kept with the others; the store shows no bar for it.</summary>
    public float Brakes;
    /// <summary>Price in coins.</summary>
    public int Price;
    /// <summary>World position of the vehicle on the garage stage; the camera frames it.</summary>
    public Vector3 itemPos;
}
