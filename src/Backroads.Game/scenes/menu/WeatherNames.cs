using Backroads.Core;
using Backroads.Game.Content;

namespace Backroads.Game.Scenes;

/// <summary>How the menus name and mark a level's weather.</summary>
public static class WeatherNames
{
    public static string Caption(Weather w) => w switch
    {
        Weather.Rain => "RAIN",
        Weather.Mud => "MUD",
        Weather.Snow => "SNOW",
        _ => "CLEAR",
    };

    /// <summary>The colour of the weather's mark: sun yellow, rain blue, mud brown, snow white.</summary>
    public static Color Mark(Weather w) => w switch
    {
        Weather.Rain => Color.FromHex("#5AA6F0"),
        Weather.Mud => Color.FromHex("#B07A45"),
        Weather.Snow => Color.FromHex("#EAF4FF"),
        _ => Color.FromHex("#FFD54A"),
    };
}
