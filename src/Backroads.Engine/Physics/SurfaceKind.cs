namespace Backroads.Core;

/// <summary>What the ground is made of where something touches it; vehicles read grip and drag from it.</summary>
public enum SurfaceKind
{
    Default,
    Road,
    Dirt,
    Grass,
    Mud,
    Snow,
    Sand,
    Water,
}
