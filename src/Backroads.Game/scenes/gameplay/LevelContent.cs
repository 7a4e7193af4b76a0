using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>
/// Sits on a level's empty root and builds the level under it the first time the root is switched
/// on, so a gameplay scene that holds every level builds only the one that is played. The level
/// controller switches the level on before it places the vehicle, and the level's start point is set
/// here first.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelDesign? Design;
    public SceneObject? Start;

    public bool IsBuilt { get; private set; }

    protected override void OnEnabled()
    {
        if (IsBuilt || Design is null) return;
        IsBuilt = true;
        var design = Design;
        Engine.Batch(() => LevelRootBuilder.Fill(Engine, design, SceneObject, Start));
    }
}
