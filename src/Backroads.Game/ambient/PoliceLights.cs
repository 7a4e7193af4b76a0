using Backroads.Core;

namespace Backroads.Game;

/// <summary>
/// The red and blue emergency pattern: red flash, pause, red flash, pause, blue flash, pause, blue
/// flash, pause, then four steps dark, each step 1/<see cref="time"/> s. Switched off it darkens
/// every light at once and keeps its place, so it resumes where it stopped.
/// </summary>
public sealed class PoliceLights : Component
{
    public bool activeLight = true;
    /// <summary>Steps per second.</summary>
    public float time = 20f;
    [Separator("Lights")]
    public List<Light?> RedLights = [];
    public List<Light?> BlueLights = [];
    /// <summary>Time left in the current step, in steps.</summary>
    [Separator("Pattern")]
    public float timer;
    /// <summary>The current step, 1 to 12 once running.</summary>
    public int lightNum;

    protected override void OnFrame()
    {
        if (!activeLight)
        {
            Switch(RedLights, false);
            Switch(BlueLights, false);
            return;
        }

        float step = Engine.Clock.FrameTime * time;
        timer = MathF.Abs(0f - timer) <= step ? 0f : timer - MathF.Sign(timer) * step;
        if (timer == 0f)
        {
            timer = 1f;
            lightNum = lightNum + 1 >= 13 ? 1 : lightNum + 1;
        }

        switch (lightNum)
        {
            case 1 or 3:
                Switch(RedLights, true);
                Switch(BlueLights, false);
                break;
            case 5 or 7:
                Switch(RedLights, false);
                Switch(BlueLights, true);
                break;
            case 2 or 4 or 6 or 8:
                Switch(RedLights, false);
                Switch(BlueLights, false);
                break;
        }
    }

    private static void Switch(List<Light?> lights, bool on)
    {
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] is { IsAlive: true } light) light.Enabled = on;
    }
}
