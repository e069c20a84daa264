/*
 * Copies an object tree in two passes over one shared map from source to copy. The first pass
 * builds dormant objects and bare components and records each pair; the second fills the fields. A
 * field may point at something later in the tree, so every copy must be in the map before any
 * field is read. Arrays, lists and serializable objects join the map as they are met. The result
 * belongs to no scene, so no hook has run; GameObject.Instantiate places it and uses the map to
 * find a component's copy.
 */
using System.Collections;
using System.Reflection;

namespace Platform;

/// <summary>Marks shared assets (sprites, textures, clips, settings): copies of objects keep pointing at the same asset.</summary>
public interface IAsset
{
}

/// <summary>
/// Deep copy of an object tree. Components are copied field by field: references to objects and components inside
/// the tree are remapped to their copies, references outside it and assets are kept, arrays and lists are copied,
/// classes marked [Serializable] are copied by value, delegates and [RuntimeOnly] fields start empty.
/// </summary>
internal static class ObjectCloner
{
    /// <summary>
    /// Filled on first use per type and touched only under its own lock. Callers get the cached
    /// array itself, so they must not change it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Clone(GameObject template) => Clone(template, out _);

    public static GameObject Clone(GameObject template, out IReadOnlyDictionary<object, object> map)
    {
        // Keys compare by identity, so two distinct objects that are equal by value still get
        // separate copies.
        var m = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CreateTree(template, null, m);
        CopyFields(template, m);
        map = m;
        return copy;
    }

    private static GameObject CreateTree(GameObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDormant(src.Name, src.Transform.GetType());
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        map[src.Transform] = dst.Transform;
        dst.Transform.CopyLocalFrom(src.Transform);
        foreach (var c in src.Components)
        {
            // CreateDormant already made the transform, mapped above. CopyFields must skip the
            // same components, or its map lookup throws.
            if (c is Transform || c.Stage == ComponentStage.Destroyed) continue;
            var cc = GameObject.CreateComponentInstance(c.GetType());
            cc.GameObject = dst;
            dst.AddExistingComponentInternal(cc);
            map[c] = cc;
        }
        parent?.AddChildInternal(dst.Transform);
        foreach (var child in src.Transform.Children)
            CreateTree(child.GameObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(GameObject src, Dictionary<object, object> map)
    {
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Stage == ComponentStage.Destroyed) continue;
            var cc = (Component)map[c];
            // The flag is private to Component, where FieldsOf stops, so it is carried by hand;
            // the silent setter avoids OnEnabledFlagChanged on a half-filled copy.
            cc.SetEnabledSilently(c.Enabled);
            foreach (var f in FieldsOf(c.GetType()))
                f.SetValue(cc, CloneValue(f.GetValue(c), map));
        }
        foreach (var child in src.Transform.Children) CopyFields(child.GameObject, map);
    }

    /// <summary>Instance fields declared below <see cref="Component"/>, minus [RuntimeOnly] fields and delegates.</summary>
    internal static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var cached)) return cached;
            var list = new List<FieldInfo>();
            // Stopping at Component leaves the copy's own GameObject, Stage and start flags
            // untouched.
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in KeptTypes.DeclaredFields(t))
                {
                    if (f.IsDefined(typeof(RuntimeOnlyAttribute), false) || f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    list.Add(f);
                }
            }
            var arr = list.ToArray();
            s_fields[type] = arr;
            return arr;
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                // With a door and its child lamp as template, a field holding the lamp gets the
                // new lamp, while one holding a player elsewhere keeps that player.
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case IAsset:
            case Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        // A list held by two fields is copied once, and both copied fields share it.
        if (map.TryGetValue(value, out var seen)) return seen;
        if (value is Array arr)
        {
            var copy = KeptTypes.NewArray(type, arr.Length);
            // Mapped before it is filled, so an array that contains itself finds its copy instead
            // of recursing forever.
            map[value] = copy;
            for (int i = 0; i < arr.Length; i++) copy.SetValue(CloneValue(arr.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = KeptTypes.NewList(type);
            map[value] = list;
            foreach (var item in (IList)value) list.Add(CloneValue(item, map));
            return list;
        }
        // The mark is not inherited: a subclass needs its own. Without it, or when no instance can
        // be made, the value falls through and is shared.
        if (type.IsDefined(typeof(SerializableAttribute), false) && KeptTypes.CreateDefault(type) is { } made)
        {
            map[value] = made;
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var f in KeptTypes.DeclaredFields(t))
                    if (!f.IsDefined(typeof(RuntimeOnlyAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        f.SetValue(made, CloneValue(f.GetValue(value), map));
            return made;
        }
        return value;
    }
}
