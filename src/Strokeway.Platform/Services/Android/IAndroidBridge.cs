namespace Strokeway.Platform.Services;

/// <summary>
/// Calls static members of Java classes by name (the platform plugins: stores, ads, analytics). Arguments must
/// be what Java takes: null, bool, the numeric types, char, string, or one-dimensional arrays of those. Plugins
/// answer asynchronously with messages to a scene object (see <see cref="IAndroidMessenger"/>), which arrive on
/// the engine thread in the input phase of a later frame.
/// </summary>
public interface IAndroidBridge
{
    /// <exception cref="AndroidJavaException">The class or method does not exist, or the Java code threw.</exception>
    void CallStatic(string className, string method, params object?[] args);

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>.</summary>
    /// <exception cref="AndroidJavaException">The class or method does not exist, the Java code threw, or the result is not a <typeparamref name="T"/>.</exception>
    T CallStatic<T>(string className, string method, params object?[] args);

    /// <summary>Reads a static field.</summary>
    /// <exception cref="AndroidJavaException">The class or field does not exist, or its value is not a <typeparamref name="T"/>.</exception>
    T GetStatic<T>(string className, string field);
}
