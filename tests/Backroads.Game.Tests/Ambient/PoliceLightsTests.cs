/*
 * Checks the police light pattern frame by frame against a table of twelve steps. Build makes a
 * car with two red and two blue lamps and returns them in a Rig, whose Seen reads the lamps back
 * as one red and one blue state. The tests cover steady running, switching off and on again, and a
 * stopped clock.
 */
using Backroads.Core;

namespace Backroads.Game.Tests.Ambient;

public class PoliceLightsTests
{
    /// <summary>Red and blue of one step of the cycle, steps 1 to 12.</summary>
    private static readonly (bool Red, bool Blue)[] Cycle =
    [
        (true, false), (false, false), (true, false), (false, false),
        (false, true), (false, false), (false, true), (false, false),
        (false, false), (false, false), (false, false), (false, false),
    ];

    private sealed record Rig(Engine Engine, PoliceLights Pattern, Light[] Red, Light[] Blue) : IDisposable
    {
        public (bool Red, bool Blue) Seen()
        {
            // All and Any agree only if the lamps of a colour are all on or all off, so a pair
            // that falls out of step fails here, in whichever test reads it.
            bool red = Red.All(l => l.Enabled), blue = Blue.All(l => l.Enabled);
            Assert.Equal(red, Red.Any(l => l.Enabled));
            Assert.Equal(blue, Blue.Any(l => l.Enabled));
            return (red, blue);
        }

        public void Dispose() => Engine.Dispose();
    }

    private static Rig Build()
    {
        var engine = new Engine();
        var car = engine.CreateObject("Police");
        // Each lamp is a child object of the car; the same Light references go to the pattern and
        // to the rig.
        Light Lamp(string name, Color colour) => engine.CreateObject(name, car).AddComponent<Light>(l => l.Color = colour);
        Light[] red = [Lamp("RedL", Color.Red), Lamp("RedR", Color.Red)];
        Light[] blue = [Lamp("BlueL", Color.Blue), Lamp("BlueR", Color.Blue)];
        var pattern = car.AddComponent<PoliceLights>(p => { p.RedLights = [.. red]; p.BlueLights = [.. blue]; });
        return new Rig(engine, pattern, red, blue);
    }

    [Theory]
    // below the step rate every frame closes a whole step; at 60 frames a step lasts three frames
    [InlineData(0.1f, 1)]
    [InlineData(1f / 60f, 3)]
    [InlineData(0.025f, 2)]
    public void The_pattern_runs_red_red_blue_blue_then_dark_one_step_per_twentieth_of_a_second(float frame, int framesPerStep)
    {
        using var rig = Build();
        // Two full cycles, so the wrap is covered too: with three frames per step, frame 36 gives
        // 36 / 3 % 12 = 0, which is step 1 again.
        for (int n = 0; n < 2 * Cycle.Length * framesPerStep; n++)
        {
            rig.Engine.Step(frame);
            int step = n / framesPerStep % Cycle.Length;
            Assert.Equal(step + 1, rig.Pattern.lightNum);
            Assert.Equal(Cycle[step], rig.Seen());
        }
    }

    [Fact]
    public void Switched_off_in_step_five_it_goes_dark_at_once_and_resumes_at_step_five()
    {
        using var rig = Build();
        // Four steps of three frames take 12 frames; the 13th is the first of step 5.
        rig.Engine.Run(13, 1f / 60f); // into step 5: blue
        Assert.Equal(5, rig.Pattern.lightNum);
        Assert.Equal((false, true), rig.Seen());

        rig.Pattern.activeLight = false;
        rig.Engine.Run(1, 1f / 60f);
        Assert.Equal((false, false), rig.Seen());
        // Thirty frames would be ten steps if the pattern were still counting; the step number
        // must stay at 5.
        rig.Engine.Run(30, 1f / 60f);
        Assert.Equal(5, rig.Pattern.lightNum);
        Assert.Equal((false, false), rig.Seen());

        rig.Pattern.activeLight = true;
        rig.Engine.Run(1, 1f / 60f);
        Assert.Equal(5, rig.Pattern.lightNum);
        Assert.Equal((false, true), rig.Seen());
    }

    [Fact]
    public void A_paused_game_holds_the_pattern_where_it_is()
    {
        using var rig = Build();
        rig.Engine.Run(1, 1f / 60f);
        rig.Engine.Clock.TimeScale = 0f;
        // Forty frames would move the pattern on by 13 steps, but with a time scale of 0 no game
        // time passes.
        rig.Engine.Run(40, 1f / 60f);
        Assert.Equal(1, rig.Pattern.lightNum);
        Assert.Equal((true, false), rig.Seen());
    }
}
