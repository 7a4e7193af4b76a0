using Backroads.Core;
using Backroads.Game.Audio;
using Backroads.Vehicles;

namespace Backroads.Game.Scenes;

/// <summary>
/// Puts one vehicle of the garage into the gameplay scene: the drivable body tagged "Player" with
/// the package's chassis collider (which meets the finish and the "Fail" volumes), its rider and
/// wheel sprays, and its fail check, which switches on the mud or the snow spray as the level asks.
/// </summary>
public static class VehicleAssembly
{
    public static SceneObject Build(Engine engine, VehicleKind kind, SceneObject parent)
    {
        var v = VehicleFactory.Build(engine, kind, parent);
        v.Tag = GameTags.Player;
        // the engine's voice is an effect, which the effects level governs; the engine sound plays through it
        v.AddComponent<AudioSource>(s => s.OutputGroup = GameMixer.Effects(engine));
        v.SetActive(false);
        var (mud, snow) = VehicleActors.Fit(engine, v, kind);
        v.AddComponent<FailCheck>(f => { f.mud = mud; f.snow = snow; });
        return v;
    }
}
