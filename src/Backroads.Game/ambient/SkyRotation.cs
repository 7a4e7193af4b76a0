using Backroads.Core;

namespace Backroads.Game;

/// <summary>Turns the scene's sky slowly about the vertical, by <see cref="offsetSpeed"/> degrees per second of game time.</summary>
public sealed class SkyRotation : Component
{
    /// <summary>The sky's turn so far, in degrees; it grows without end and the sky reads it as an angle.</summary>
    public float x;
    // Set by the scene.
    public float offsetSpeed;

    protected override void OnPhysicsStep()
    {
        x += offsetSpeed * Engine.Clock.FixedStep;
        Engine.Graphics.Sky?.SetFloat(Material.RotationProperty, x);
    }
}
