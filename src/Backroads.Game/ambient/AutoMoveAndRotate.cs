using System.Numerics;
using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// Moves and spins its object at constant rates, each along its own axes or the world's. With
/// <see cref="ignoreTimescale"/> it runs on real time, so it keeps going while the game is paused.
/// </summary>
public sealed class AutoMoveAndRotate : Component
{
    /// <summary>A rate and the axes it is measured along (the object's own unless set to the world's).</summary>
    public struct Vector3andSpace
    {
        public Vector3 value;
        public Space space;
    }

    public Vector3andSpace moveUnitsPerSecond;
    public Vector3andSpace rotateDegreesPerSecond;
    public bool ignoreTimescale;
    private float m_LastRealTime;

    protected override void OnStart() => m_LastRealTime = Engine.Clock.RealTime;

    protected override void OnFrame()
    {
        var clock = Engine.Clock;
        float step = clock.FrameTime;
        if (ignoreTimescale)
        {
            step = clock.RealTime - m_LastRealTime;
            m_LastRealTime = clock.RealTime;
        }
        Transform.Translate(moveUnitsPerSecond.value * step, moveUnitsPerSecond.space);
        Transform.Rotate(rotateDegreesPerSecond.value * step, rotateDegreesPerSecond.space);
    }
}
