/*
 * Copies a subtree in passes whose order matters: build the nodes and raw component copies, remap
 * references, call OnCloned, then wake the components. The passes share a map from each original
 * node or component to its copy; a reference not found in it points outside the subtree and is
 * kept.
 */
using System.Collections;
using System.Reflection;

namespace Herogrid.Engine.Scene;

/// <summary>Deep copy of a subtree; node and component references that point inside it are remapped to the copy.</summary>
internal static class NodeCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    public static Node Clone(Node source, Node? parent, string? name)
    {
        // Keys are compared by identity, so component types that define their own equality cannot
        // be mixed up.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, parent, map);
        if (name is not null) copy.Name = name;
        // Runs after the whole tree is copied, since a component may refer to a node that is
        // copied later.
        foreach (var (original, clone) in map)
            if (original is Component && clone is Component c) Remap(c, map);
        foreach (var (original, clone) in map)
            if (original is Component && clone is Component c) c.OnCloned();
        source.World.MarkLayoutDirty();
        // Comes last because Awake and OnEnable may use any remapped reference or state reset in
        // OnCloned.
        copy.InitialiseClonedComponents();
        return copy;
    }

    private static Node CopyTree(Node source, Node? parent, Dictionary<object, object> map)
    {
        var copy = source.World.CreateNode(source.Name, parent);
        copy.SetActiveSilently(source.ActiveSelf);
        CopyRect(source, copy);
        map[source] = copy;
        foreach (var c in source.Components)
        {
            // A shallow copy that runs no constructor: arrays, lists and other objects in fields
            // are still shared with the original at this point.
            var clone = (Component)MemberwiseCloneMethod.Invoke(c, null)!;
            // The copied flags would otherwise mark the clone as already awake, and its Awake
            // would not run.
            clone.ResetForClone();
            clone.Node = copy;
            copy.AddClonedComponent(clone);
            map[c] = clone;
        }
        foreach (var child in source.Children) CopyTree(child, copy, map);
        return copy;
    }

    private static void CopyRect(Node from, Node to)
    {
        var a = from.Rect;
        var b = to.Rect;
        b.AnchorMin = a.AnchorMin;
        b.AnchorMax = a.AnchorMax;
        b.Pivot = a.Pivot;
        b.AnchoredPosition = a.AnchoredPosition;
        b.SizeDelta = a.SizeDelta;
        b.LocalScale = a.LocalScale;
        b.FillsScreen = a.FillsScreen;
    }

    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    private static void Remap(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in Fields(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null) continue;
            if (value is Node or Component)
            {
                if (map.TryGetValue(value, out var mapped)) field.SetValue(clone, mapped);
            }
            else if (value is Array array && IsSceneType(field.FieldType.GetElementType()))
            {
                // Fills a new array, so the original keeps its own. With A inside the subtree and
                // X outside, [A, X] becomes [copy of A, X].
                var copy = (Array)array.Clone();
                for (var i = 0; i < copy.Length; i++)
                    if (copy.GetValue(i) is { } item && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
                field.SetValue(clone, copy);
            }
            else if (value is IList list && field.FieldType.IsGenericType && field.FieldType.GetGenericTypeDefinition() == typeof(List<>)
                     && IsSceneType(field.FieldType.GetGenericArguments()[0]))
            {
                // Same for fields declared as List of a node or component type. Other collections
                // stay shared unless OnCloned replaces them.
                var copy = (IList)Activator.CreateInstance(field.FieldType)!;
                foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
                field.SetValue(clone, copy);
            }
        }
    }

    private static bool IsSceneType(Type? t) => t is not null && (typeof(Node).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t));

    private static FieldInfo[] Fields(Type type)
    {
        // The cache is static and so shared by all worlds, which may run in parallel.
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            // Walks the base types because reflection does not return private fields of a base
            // class. It stops before Component, whose Node field CopyTree has already set.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            cached = [.. fields];
            FieldCache[type] = cached;
            return cached;
        }
    }
}
