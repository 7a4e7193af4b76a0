using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>Loads a scene a fixed number of game-time seconds after it starts.</summary>
public sealed class LoadAfter : Component
{
    public string Scene = "";
    public float Delay;

    protected override void OnStart() => Schedule(Go, Delay);

    private void Go() => Engine.Scenes.Load(Scene);
}
