using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>
/// Keeps its own object shown exactly while another object is (a price tag beside a buy button):
/// the pair always agree, whoever shows or hides the other one. It watches from a sibling object,
/// since a hidden object runs nothing.
/// </summary>
public sealed class ShowWhileActive : Component
{
    public SceneObject? Source;
    public SceneObject? Shown;

    protected override void OnLateFrame()
    {
        if (Source is null || Shown is null) return;
        if (Shown.ActiveSelf != Source.ActiveSelf) Shown.SetActive(Source.ActiveSelf);
    }
}
