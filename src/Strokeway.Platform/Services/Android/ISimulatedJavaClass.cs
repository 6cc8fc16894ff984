namespace Strokeway.Platform.Services;

/// <summary>
/// A stand-in for a Java class on machines without Java (the desktop, tests): it answers the static calls and
/// field reads the game makes, and may send messages back as the real plugin would.
/// </summary>
public interface ISimulatedJavaClass
{
    /// <summary>Runs a static method; false when the class has no method of that name.</summary>
    bool TryCallStatic(string method, object?[] args, IAndroidMessenger messenger, out object? result);

    /// <summary>Reads a static field; false when the class has no field of that name.</summary>
    bool TryGetStatic(string field, out object? value);
}
