/*
 * Copies an object tree in two passes that share one map, keyed by reference, from each original
 * to its copy. CopyStructure first builds the objects, transforms and components; Clone then has
 * CopySettings fill in each copied component, with CopyValue swapping references through the map.
 * The result belongs to no scene and its components are not woken, which is left to Scene.Adopt.
 * FindCounterpart locates the copy of a given component by its position in the tree.
 */
using System.Collections;

namespace Strokeway.Platform.Core;

/// <summary>
/// Deep copies of object trees: every object and component of the tree is copied with its settings; references
/// into the tree are pointed at the copies, references out of it and shared assets stay as they are.
/// </summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(original, map);
        // Settings wait until the whole structure is mapped: a component may refer to one in a
        // later branch, whose copy would not be found yet.
        foreach (var (from, to) in map.ToArray())
            if (from is Component source)
                CopySettings(source, to, map);
        return copy;
    }

    public static Component FindCounterpart(Component original, GameObject originalRoot, GameObject copyRoot)
    {
        // Child indexes from the root down, built by walking up and inserting at the front: child
        // 2 of the root's child 0 gives [0, 2], the root itself an empty path. The original must
        // lie in the tree of originalRoot.
        var path = new List<int>();
        for (var t = original.Transform; t != originalRoot.Transform; t = t.Parent!)
            path.Insert(0, IndexOf(t.Parent!, t));
        var target = copyRoot;
        foreach (var i in path)
            target = target.Transform.GetChild(i).GameObject;
        var index = original.GameObject.Components.ToList().IndexOf(original);
        return target.Components[index];
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (var i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child)
                return i;
        throw new InvalidOperationException("Broken hierarchy.");
    }

    private static GameObject CopyStructure(GameObject original, Dictionary<object, object> map)
    {
        var copy = new GameObject(original.Name) { Tag = original.Tag, Layer = original.Layer };
        if (!original.ActiveSelf)
            copy.SetActive(false);
        copy.Transform.LocalPosition = original.Transform.LocalPosition;
        copy.Transform.LocalRotation = original.Transform.LocalRotation;
        copy.Transform.LocalScale = original.Transform.LocalScale;
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        foreach (var component in original.Components)
        {
            if (component.IsDestroyed)
                continue;
            var c = (Component)Activator.CreateInstance(component.GetType())!;
            // AddComponentForBuild only lists the component, so Attach has to be called here.
            c.Attach(copy);
            map[component] = c;
            copy.AddComponentForBuild(c);
        }
        foreach (var child in original.Transform.Children)
        {
            if (child.GameObject.IsDestroyed)
                continue;
            copy.Transform.AttachChildForBuild(CopyStructure(child.GameObject, map).Transform);
        }
        return copy;
    }

    private static void CopySettings(object source, object target, Dictionary<object, object> map)
    {
        foreach (var member in SettingMembers.Of(source.GetType()))
            member.Set(target, CopyValue(member.Get(source), map));
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Transform or Component:
                // A reference out of the tree has no entry and keeps its target: an array of one
                // component inside and one outside becomes [copy, original].
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case string or IAsset or Delegate:
                return value;
        }
        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || type.IsValueType && type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true)
            return value;
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            return copy;
        }
        if (value is IList list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list)
                copy.Add(CopyValue(item, map));
            return copy;
        }
        // Other structs, and classes without a public parameterless constructor, pass through
        // whole; nothing inside them is visited.
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is null)
            return value;
        // This copy is not entered in the map, so two fields that share one settings object end up
        // with a copy each.
        var settings = Activator.CreateInstance(type)!;
        CopySettings(value, settings, map);
        return settings;
    }
}
