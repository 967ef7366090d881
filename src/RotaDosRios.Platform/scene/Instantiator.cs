/*
 * Clones an object tree in two passes. Copy first has CloneTree build the new objects and
 * components, recording each source and its counterpart in a map; CopyFields then fills the
 * component fields through RemapValue, which looks references up in that map. The map must be
 * complete before the first field is copied, because a field may point to a part of the tree that
 * is cloned later. The result is made for the given scene but not placed in it; that is left to
 * the caller. The reflected field lists are shared by all copies and guarded by a lock.
 */
using System.Collections;
using System.Reflection;

namespace RotaDosRios.Platform;

/// <summary>
/// A field value that knows how to copy itself for Instantiate, remapping the references it holds.
/// </summary>
public interface ICopyable
{
    /// <summary>A copy whose references go through <paramref name="remap"/> (null stays null).</summary>
    object CopyWith(Func<object?, object?> remap);
}

/// <summary>
/// Deep copy of an object tree. Objects, transforms and components that belong to the copied tree are
/// remapped to their copies; references outside the tree stay; arrays and lists are copied, never aliased.
/// </summary>
static class Instantiator
{
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();
    static readonly object s_lock = new();

    public static SceneObject Copy(Scene scene, SceneObject source, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new InvalidOperationException($"Cannot copy destroyed object \"{source.Name}\".");
        // Keys compare by identity, so a type's own Equals cannot make two objects share one
        // entry.
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component src, Component dst)>();
        var root = CloneTree(scene, source, null, map, pairs);
        // A local function cannot capture an out parameter, hence the second variable.
        var m = map;
        object? Remap(object? v) => RemapValue(v, m);
        foreach (var (src, dst) in pairs) CopyFields(src, dst, Remap);
        return root;
    }

    static SceneObject CloneTree(Scene scene, SceneObject src, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(scene, src.Name, src.Transform is RectTransform);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        if (!src.ActiveSelf) dst.SetActive(false);
        if (parent != null) dst.Transform.SetParent(parent, worldPositionStays: false);
        dst.Transform.CopyPoseFrom(src.Transform);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            // A destroyed component gets no counterpart in the map, so a field that refers to it
            // keeps pointing at the source's component.
            if (c._destroyed) continue;
            var copy = Activator.CreateInstance(c.GetType(), nonPublic: true) as Component
                       ?? throw new InvalidOperationException("cannot copy a " + c.GetType().Name);
            dst.AttachComponent(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.Children)
            if (!child.GameObject.IsDestroyed)
                CloneTree(scene, child.GameObject, dst.Transform, map, pairs);
        return dst;
    }

    static void CopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        // FieldsOf stops short of Component, so the enabled flag has to be carried over here.
        dst.Enabled = src.Enabled;
        foreach (var f in FieldsOf(src.GetType()))
            f.SetValue(dst, remap(f.GetValue(src)));
    }

    static FieldInfo[] FieldsOf(Type t)
    {
        lock (s_lock)
        {
            if (s_fields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Climbs the base classes one by one with DeclaredOnly, because GetFields on a derived
            // type leaves out the private fields of its bases.
            for (Type? k = t; k != null && k != typeof(Component); k = k.BaseType)
                foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (f.GetCustomAttribute<NotCopiedAttribute>() == null) list.Add(f);
            var arr = list.ToArray();
            s_fields[t] = arr;
            return arr;
        }
    }

    internal static object? RemapValue(object? v, Dictionary<object, object> map)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            case SceneObject or Transform or Component:
                return map.TryGetValue(v, out var mapped) ? mapped : v;
            case ICopyable copyable:
                return copyable.CopyWith(x => RemapValue(x, map));
            case Delegate d:
                return RemapDelegate(d, map);
            case Array a:
            {
                var et = a.GetType().GetElementType() ?? typeof(object);
                var copy = Array.CreateInstance(et, a.Length);
                // Value-type elements are copied as they are: a struct's inner references are not
                // remapped. Reference elements go through RemapValue one by one, so nested arrays
                // and lists are copied too.
                if (et.IsValueType) Array.Copy(a, copy, a.Length);
                else for (int i = 0; i < a.Length; i++) copy.SetValue(RemapValue(a.GetValue(i), map), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = Activator.CreateInstance(v.GetType(), list.Count) as IList ?? throw new InvalidOperationException("cannot copy a " + v.GetType().Name);
                var et = v.GetType().GetGenericArguments()[0];
                foreach (var item in list) copy.Add(et.IsValueType ? item : RemapValue(item, map));
                return copy;
            }
            default:
                // Other objects, dictionaries among them, stay shared between source and copy; a
                // struct was already copied by boxing.
                return v;
        }
    }

    static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // Rebuilds the invocation list in order. With one handler on a component of the tree and
        // one on an outside object, the copy calls its own component and the same outside object.
        // Static handlers have no target and are kept.
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var target = part.Target;
            Delegate remapped = part;
            if (target != null && map.TryGetValue(target, out var newTarget))
                remapped = Delegate.CreateDelegate(part.GetType(), newTarget, part.Method);
            result = Delegate.Combine(result, remapped);
        }
        return result;
    }
}
