namespace Strokeway.Platform.Services;

/// <summary>A handle of one Java class, for code that calls the same class again and again.</summary>
public sealed class AndroidJavaClass(IAndroidBridge bridge, string className)
{
    /// <summary>The fully qualified Java class name.</summary>
    public string ClassName { get; } = !string.IsNullOrWhiteSpace(className) ? className : throw new ArgumentException("A Java class needs a name.", nameof(className));

    /// <exception cref="AndroidJavaException">The class or method does not exist, or the Java code threw.</exception>
    public void CallStatic(string method, params object?[] args) => bridge.CallStatic(ClassName, method, args);
}
