/*
 * Clones in two passes that share one map from source object to copy. CloneTree first builds the
 * whole hierarchy and records each object, transform and live component. Only then does Clone copy
 * component fields, so a reference to a part of the tree built later still finds its copy.
 * CopyValue handles one value recursively, and DesignerFields supplies the cached field list of a
 * type.
 */
using System.Collections;
using System.Reflection;

namespace TulvoQuendrel.Engine;

/// <summary>
/// Copies an object tree that has no template factory. Each component is created afresh (so its private
/// run-time state starts from its initialisers) and its designer fields are copied: public fields and
/// fields marked <see cref="SerializeFieldAttribute"/>. References into the copied tree are remapped to
/// the copies; lists and arrays are copied; delegates are not (listeners belong to the original).
/// </summary>
internal static class Cloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        // Keys go by identity, because EngineObject equality treats any two destroyed objects as
        // equal.
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, parent?.gameObject.scene, map);
        foreach (var (src, dst) in map)
            if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, map);
        // The comparison counts a destroyed parent as null, so the copy then stays unparented.
        if (parent != null) copy.transform.SetParent(parent, worldPositionStays);
        return copy;
    }

    private static GameObject CloneTree(GameObject src, Scene? scene, Dictionary<EngineObject, EngineObject> map)
    {
        var t = src.transform;
        var dst = new GameObject(src.Name, go => (Transform)CreateTransform(t, go), scene);
        dst.tag = src.tag;
        dst.layer = src.layer;
        // Set before components are added, so World.OnComponentAdded already sees the source's own
        // flag.
        dst.SetActiveSilently(src.activeSelf);
        map[src] = dst;
        map[t] = dst.transform;
        CopyTransform(t, dst.transform);
        foreach (var c in src.components)
        {
            // The constructor has already made the transform. A destroyed component gets no map
            // entry, so a field naming it keeps the dead original, which compares equal to null.
            if (c is Transform || c.IsDestroyed) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType())!;
            nc.enabled = c.enabled;
            map[c] = nc;
            dst.AddComponent(nc);
        }
        foreach (var child in t.children)
        {
            var cc = CloneTree(child.gameObject, scene, map);
            cc.transform.SetParent(dst.transform, false);
        }
        return dst;
    }

    private static object CreateTransform(Transform t, GameObject go)
    {
        if (t.GetType() == typeof(Transform)) return new Transform(go);
        var ctor = t.GetType().GetConstructor(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, new[] { typeof(GameObject) })
            ?? throw new InvalidOperationException("Transform type needs a (GameObject) constructor: " + t.GetType());
        return ctor.Invoke(new object[] { go });
    }

    private static void CopyTransform(Transform src, Transform dst)
    {
        dst.localPosition = src.localPosition;
        dst.localRotation = src.localRotation;
        dst.localScale = src.localScale;
        if (src is ICloneState s) s.CopyStateTo(dst);
    }

    private static void CopyFields(Component src, Component dst, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in DesignerFields(src.GetType()))
            f.SetValue(dst, CopyValue(f.GetValue(src), f.FieldType, map, 0));
    }

    private static object? CopyValue(object? v, Type declared, Dictionary<EngineObject, EngineObject> map, int depth)
    {
        switch (v)
        {
            case null: return null;
            case string: return v;
            // Engine objects inside the tree become their copies; those outside it stay shared
            // with the original.
            case EngineObject eo: return map.TryGetValue(eo, out var m) ? m : eo;
            case Delegate: return null;
        }
        var t = v.GetType();
        // Each nested list, array or object adds one to depth; a container reached at depth 9 is
        // returned uncopied, which also ends cyclic references.
        if (t.IsPrimitive || t.IsEnum || depth > 8) return v;
        if (t.IsValueType) return v;
        if (v is Array arr)
        {
            var et = t.GetElementType()!;
            var na = Array.CreateInstance(et, arr.Length);
            for (int i = 0; i < arr.Length; i++) na.SetValue(CopyValue(arr.GetValue(i), et, map, depth + 1), i);
            return na;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var nl = (IList)Activator.CreateInstance(t)!;
            foreach (var e in (IList)v) nl.Add(CopyValue(e, et, map, depth + 1));
            return nl;
        }
        // Copying a plain class needs a public parameterless constructor and the Serializable
        // attribute; other reference types fall through and are shared with the original.
        if (t.GetConstructor(Type.EmptyTypes) is { } ctor && t.GetCustomAttribute<SerializableAttribute>() != null)
        {
            var n = ctor.Invoke(null);
            foreach (var f in DesignerFields(t)) f.SetValue(n, CopyValue(f.GetValue(v), f.FieldType, map, depth + 1));
            return n;
        }
        return v;
    }

    private static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    private static FieldInfo[] DesignerFields(Type t)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var r)) return r;
            var list = new List<FieldInfo>();
            // Reflection doesn't return a base class's private fields for a derived type, so each
            // level is read on its own, the derived type first. Stopping at Component keeps engine
            // state such as awoken and updateSlot out of the copy.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral) continue;
                    // A public field is copied unless marked NonSerialized; any other needs
                    // SerializeField.
                    if (f.IsPublic ? f.GetCustomAttribute<NonSerializedAttribute>() == null : f.GetCustomAttribute<SerializeFieldAttribute>() != null)
                        list.Add(f);
                }
            r = list.ToArray();
            s_fields[t] = r;
            return r;
        }
    }
}

/// <summary>Marks a private field as a designer field (copied when an object is instantiated from a copy).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Transforms with extra state (rect transforms) copy it through this.</summary>
internal interface ICloneState
{
    /// <summary>
    /// The target was built by CreateTransform with the source's exact type and already has its
    /// local position, rotation and scale.
    /// </summary>
    void CopyStateTo(Transform target);
}
