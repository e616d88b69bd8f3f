/*
 * Copies an object tree in two passes over shared template-to-copy maps. CopyObjects first builds
 * the objects and shallow component copies, filling the maps as it descends. Only then does Remap
 * rewrite the reference fields of the copied components, because a field may point at an object
 * deeper in the tree that has no copy until the first pass ends. FieldsOf caches the reflected
 * fields for each type.
 */
using System.Collections;
using System.Reflection;

namespace Strikeline.Engine.Core;

/// <summary>
/// Deep copies of object hierarchies. References inside the template are remapped into the copy;
/// references to anything outside keep pointing where they did. Arrays and lists are copied so the
/// copy never shares a mutable collection with its template.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject CloneHierarchy(World world, SceneObject template)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var root = CopyObjects(world, template, null, objMap, compMap);
        foreach (var (_, copy) in compMap) Remap(copy, objMap, compMap);
        return root;
    }

    private static SceneObject CopyObjects(World world, SceneObject src, Transform? parent,
        Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        var dst = world.CreateDetached(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyPoseFrom(src.Transform);
        // Parent is null only for the root, so the root's copy gets no parent here even if the
        // template has one.
        if (parent != null) world.ParentSilently(dst, parent);
        objMap[src] = dst;
        compMap[src.Transform] = dst.Transform;
        foreach (var c in src.components)
        {
            // The new object already has its Transform, mapped above. A destroyed component gets
            // no map entry, so references to it stay as they were.
            if (c is Transform || c.destroyed) continue;
            var copy = c.ShallowCopy();
            // The shallow copy carries the template's lifecycle flags and owner; without the reset
            // it would count as already woken and started.
            copy.ResetEngineState();
            copy.Attach(dst);
            dst.components.Add(copy);
            compMap[c] = copy;
        }
        foreach (var child in src.Transform.children.ToArray())
            CopyObjects(world, child.Owner, dst.Transform, objMap, compMap);
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        // The cache is static and so common to all worlds, hence the lock.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Reflection on a derived type omits its bases' private fields, so each level is read
            // separately. Stopping at Component keeps engine fields such as owner out of the
            // remap.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                list.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
                    .Where(fi => !fi.FieldType.IsValueType || fi.FieldType.IsArray));
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            if (f.IsInitOnly && f.FieldType.IsAssignableTo(typeof(Delegate))) continue;
            var value = f.GetValue(copy);
            if (value == null) continue;
            var mapped = MapValue(value, objMap, compMap);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    private static object MapValue(object value, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (value)
        {
            case SceneObject o:
                return objMap.TryGetValue(o, out var no) ? no : o;
            case Component c:
                return compMap.TryGetValue(c, out var nc) ? nc : c;
            case Array arr:
            {
                // Clone copies only the top level, so reference elements are mapped in turn, which
                // also copies nested arrays and lists.
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var e = copy.GetValue(i);
                        if (e != null) copy.SetValue(MapValue(e, objMap, compMap), i);
                    }
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                bool refs = !value.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var e in list) copy.Add(refs && e != null ? MapValue(e, objMap, compMap) : e);
                return copy;
            }
            default:
                // Other objects stay shared with the template, as do dictionaries; a type needing
                // its own instance must copy it itself, as VirtualCamera.OnWake does with Noise.
                return value;
        }
    }
}
