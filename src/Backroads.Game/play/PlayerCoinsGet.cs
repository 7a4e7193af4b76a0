namespace Backroads.Game;

/// <summary>Coins a level pays on completion with at least half, at least a quarter, or less time left.</summary>
public sealed class PlayerCoinsGet
{
    public int Coins01;
    public int Coins02;
    public int Coins03;
}
