using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Scrolls its renderer's texture upward by a hundredth per physics step: flowing water, a moving
/// belt. It follows the physics rate and stands still while the game is paused.
/// </summary>
public sealed class OffsetMaterial : Component
{
    public Material? material;
    public float ofset;

    protected override void OnStart() => material = GetComponent<MeshRenderer>()?.Material;

    protected override void OnPhysicsStep()
    {
        ofset += 0.01f;
        if (material is not null) material.MainTextureOffset = new Vector2(0f, ofset);
    }
}
