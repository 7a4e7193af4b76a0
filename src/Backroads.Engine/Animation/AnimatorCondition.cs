namespace Backroads.Core;

/// <summary>One test of a transition: a bool parameter equal to a value, or a trigger being set.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value, bool IsTrigger = false);
