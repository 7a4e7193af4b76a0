using Backroads.Core;

namespace Backroads.Game;

/// <summary>One level's sky, weather objects and surface kind, an entry of the level catalogue.</summary>
public sealed class EnvironmentElements
{
    /// <summary>Sky of the level; always applied.</summary>
    public Material? skyBox;

    /// <summary>Screen effect object (drops on the lens and such); may be empty.</summary>
    public SceneObject? SceenEffects;

    /// <summary>Environmental effect object (rain, snow fall); may be empty.</summary>
    public SceneObject? EnvironmentalEffects;

    /// <summary>Snow level: the vehicle's snow spray is switched on.</summary>
    public bool IsSnow;

    /// <summary>Mud level: the vehicle's mud spray is switched on.</summary>
    public bool IsMud;

    /// <summary>The rain loop plays.</summary>
    public bool HavingRain;
}
