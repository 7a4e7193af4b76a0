using System.Runtime.CompilerServices;
using Backroads.Core;

namespace Backroads.Game.Scenes;

/// <summary>The materials of the figures, agents and surfaces placed in the levels, one set per engine.</summary>
public sealed class ActorMaterials
{
    private static readonly ConditionalWeakTable<Engine, ActorMaterials> PerEngine = new();

    private ActorMaterials() { }

    public static ActorMaterials For(Engine engine) => PerEngine.GetValue(engine, static _ => new ActorMaterials());

    /// <summary>White, so vertex colours show as they are.</summary>
    public Material Plain { get; } = new(Color.White, ShaderKind.Lit, "actor");

    /// <summary>Head and tail lamps and beacons: they glow a little in any light.</summary>
    public Material Lamp { get; } = new(Color.White, ShaderKind.Lit, "actor lamp") { EmissionColor = Color.FromHex("#606060") };

    /// <summary>The two lamps of a beacon; each truck gets its own copies when something flashes them.</summary>
    public Material BeaconRed { get; } = new(Color.FromHex("#E8302A"), ShaderKind.Lit, "beacon red") { EmissionColor = Color.FromHex("#5A1010") };
    public Material BeaconBlue { get; } = new(Color.FromHex("#2A6BE8"), ShaderKind.Lit, "beacon blue") { EmissionColor = Color.FromHex("#10205A") };

    // deep wet mud catches the sky: darker than the track and with a faint sheen, so a pit reads from afar
    public Material Mud { get; } = new(Color.White, ShaderKind.Lit, "mud pit") { EmissionColor = Color.FromHex("#120C08") };

    // fresh drifts stand out bright against the packed snow of the track
    public Material Snow { get; } = new(Color.White, ShaderKind.Lit, "snow drift") { EmissionColor = Color.FromHex("#303840") };

    /// <summary>The healing glow: see-through and bright.</summary>
    public Material Glow { get; } = new(Color.FromHex("#7CFF9A90"), ShaderKind.Unlit, "heal glow");
}
