namespace Backroads.Core;

/// <summary>
/// Covers the screen with <see cref="Color"/> at <see cref="Alpha"/> (0 clear … 1 solid) below the UI:
/// fades to and from black, a white flash, a tint while paused. <see cref="FadeTo"/> moves the alpha
/// over real seconds, so a fade runs while the game is frozen.
/// </summary>
public sealed class ScreenFade : Component, IRenderLayer
{
    private float _from, _to, _elapsed, _duration;

    public Color Color { get; set; } = Color.Black;
    public float Alpha { get; set; }
    public int Order { get; set; } = Graphics.OverlayOrder + 5;
    public bool IsFading => _elapsed < _duration;

    /// <summary>Moves the alpha to <paramref name="alpha"/> over <paramref name="seconds"/> of real time.</summary>
    public void FadeTo(float alpha, float seconds)
    {
        _from = Alpha;
        _to = Math.Clamp(alpha, 0f, 1f);
        _elapsed = 0;
        _duration = MathF.Max(0, seconds);
        if (_duration == 0) Alpha = _to;
    }

    protected override void OnEnabled() => Engine.Graphics.AddLayer(this);
    protected override void OnDisabled() => Engine.Graphics.RemoveLayer(this);

    protected override void OnFrame()
    {
        if (!IsFading) return;
        _elapsed += Engine.Clock.UnscaledFrameTime;
        float t = Math.Clamp(_elapsed / _duration, 0f, 1f);
        Alpha = _from + (_to - _from) * t;
    }

    public void Draw(Engine engine) => engine.Graphics.Overlay.Fill(Color.WithAlpha(Color.A * Math.Clamp(Alpha, 0f, 1f)));
}
