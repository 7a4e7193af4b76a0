namespace Backroads.Core;

/// <summary>Steps every live animator, then runs the IK pass of every listening component.</summary>
public sealed class AnimationSystem
{
    private readonly Clock _clock;
    private readonly MomentList _ikPass;
    private readonly MomentList _animators = new();

    /// <param name="ikPass">The components that override the IK moment, kept by the lifecycle.</param>
    internal AnimationSystem(Clock clock, MomentList ikPass)
    {
        _clock = clock;
        _ikPass = ikPass;
    }

    /// <summary>Animators that are active-and-enabled.</summary>
    public int AnimatorCount => _animators.Count;

    /// <summary>Figures whose limbs follow IK goals; solved right after the IK pass.</summary>
    internal readonly List<HumanoidRig> Rigs = [];

    internal void Register(Animator a) => _animators.Add(a);
    internal void Unregister(Animator a) => _animators.Remove(a);

    internal void Update()
    {
        _animators.ForEach(_clock, static (c, clock) =>
        {
            var a = (Animator)c;
            if (!a.IsActiveAndEnabled) return;
            a.Advance(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? clock.UnscaledFrameTime : clock.FrameTime);
        });
        _ikPass.ForEach(0, static (c, layer) => c.InvokeIkPass(layer));
        for (int i = 0; i < Rigs.Count; i++) Rigs[i].Solve();
    }
}
