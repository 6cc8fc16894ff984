using System.Reflection;

namespace Strokeway.Platform.Core;

/// <summary>A persistent call of a scene event: a public method of a component, by name, set in scene content.</summary>
public sealed class EventBinding
{
    /// <summary>The component whose method is called.</summary>
    public Component? Target;

    /// <summary>The public instance method's name.</summary>
    public string Method = "";

    private MethodInfo? _resolved;
    private Type? _resolvedFor;

    /// <summary>Finds the method that takes exactly the given argument types; null when there is none.</summary>
    public MethodInfo? Resolve(Type[] argumentTypes)
    {
        if (Target is null)
            return null;
        if (_resolved is not null && _resolvedFor == Target.GetType())
            return _resolved;
        _resolvedFor = Target.GetType();
        _resolved = _resolvedFor.GetMethod(Method, BindingFlags.Instance | BindingFlags.Public, argumentTypes);
        return _resolved;
    }
}
