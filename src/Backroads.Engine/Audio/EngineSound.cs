namespace Backroads.Core;

/// <summary>
/// How the engine loop (<see cref="ClipNames.EngineLoop"/>) follows a vehicle: pitch rises with revs,
/// loudness with throttle and, less, with revs, so lifting off drops the note's weight before its pitch.
/// </summary>
public static class EngineSound
{
    public const float IdlePitch = 0.85f;
    public const float LimiterPitch = 2.6f;

    /// <param name="revs">0 at idle … 1 at the limiter.</param>
    public static float Pitch(float revs) => IdlePitch + (LimiterPitch - IdlePitch) * Clamp01(revs);

    /// <param name="throttle">0 off … 1 flat out.</param>
    public static float Volume(float revs, float throttle) => 0.35f + 0.4f * Clamp01(throttle) + 0.25f * Clamp01(revs);

    /// <summary>Sets a looping engine source's pitch and volume for this frame.</summary>
    public static void Apply(AudioSource source, float revs, float throttle)
    {
        source.Pitch = Pitch(revs);
        source.Volume = Volume(revs, throttle);
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
