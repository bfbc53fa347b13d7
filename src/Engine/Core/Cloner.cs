/*
 * Copies an object tree in two passes. CopyTree first creates the new objects and components,
 * recording each original and its copy in two maps; CopyFields then fills the components by
 * reflection, with Remap using the maps to redirect references. The maps live for one Clone call,
 * while the field lists are cached per type across calls.
 */
using System.Collections;
using System.Reflection;

namespace Wreckfield.Engine;

/// <summary>
/// Deep-copies an object, its children and its components' fields. References to objects, transforms or
/// components inside the copied hierarchy are pointed at the copies; everything else is shared.
/// </summary>
internal static class Cloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Clone(World world, SceneObject template, SceneObject? parent)
    {
        var objMap = new Dictionary<SceneObject, SceneObject>();
        var compMap = new Dictionary<Component, Component>();
        var root = CopyTree(world, template, parent, objMap, compMap, template.Name);
        // Runs only once the whole tree exists, so a parent's field that refers to a child's
        // component already finds its copy in the map.
        foreach (var (src, dst) in compMap)
            CopyFields(src, dst, objMap, compMap);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap, string name)
    {
        var dst = new SceneObject(world, name, parent)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        if (!src.ActiveSelf)
            dst.SetActive(false);
        objMap[src] = dst;
        foreach (var c in src.ComponentList)
        {
            // Both loops must skip the same components, or the compMap lookup below would throw
            // for a missing key.
            if (c.IsDestroyed)
                continue;
            // Needs a public parameterless constructor on the component type, and that constructor
            // runs before any field is copied.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            compMap[c] = copy;
        }
        // Attach after all fields are copied would be nicer, but children must exist first for remapping;
        // components are attached now and receive their lifecycle calls only at the next flush.
        foreach (var c in src.ComponentList)
        {
            if (c.IsDestroyed)
                continue;
            var copy = compMap[c];
            // Set before Attach, while the copy has no owner, so the setter does not touch the
            // world.
            copy.Enabled = c.Enabled;
            dst.Attach(copy);
        }
        foreach (var child in src.ChildList)
            if (!child.IsDestroyed)
                CopyTree(world, child, dst, objMap, compMap, child.Name);
        return dst;
    }

    /// <summary>
    /// Walks up the base types one by one because GetFields does not return a base class's private
    /// fields. Stopping at Component keeps engine state such as Sequence and Live from being
    /// carried over.
    /// </summary>
    private static FieldInfo[] Fields(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f))
                return f;
            var list = new List<FieldInfo>();
            for (var cur = t; cur != null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
                foreach (var fi in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        foreach (var f in Fields(src.GetType()))
        {
            // A field marked this way keeps the value the copy's constructor gave it.
            if (f.GetCustomAttribute<NotCopiedAttribute>() != null)
                continue;
            var value = f.GetValue(src);
            f.SetValue(dst, Remap(value, objMap, compMap));
        }
    }

    private static object? Remap(object? value, Dictionary<SceneObject, SceneObject> objMap, Dictionary<Component, Component> compMap)
    {
        switch (value)
        {
            case null:
                return null;
            case SceneObject o:
                // An object with no entry in the map lies outside the copied tree, or was skipped
                // as destroyed, and keeps its original reference.
                return objMap.TryGetValue(o, out var mo) ? mo : o;
            case Transform t:
                return objMap.TryGetValue(t.SceneObject, out var mt) ? mt.Transform : t;
            case Component c:
                return compMap.TryGetValue(c, out var mc) ? mc : c;
            case Array arr when IsReferenceCarrier(arr.GetType().GetElementType()!):
                {
                    var copy = (Array)arr.Clone();
                    for (var i = 0; i < copy.Length; i++)
                        copy.SetValue(Remap(copy.GetValue(i), objMap, compMap), i);
                    return copy;
                }
            case Array arr:
                // A shallow clone: an int[] becomes independent, while an int[][] gets a new outer
                // array that shares its rows.
                return arr.Clone();
            // Lists are rebuilt item by item whatever they hold, so arrays and lists nested inside
            // are copied too. A class derived from List<> does not match and is shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var item in list)
                        copy.Add(Remap(item, objMap, compMap));
                    return copy;
                }
            default:
                // Numbers and strings end up here, but so do dictionaries and other class
                // instances, which the original and the copy then share. References inside a
                // struct are not redirected.
                return value;
        }
    }

    /// <summary>
    /// Includes object because such an array can hold scene references that show only at run time.
    /// </summary>
    private static bool IsReferenceCarrier(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) || t == typeof(object);
}
