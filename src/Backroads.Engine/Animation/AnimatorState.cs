namespace Backroads.Core;

/// <summary>
/// A named state: how long one pass lasts, whether it loops, what it animates while current and
/// which transitions lead out of it. What it animates is given as callbacks that receive the
/// animator (so they act on the animator's own object and work for every animator sharing the
/// controller) and the time: <see cref="Animate"/> gets the normalized time of the current pass,
/// <see cref="AddCurve"/> a curve's value at the seconds into the pass.
/// </summary>
public sealed class AnimatorState : AnimatorNode
{
    private readonly List<AnimatorTransition> _transitions = [];
    private readonly List<Action<Animator, float>> _animations = [];
    private readonly List<(AnimationCurve curve, Action<Animator, float> apply)> _curves = [];
    private float _length = 1f;
    private float _speed = 1f;

    internal AnimatorState(AnimatorStateMachine machine, string name, float length, bool loop)
    {
        Machine = machine;
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public AnimatorStateMachine Machine { get; }

    /// <summary>Seconds of one pass; 0 makes a state that is over as soon as it starts.</summary>
    public float Length
    {
        get => _length;
        set => _length = float.IsFinite(value) ? Math.Max(0f, value) : _length;
    }

    public bool Loop { get; set; }

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? Math.Max(0f, value) : _speed;
    }

    public IReadOnlyList<AnimatorTransition> Transitions => _transitions;

    /// <summary>Calls <paramref name="update"/> each animator update with the normalized time of the pass (0…1).</summary>
    public AnimatorState Animate(Action<Animator, float> update)
    {
        _animations.Add(update);
        return this;
    }

    /// <summary>Applies <paramref name="curve"/>'s value at the seconds into the pass each animator update.</summary>
    public AnimatorState AddCurve(AnimationCurve curve, Action<Animator, float> apply)
    {
        _curves.Add((curve, apply));
        return this;
    }

    /// <summary>Pulses the animator object's uniform scale from <paramref name="low"/> up to <paramref name="high"/> and back over each pass.</summary>
    public AnimatorState AddScalePulse(float low, float high) =>
        AddCurve(AnimationCurve.Pulse(Length, low, high), static (a, s) => a.Transform.LocalScale = new System.Numerics.Vector3(s, s, s));

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(this, to, null);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition into <paramref name="machine"/>'s default state.</summary>
    public AnimatorTransition AddTransition(AnimatorStateMachine machine)
    {
        var t = new AnimatorTransition(this, null, machine);
        _transitions.Add(t);
        return t;
    }

    /// <summary>A transition that leaves this state's machine.</summary>
    public AnimatorTransition AddExitTransition()
    {
        var t = new AnimatorTransition(this, null, null);
        _transitions.Add(t);
        return t;
    }

    internal void Apply(Animator animator, float seconds)
    {
        float pass, normalized;
        if (_length <= 0f) { pass = 0f; normalized = 1f; }
        else if (Loop) { pass = seconds % _length; normalized = pass / _length; }
        else { pass = Math.Min(seconds, _length); normalized = pass / _length; }
        for (int i = 0; i < _animations.Count; i++) _animations[i](animator, normalized);
        for (int i = 0; i < _curves.Count; i++) _curves[i].apply(animator, _curves[i].curve.Evaluate(pass));
    }

    public override string ToString() => Name;
}
