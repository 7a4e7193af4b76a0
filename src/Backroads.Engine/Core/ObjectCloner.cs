using System.Collections;
using System.Reflection;

namespace Backroads.Core;

/// <summary>
/// Deep copy of an object tree. Each component copies itself without its life (see
/// <see cref="Component.CopyUnattached"/>); then a field of the copy that points at an object or
/// component inside the copied tree is pointed at its copy, and everything else is shared.
/// </summary>
internal static class ObjectCloner
{
    public static SceneObject Clone(Engine engine, SceneObject original, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var comps = new Dictionary<Component, Component>();
        SceneObject copy = null!;
        engine.Batch(() =>
        {
            copy = CopyTree(engine, original, parent, objects, comps);
            foreach (var c in comps.Values) Remap(c, objects, comps);
        });
        return copy;
    }

    private static SceneObject CopyTree(Engine engine, SceneObject o, SceneObject? parent,
        Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        var n = engine.CreateObject(o.Name, parent);
        n.Tag = o.Tag;
        n.Transform.LocalPosition = o.Transform.LocalPosition;
        n.Transform.LocalRotation = o.Transform.LocalRotation;
        n.Transform.LocalScale = o.Transform.LocalScale;
        if (!o.ActiveSelf) n.SetActive(false);
        objects[o] = n;
        foreach (var c in o.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var cc = c.CopyUnattached();
            comps[c] = cc;
            n.AddComponent(cc);
        }
        foreach (var child in o.ChildList)
            if (!child.IsDestroyed) CopyTree(engine, child, n, objects, comps);
        return n;
    }

    private static void Remap(Component c, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        // The base class's own fields are the engine's bookkeeping, already reset by the copy itself.
        for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(c);
                if (v is null) continue;
                var mapped = Map(v, objects, comps);
                if (!ReferenceEquals(mapped, v)) f.SetValue(c, mapped);
            }
        }
    }

    private static object Map(object v, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> comps)
    {
        switch (v)
        {
            case SceneObject o: return objects.TryGetValue(o, out var no) ? no : o;
            case Component k: return comps.TryGetValue(k, out var nk) ? nk : k;
            case Transform tr: return objects.TryGetValue(tr.Object, out var nt) ? nt.Transform : tr;
            case Array arr when IsReferenceElement(arr.GetType().GetElementType()!):
            {
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } e) copy.SetValue(Map(e, objects, comps), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>)
                                 && IsReferenceElement(v.GetType().GetGenericArguments()[0]):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var e in list) copy.Add(e is null ? null : Map(e, objects, comps));
                return copy;
            }
            default: return v;
        }
    }

    private static bool IsReferenceElement(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(Transform);
}

/// <summary>A component whose field-by-field copy needs fixing up (own lists, native handles).</summary>
public interface ICloneHook
{
    /// <summary>Called on the copy before it is attached to the copied object.</summary>
    void AfterClone();
}
