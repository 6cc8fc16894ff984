namespace Strokeway.Platform.Services;

/// <summary>A call into Java failed: no such class or member, a wrong result type, or the Java code threw (the inner exception).</summary>
public sealed class AndroidJavaException : Exception
{
    public AndroidJavaException(string message)
        : base(message)
    {
    }

    public AndroidJavaException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
