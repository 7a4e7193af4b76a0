using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Backroads.Core;

namespace Backroads.Game;

public enum InspectorLineKind { Object, Component, Separator, Field, More }

/// <summary>One line of the developer inspector: an object, a component, a separator title, or a field and its value.</summary>
public readonly record struct InspectorLine(InspectorLineKind Kind, string Label, string Value = "");

/// <summary>
/// Lists an object's components and their fields for the developer overlay: each game component's
/// own fields, whatever their access, in declaration order (a <see cref="SeparatorAttribute"/> puts its
/// title line above its field), then the public properties of plain values that the component's own
/// class declares (all an engine component shows); the game's components come first. Properties of other kinds are left out, since reading some of them changes the
/// component (a renderer's own material copy). Reading is by reflection, so the overlay refreshes
/// it a few times a second, not every frame.
/// </summary>
public static class ComponentInspector
{
    private sealed record Member(string Name, Func<object, object?> Read, string? Separator);

    private const BindingFlags DeclaredOnly = BindingFlags.Instance | BindingFlags.DeclaredOnly;
    private const int ListedItems = 3;
    private static readonly ConcurrentDictionary<Type, Member[]> Members = new();

    public static void Describe(SceneObject o, List<InspectorLine> into, int maxLines = int.MaxValue)
    {
        into.Clear();
        Add(into, maxLines, new InspectorLine(InspectorLineKind.Object, o.Name, o.ActiveInHierarchy ? o.Path : o.Path + " (inactive)"));
        // the game's own components first: they are what a developer points at
        for (int pass = 0; pass < 2; pass++)
            if (!DescribeComponents(o, into, maxLines, engineTypes: pass == 1)) return;
    }

    private static bool DescribeComponents(SceneObject o, List<InspectorLine> into, int maxLines, bool engineTypes)
    {
        foreach (var c in o.Components)
        {
            if (c.IsDestroyed || IsEngineType(c.GetType()) != engineTypes) continue;
            if (!Add(into, maxLines, new InspectorLine(InspectorLineKind.Component, c.GetType().Name, c.Enabled ? "" : "disabled"))) return false;
            foreach (var m in MembersOf(c.GetType()))
            {
                if (m.Separator is { } title && !Add(into, maxLines, new InspectorLine(InspectorLineKind.Separator, title))) return false;
                if (!Add(into, maxLines, new InspectorLine(InspectorLineKind.Field, m.Name, Read(m, c)))) return false;
            }
        }
        return true;
    }

    private static bool IsEngineType(Type t) => t.Assembly == typeof(Component).Assembly;

    private static bool Add(List<InspectorLine> into, int maxLines, InspectorLine line)
    {
        if (into.Count >= maxLines) return false;
        if (into.Count == maxLines - 1)
        {
            into.Add(new InspectorLine(InspectorLineKind.More, "…"));
            return false;
        }
        into.Add(line);
        return true;
    }

    private static string Read(Member m, Component c)
    {
        try { return Format(m.Read(c)); }
        catch (Exception e) when (e is TargetInvocationException or InvalidOperationException or NullReferenceException) { return "—"; }
    }

    private static Member[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var chain = new List<Type>();
        for (var k = t; k is not null && k != typeof(Component); k = k.BaseType) chain.Insert(0, k);
        var list = new List<Member>();
        foreach (var k in chain)
        {
            // the engine's own components keep their bookkeeping in fields: they show their properties only
            bool engineType = IsEngineType(k);
            // metadata order is declaration order
            foreach (var f in k.GetFields(DeclaredOnly | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (engineType) break;
                if (f.Name.StartsWith('<')) continue; // compiler-made backing fields show as their properties
                var separator = f.GetCustomAttribute<SeparatorAttribute>()?.title;
                list.Add(new Member(f.Name, f.GetValue, separator));
            }
            foreach (var p in k.GetProperties(DeclaredOnly | BindingFlags.Public))
                if (p.GetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && IsPlain(p.PropertyType))
                    list.Add(new Member(p.Name, p.GetValue, null));
        }
        return list.ToArray();
    });

    private static bool IsPlain(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(Color);

    public static string Format(object? value) => value switch
    {
        null => "none",
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        double d => d.ToString("0.###", CultureInfo.InvariantCulture),
        bool b => b ? "true" : "false",
        Vector2 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##})"),
        Vector3 v => string.Create(CultureInfo.InvariantCulture, $"({v.X:0.##}, {v.Y:0.##}, {v.Z:0.##})"),
        Quaternion q => Format(Transform.ToEuler(q)) + "°",
        Color c => Hex(c),
        string s => '"' + s + '"',
        SceneObject o => o.IsAlive ? o.Name : "missing",
        Transform tr => tr.Object.IsAlive ? tr.Object.Name + " (Transform)" : "missing",
        Component k => k.IsAlive ? k.SceneObject.Name + " (" + k.GetType().Name + ")" : "missing",
        Material m => m.Name,
        Delegate d => d.Method.Name,
        IList list => Items(list),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ when IsPlainRecord(value.GetType()) => Fields(value),
        _ => value.GetType().IsValueType ? value.ToString() ?? "" : value.GetType().Name,
    };

    /// <summary>A struct of public fields that does not say itself what it holds (a rate and its axes).</summary>
    private static bool IsPlainRecord(Type t) =>
        t.IsValueType && t.GetMethod(nameof(ToString), Type.EmptyTypes)?.DeclaringType == typeof(ValueType);

    private static string Fields(object value)
    {
        var parts = new List<string>();
        foreach (var f in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public)) parts.Add(Format(f.GetValue(value)));
        return string.Join(" · ", parts);
    }

    private static string Hex(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    private static string Items(IList list)
    {
        var parts = new List<string>(ListedItems);
        for (int i = 0; i < list.Count && i < ListedItems; i++) parts.Add(Format(list[i]));
        string more = list.Count > ListedItems ? ", …" : "";
        return string.Create(CultureInfo.InvariantCulture, $"[{list.Count}] {string.Join(", ", parts)}{more}");
    }
}
