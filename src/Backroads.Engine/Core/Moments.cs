/*
 * Works out which moments a component type overrides, by reflection, as a set of flags. For
 * answers from a shared cache and runs Find on a miss, which tests the type's virtual methods
 * against the Names table.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Backroads.Core;

/// <summary>The engine moments a component type overrides, found once per type.</summary>
[Flags]
public enum Moments
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    Start = 1 << 3,
    Frame = 1 << 4,
    PhysicsStep = 1 << 5,
    LateFrame = 1 << 6,
    TriggerEntered = 1 << 7,
    TriggerStaying = 1 << 8,
    TriggerExited = 1 << 9,
    ControllerHit = 1 << 10,
    IkPass = 1 << 11,
    GuiEvent = 1 << 12,
    ApplicationPaused = 1 << 13,
    Destroyed = 1 << 14,
}

internal static class MomentTable
{
    /// <summary>
    /// Threads that miss on the same type together may each run Find; they compute equal flags and
    /// one result is kept.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Moments> Cache = new();

    /// <summary>
    /// Matched as plain text, so renaming a method on Component without its entry here silently
    /// leaves the flag unset.
    /// </summary>
    private static readonly (string Name, Moments Moment)[] Names =
    [
        ("OnCreated", Moments.Created),
        ("OnEnabled", Moments.Enabled),
        ("OnDisabled", Moments.Disabled),
        ("OnStart", Moments.Start),
        ("OnFrame", Moments.Frame),
        ("OnPhysicsStep", Moments.PhysicsStep),
        ("OnLateFrame", Moments.LateFrame),
        ("OnTriggerEntered", Moments.TriggerEntered),
        ("OnTriggerStaying", Moments.TriggerStaying),
        ("OnTriggerExited", Moments.TriggerExited),
        ("OnControllerHit", Moments.ControllerHit),
        ("OnIkPass", Moments.IkPass),
        ("OnGuiEvent", Moments.GuiEvent),
        ("OnApplicationPaused", Moments.ApplicationPaused),
        ("OnDestroyed", Moments.Destroyed),
    ];

    public static Moments For(Type type) => Cache.GetOrAdd(type, Find);

    private static Moments Find(Type type)
    {
        var result = Moments.None;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, moment) in Names)
        {
            foreach (var m in type.GetMethods(flags))
            {
                if (m.Name != name || !m.IsVirtual) continue;
                // The base definition rules out a same-named method that hides Component's; the
                // declaring type rules out one merely inherited from Component. If A overrides
                // OnFrame and B derives from A, B still gets Frame (16).
                if (m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component))
                {
                    result |= moment;
                    break;
                }
            }
        }
        return result;
    }
}
