namespace Strokeway.Platform.Core;

/// <summary>
/// An event whose calls are partly set in scene content (<see cref="Bindings"/>) and partly added by code.
/// Bound calls run first, in order, then code listeners in the order they were added.
/// A failing call is logged and the others still run.
/// </summary>
public abstract class SceneEventBase
{
    /// <summary>Calls set in scene content.</summary>
    public List<EventBinding> Bindings = [];

    /// <summary>The argument types the bound methods take.</summary>
    protected abstract Type[] ArgumentTypes { get; }

    protected void InvokeBindings(object?[] arguments)
    {
        foreach (var binding in Bindings)
        {
            if (binding.Target is null || binding.Target.IsDestroyed)
                continue;
            var method = binding.Resolve(ArgumentTypes);
            if (method is null)
            {
                Report(binding.Target, $"has no public {binding.Method}({string.Join(", ", ArgumentTypes.Select(t => t.Name))})");
                continue;
            }
            try
            {
                method.Invoke(binding.Target, arguments);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Report(binding.Target, $"{binding.Method} failed: {e.InnerException}");
            }
        }
    }

    protected static void RunListener(Action listener)
    {
        try
        {
            listener();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            if (Engine.HasCurrent)
                Engine.Current.Log.Error($"Event listener failed: {e}");
            else
                throw;
        }
    }

    private static void Report(Component target, string problem)
    {
        if (target.GameObject.Scene is { } scene)
            scene.Engine.Log.Error($"Event call of {target}: {problem}");
    }

    /// <summary>Checks that every binding names a method with the right arguments; returns the problems.</summary>
    public IEnumerable<string> Validate()
    {
        foreach (var binding in Bindings)
        {
            if (binding.Target is null)
                yield return "a binding has no target";
            else if (binding.Resolve(ArgumentTypes) is null)
                yield return $"{binding.Target.GetType().Name} has no public method {binding.Method}({string.Join(", ", ArgumentTypes.Select(t => t.Name))})";
        }
    }
}
