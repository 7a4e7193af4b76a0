using Backroads.Core;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>Keeps the drops effect on its object running for as long as the object is active (rain on the lens).</summary>
public sealed class KeepPlaying : Component
{
    private ScreenDropEffect? _drops;

    protected override void OnEnabled() => _drops = GetComponent<ScreenDropEffect>();

    protected override void OnFrame() => _drops?.Play();
}
