namespace Strokeway.Platform.Services;

/// <summary>
/// A simulated Java class put together from delegates: <c>new SimulatedJavaClass().Method("purchase", (args, m) =&gt; …)
/// .Field("SDK_INT", 34)</c>. Each call made to it is recorded.
/// </summary>
public sealed class SimulatedJavaClass : ISimulatedJavaClass
{
    private readonly Dictionary<string, Func<object?[], IAndroidMessenger, object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object?> _fields = new(StringComparer.Ordinal);
    private readonly List<(string Method, object?[] Args)> _calls = [];

    /// <summary>Every call made, in order, with its arguments.</summary>
    public IReadOnlyList<(string Method, object?[] Args)> Calls => _calls;

    /// <summary>Adds (or replaces) a method that returns a value.</summary>
    public SimulatedJavaClass Method(string name, Func<object?[], IAndroidMessenger, object?> body)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(body);
        _methods[name] = body;
        return this;
    }

    /// <summary>Adds (or replaces) a method without a result.</summary>
    public SimulatedJavaClass Method(string name, Action<object?[], IAndroidMessenger> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        return Method(name, (args, messenger) =>
        {
            body(args, messenger);
            return null;
        });
    }

    /// <summary>Sets a static field's value.</summary>
    public SimulatedJavaClass Field(string name, object? value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        _fields[name] = value;
        return this;
    }

    public bool TryCallStatic(string method, object?[] args, IAndroidMessenger messenger, out object? result)
    {
        if (!_methods.TryGetValue(method, out var body))
        {
            result = null;
            return false;
        }
        _calls.Add((method, args));
        result = body(args, messenger);
        return true;
    }

    public bool TryGetStatic(string field, out object? value) => _fields.TryGetValue(field, out value);
}
