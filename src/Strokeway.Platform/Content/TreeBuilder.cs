using System.Reflection;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>
/// Builds plans into detached object trees: first every object and component, then the settings, so references
/// may point anywhere in the build. Nothing is woken; scenes adopt the trees.
/// </summary>
internal static class TreeBuilder
{
    /// <param name="structureBuilt">Called with the roots before any setting is set (a template registers its tree here, so its own settings may refer to it).</param>
    public static List<GameObject> Build(IReadOnlyList<ObjectPlan> roots, ContentStore store, Action<IReadOnlyList<GameObject>>? structureBuilt = null)
    {
        var context = new BuildContext(store);
        var order = new List<(ObjectPlan Plan, GameObject Object)>();
        var built = roots.Select(r => Structure(r, null, context, order)).ToList();
        structureBuilt?.Invoke(built);
        foreach (var (plan, obj) in order)
            for (var i = 0; i < plan.Components.Count; i++)
                foreach (var field in plan.Components[i].Fields)
                    context.Set(obj.Components[i], field);
        return built;
    }

    private static GameObject Structure(ObjectPlan plan, GameObject? parent, BuildContext context, List<(ObjectPlan, GameObject)> order)
    {
        var obj = new GameObject(plan.Name) { Tag = plan.Tag, Layer = plan.Layer };
        if (!plan.Active)
            obj.SetActive(false);
        obj.Transform.LocalPosition = plan.Position;
        obj.Transform.LocalRotation = plan.Rotation;
        obj.Transform.LocalScale = plan.Scale;
        context.Objects[plan] = obj;
        order.Add((plan, obj));
        foreach (var component in plan.Components)
        {
            Component instance;
            try
            {
                instance = (Component)Activator.CreateInstance(component.Type)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new ContentException(new ContentError(component.File, component.JsonPath, $"{component.Type.Name} could not be created: {e.InnerException.Message}"));
            }
            obj.AddComponent(instance);
        }
        if (parent is not null)
            obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        foreach (var child in plan.Children)
            Structure(child, obj, context, order);
        return obj;
    }
}
