namespace Backroads.Core;

/// <summary>Conversions between mixer decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>At or below this a group is silent.</summary>
    public const float Silent = -80f;
    /// <summary>The loudest a group may be boosted.</summary>
    public const float Max = 20f;

    public static float Clamp(float db) => Math.Clamp(db, Silent, Max);

    /// <summary>0 dB is 1, −6 dB about 0.5, −80 dB and below exactly 0.</summary>
    public static float ToGain(float db)
    {
        if (float.IsNaN(db) || db <= Silent) return 0f;
        return MathF.Pow(10f, Math.Min(db, Max) / 20f);
    }

    /// <summary>Gain 1 is 0 dB; 0 (or anything quieter than −80 dB) is −80 dB.</summary>
    public static float FromGain(float gain)
    {
        if (!(gain > 0f)) return Silent;
        return Clamp(20f * MathF.Log10(gain));
    }
}
