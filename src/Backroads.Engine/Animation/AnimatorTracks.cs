namespace Backroads.Core;

/// <summary>Ready-made tracks for the UI animations the game uses: fades, colour blends, fill sweeps.</summary>
public static class AnimatorTracks
{
    /// <summary>Fades the animator object: its canvas group's alpha when it has one, else its graphic's colour alpha.</summary>
    public static AnimatorState AddAlphaCurve(this AnimatorState state, AnimationCurve alpha) =>
        state.AddCurve(alpha, static (a, v) => SetAlpha(a.SceneObject, v));

    /// <summary>Blends the animator object's graphic colour from <paramref name="from"/> to <paramref name="to"/> by <paramref name="weight"/>.</summary>
    public static AnimatorState AddColorCurve(this AnimatorState state, Color from, Color to, AnimationCurve weight) =>
        state.AddCurve(weight, (a, w) =>
        {
            if (a.GetComponent<Graphic>() is { } g) g.Color = Color.Lerp(from, to, w);
        });

    /// <summary>Sweeps the fill amount of the animator object's image.</summary>
    public static AnimatorState AddFillCurve(this AnimatorState state, AnimationCurve fill) =>
        state.AddCurve(fill, static (a, v) =>
        {
            if (a.GetComponent<Image>() is { } img) img.FillAmount = v;
        });

    private static void SetAlpha(SceneObject o, float alpha)
    {
        if (o.GetComponent<CanvasGroup>() is { } group) { group.Alpha = alpha; return; }
        if (o.GetComponent<Graphic>() is { } g) g.Color = g.Color.WithAlpha(Math.Clamp(alpha, 0f, 1f));
    }
}
