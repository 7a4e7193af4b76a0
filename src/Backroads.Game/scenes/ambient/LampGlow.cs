using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Makes a lamp's glass glow, with a halo round it, while its light is on, so a flashing light is seen as well as cast.</summary>
public sealed class LampGlow : Component
{
    public Light? Source;
    public Color On = Color.White;
    public Color Off = Color.Black;
    /// <summary>A glow round the lamp, shown in the lamp's colour while it is lit.</summary>
    public SpriteRenderer? Halo;
    private Material? _glass;
    private bool _lit;

    protected override void OnStart()
    {
        _glass = GetComponent<MeshRenderer>()?.Material;
        _lit = !(Source?.Enabled ?? false);
    }

    protected override void OnLateFrame()
    {
        bool lit = Source is { IsAlive: true, Enabled: true };
        if (lit == _lit || _glass is null) return;
        _lit = lit;
        _glass.EmissionColor = lit ? On : Off;
        if (Halo is not null) Halo.Color = lit ? On.WithAlpha(0.85f) : Color.Clear;
    }
}
