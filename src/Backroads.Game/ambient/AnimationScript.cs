using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Spins, bobs and pulses a prop on the physics step. The bob moves a fixed distance per step and
/// flips its direction at every second change of phase, so the prop rises one phase, then swings two
/// phases down and two up between one phase's travel below and above where it started.
/// </summary>
public sealed class AnimationScript : Component
{
    public bool isAnimated;

    [Separator("Motions")]
    public bool isRotating;
    public bool isFloating;
    public bool isScaling;

    /// <summary>Euler degrees per second for each unit of <see cref="rotationSpeed"/>.</summary>
    [Separator("Rotation")]
    public Vector3 rotationAngle;
    public float rotationSpeed;

    /// <summary>Distance per physics step along the object's own up; its sign changes while it runs.</summary>
    [Separator("Floating")]
    public float floatSpeed;
    public bool goingUp = true;
    /// <summary>Seconds in one bob phase.</summary>
    public float floatRate;
    public float floatTimer;

    [Separator("Scaling")]
    public Vector3 startScale;
    public Vector3 endScale;
    public bool scalingUp = true;
    /// <summary>Share of the gap to the goal scale closed per second.</summary>
    public float scaleSpeed;
    /// <summary>Seconds in one scale phase.</summary>
    public float scaleRate;
    public float scaleTimer;

    protected override void OnPhysicsStep()
    {
        if (!isAnimated) return;
        float dt = Engine.Clock.FixedStep;

        if (isRotating) Transform.Rotate(rotationAngle * rotationSpeed * dt, Space.Self);

        if (isFloating)
        {
            floatTimer += dt;
            Transform.Translate(new Vector3(0f, floatSpeed, 0f), Space.Self);
            if (floatTimer >= floatRate)
            {
                if (goingUp)
                {
                    goingUp = false;
                    floatTimer = 0f;
                    floatSpeed = -floatSpeed;
                }
                else
                {
                    goingUp = true;
                    floatTimer = 0f;
                }
            }
        }

        if (isScaling)
        {
            scaleTimer += dt;
            float t = Math.Clamp(scaleSpeed * dt, 0f, 1f);
            var scale = Transform.LocalScale;
            var goal = scalingUp ? endScale : startScale;
            Transform.LocalScale = scale + (goal - scale) * t;
            if (scaleTimer >= scaleRate)
            {
                scaleTimer = 0f;
                scalingUp = !scalingUp;
            }
        }
    }
}
