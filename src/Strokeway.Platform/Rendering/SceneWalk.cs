using Strokeway.Platform.Core;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// Visits the components of every active object of the loaded scenes in hierarchy order (the active scene, then
/// the kept objects), depth first, without allocating: the renderer's per-frame passes use it.
/// Visitors must not change the hierarchy; destroys are deferred, so requesting one is fine.
/// </summary>
internal static class SceneWalk
{
    public static void Visit<TState>(Engine engine, TState state, Action<Component, TState> visit)
    {
        foreach (var scene in engine.Scenes.LoadedScenes)
        {
            var roots = scene.RootObjects;
            for (var i = 0; i < roots.Count; i++)
                Visit(roots[i], state, visit);
        }
    }

    private static void Visit<TState>(GameObject obj, TState state, Action<Component, TState> visit)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed)
            return;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
            if (!components[i].IsDestroyed)
                visit(components[i], state);
        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            Visit(children[i].GameObject, state, visit);
    }
}
