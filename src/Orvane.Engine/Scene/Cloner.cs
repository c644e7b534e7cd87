using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Orvane.Engine.Scene;

/// <summary>Originals and their clones during one instantiation.</summary>
public sealed class CloneMap
{
    internal readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);

    /// <summary>The clone of an object of the copied subtree, or the object itself when it lies outside.</summary>
    public T? Remap<T>(T? original) where T : EngineObject =>
        original is not null && Map.TryGetValue(original, out var c) ? (T)c : original;
}

/// <summary>Clones subtrees: objects, components and their fields, with references inside the subtree re-pointed.</summary>
internal static class Cloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        var sourceObject = original switch
        {
            SceneObject o => o,
            Component c => c.SceneObject,
            _ => throw new ArgumentException($"Cannot instantiate {original.GetType().Name}."),
        };
        var world = World.Current;
        var map = new CloneMap();
        SceneObject root;
        // Build the whole copy first; lifecycle runs once it is in place.
        var wasTemplateBuild = world.CreationScene.IsTemplateStore;
        root = CopyTree(sourceObject, parent, map);
        root.Name = sourceObject.Name + "(Clone)";
        foreach (var (src, dst) in map.Map.ToArray())
            if (src is Component sc && dst is Component dc) CopyFields(sc, dc, map);
        foreach (var (src, dst) in map.Map.ToArray())
            if (src is Component sc && dst is Component dc) World.Call(dc, "OnCloned", () => dc.CallOnCloned(sc, map));

        if (parent is null)
        {
            root.Transform.LocalPosition = sourceObject.Transform.LocalPosition;
        }
        else if (worldPositionStays)
        {
            root.Transform.Position = sourceObject.Transform.Position;
        }

        if (!wasTemplateBuild && root.ActiveInHierarchy)
            world.OnHierarchyActiveMaybeChanged(root, wasActive: false);

        return original is SceneObject ? (T)(EngineObject)root : (T)map.Map[original];
    }

    private static SceneObject CopyTree(SceneObject src, Transform? parent, CloneMap map)
    {
        // Children as they were before the copy: the copy may be going under the original itself.
        var children = src.Transform._children.Where(c => !c._destroyed).ToArray();
        var dst = new SceneObject(src.Name, parent, src.Transform.GetType(), suspendLifecycle: true);
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.CopyLocalFrom(src.Transform);
        map.Map[src] = dst;
        map.Map[src.Transform] = dst.Transform;
        foreach (var c in src._components)
        {
            if (c._destroyed || c is Transform) continue;
            var copy = dst.AddComponentSuspended(c.GetType());
            if (c is Behaviour b && copy is Behaviour cb) cb.SetEnabledSilently(b.Enabled);
            map.Map[c] = copy;
        }
        foreach (var child in children) CopyTree(child.SceneObject, dst.Transform, map);
        return dst;
    }

    private static void CopyFields(Component src, Component dst, CloneMap map)
    {
        foreach (var f in Fields(src.GetType()))
        {
            var value = f.GetValue(src);
            if (f.IsInitOnly && !f.FieldType.IsValueType)
            {
                // A readonly collection was made by the clone's constructor: fill it instead of sharing the original's.
                if (value is IList srcList && f.GetValue(dst) is IList dstList && !ReferenceEquals(srcList, dstList) && !dstList.IsFixedSize)
                {
                    dstList.Clear();
                    foreach (var item in srcList) dstList.Add(RemapValue(item, map));
                }
                continue;
            }
            f.SetValue(dst, RemapValue(value, map));
        }
    }

    /// <summary>Engine objects are re-pointed into the copy; lists and arrays are copied; other values are shared.</summary>
    private static object? RemapValue(object? value, CloneMap map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.Map.TryGetValue(eo, out var c) ? c : eo;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(RemapValue(arr.GetValue(i), map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list) copy.Add(RemapValue(item, map));
                return copy;
            }
            default:
                return value;
        }
    }

    /// <summary>Instance fields declared below <see cref="Component"/> (the engine's own bookkeeping excluded).</summary>
    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.GetCustomAttribute<CloneIgnoreAttribute>() is not null) continue;
                if (f.IsLiteral) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
