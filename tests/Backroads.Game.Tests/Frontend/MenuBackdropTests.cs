/*
 * Checks the scenery behind the menu: the equipped vehicle parked on the terrain, the weather
 * taken from the stored level number, and a standing menu that allocates no memory. The vehicle is
 * simulated, so its test lets it settle before measuring drift.
 */
using System.Numerics;
using Backroads.Core;
using Backroads.Game.Content;
using Backroads.Game.Scenes;

namespace Backroads.Game.Tests.Frontend;

public class MenuBackdropTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_equipped_vehicle_stands_parked_in_the_clearing_and_stays_there(int equipped)
    {
        using var f = new MenuFixture();
        f.Engine.Store.SetInt("EquipedItem", equipped);
        f.Engine.Store.SetInt($"BuyItem_{equipped}", 1);
        f.StartAccepted();
        var vehicle = f.Obj("ShowVehicle");
        Assert.Equal(VehicleCatalogue.BuiltIn[equipped].Name, vehicle.GetComponent<Backroads.Vehicles.VehicleController>()!.Kind.Name);
        // Three seconds let the vehicle come to rest. Drift is then measured on X and Z alone, so
        // the height is left to the terrain check below.
        f.Run(3f);
        var settled = vehicle.Transform.Position;
        f.Run(20f);
        var now = vehicle.Transform.Position;
        Assert.True(Vector2.Distance(new(settled.X, settled.Z), new(now.X, now.Z)) < 0.2f, $"crept from {settled} to {now}");
        Assert.True(Vector3.Transform(Vector3.UnitY, vehicle.Transform.Rotation).Y > 0.95f);
        Assert.InRange(now.Y - MenuBackdrop.Height(now.X, now.Z), -0.5f, 1.5f);
    }

    /// <summary>
    /// A stored 0 counts as level 1, and 99 is held to 15, or to the catalogue's count if that is
    /// smaller.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(99, 15)]
    public void The_landscape_wears_the_weather_of_the_level_played_next(int stored, int shown)
    {
        using var engine = new Engine();
        engine.Store.SetInt("Level_Number", stored);
        var levels = LevelCatalogue.BuiltIn;
        Assert.Equal(levels[Math.Min(shown, levels.Count)].Weather, MenuBackdrop.CurrentWeather(engine.Store));
    }

    [Theory]
    [InlineData("frames 1\n")]
    [InlineData("click MainToLS\nclick Level1\n")] // the play button pulsing, the picked card glowing
    public void A_menu_left_standing_allocates_nothing(string steps)
    {
        using var f = new MenuFixture().StartAccepted();
        f.Script(steps);
        // Anything allocated while the screen opens happens in these three seconds, so the 120
        // measured frames cover the steady state.
        f.Run(3f);
        Assert.Equal(0, Allocations.During(() => f.Step(120)));
    }
}
