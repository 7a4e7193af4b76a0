using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Keeps the loading ring moving: the arc sweeps round to a full circle, then unwinds from its
/// other end, over and over. Real time, since the game may be slowed while it loads.
/// </summary>
public sealed class Spin : Component
{
    /// <summary>Sweeps (grow plus unwind) per second.</summary>
    public float Rate = 0.7f;

    private Image? _ring;
    private float _phase;

    protected override void OnStart() => _ring = SceneObject.GetComponent<Image>();

    protected override void OnFrame()
    {
        if (_ring is null) return;
        _phase = (_phase + Engine.Clock.UnscaledFrameTime * Rate * 2f) % 2f;
        bool growing = _phase < 1f;
        _ring.FillOrigin = growing ? FillOrigin.Start : FillOrigin.End;
        _ring.FillAmount = growing ? _phase : 2f - _phase;
    }
}
