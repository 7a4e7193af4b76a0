using System.Numerics;

namespace Backroads.Vehicles.Tests;

public class SteeringWheelWidgetTests
{
    [Theory]
    [InlineData(90f, 90f / 135f)]     // a quarter turn right
    [InlineData(-120f, -120f / 135f)] // left, across the far side of the rim where the angle wraps
    [InlineData(200f, 1f)]            // past the lock: held at full right
    [InlineData(-300f, -1f)]
    public void Dragging_round_the_rim_turns_it_up_to_its_lock(float degrees, float steer)
    {
        var centre = new Vector2(200f, 500f);
        var wheel = new SteeringWheelWidget();
        float start = -MathF.PI / 2f; // the top of the rim
        wheel.Grab(0, centre + 100f * new Vector2(MathF.Cos(start), MathF.Sin(start)), centre);
        int steps = 40;
        for (int i = 1; i <= steps; i++)
        {
            float a = start + degrees * MathF.PI / 180f * i / steps;
            wheel.Drag(centre + 100f * new Vector2(MathF.Cos(a), MathF.Sin(a)), centre);
        }
        Assert.Equal(steer, wheel.Steer, 3);

        wheel.Release();
        wheel.Update(0.1f);
        Assert.True(MathF.Abs(wheel.Steer) < MathF.Abs(steer), "did not spring back");
        wheel.Update(1f);
        Assert.Equal(0f, wheel.Steer);
    }
}
