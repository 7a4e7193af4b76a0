using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// A green lamp that blinks once a second: its glow is sampled from the pulse of game time each
/// second, so it alternates between two levels that depend on when it started (green and dark when
/// the samples fall on whole seconds).
/// </summary>
public sealed class Emission : Component
{
    public MeshRenderer? ThisMesh;

    protected override void OnStart()
    {
        ThisMesh = GetComponent<MeshRenderer>();
        ScheduleRepeating(OnEmission, 1f, 1f);
    }

    public void OnEmission()
    {
        if (ThisMesh is not { IsAlive: true } mesh) return;
        float p = Pulse.Triangle(Engine.Clock.Time);
        mesh.Material.SetColor(Material.EmissionProperty, new Color(0f, 1f - p, 0f, 1f));
    }
}
