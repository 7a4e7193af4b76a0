namespace Backroads.Core;

/// <summary>
/// Stands for a figure's body mesh: switching it on or off shows or hides every part renderer of the
/// figure at once, and others read its <see cref="Component.Enabled"/> flag to know whether the body is shown.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>The renderers that make up the body.</summary>
    public List<MeshRenderer> Parts { get; set; } = [];

    protected override void OnEnabled() => Show(true);
    protected override void OnDisabled() => Show(false);

    private void Show(bool shown)
    {
        foreach (var p in Parts)
            if (p.IsAlive) p.Enabled = shown;
    }
}
