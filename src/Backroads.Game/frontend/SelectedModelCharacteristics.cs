using System.Numerics;

namespace Backroads.Game;

/// <summary>One vehicle of the level-unlock selector: only where it stands on the garage stage.</summary>
public sealed class SelectedModelCharacteristics
{
    public Vector3 itemPos;
}
