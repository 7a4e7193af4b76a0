namespace Backroads.Core;

/// <summary>
/// Fades and gates a whole subtree: <see cref="Alpha"/> multiplies the alpha of everything below
/// (nested groups multiply too); with <see cref="Interactable"/> off the widgets below ignore
/// input and look disabled; with <see cref="BlocksRaycasts"/> off the pointer passes through them.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>0 (invisible) to 1; values outside are clamped.</summary>
    public float Alpha { get => _alpha; set => _alpha = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>The product of this group's alpha and every group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = 1f;
            for (var o = IsAlive ? SceneObject : null; o is not null; o = o.Parent)
                foreach (var c in o.ComponentList)
                    if (c is CanvasGroup g && g.Enabled) a *= g._alpha;
            return a;
        }
    }
}
