using System.Collections.Concurrent;
using System.Globalization;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Services;

/// <summary>
/// The Java bridge of machines without Java: calls go to simulated classes registered by name, and a class or
/// member that was not registered fails loudly, as a missing plugin would on a phone. Simulated classes answer
/// through the engine's <see cref="MessageQueue"/>, so answers arrive on the engine thread in a later frame, never
/// inside the call that asked.
/// </summary>
public sealed class AndroidBridge : IAndroidBridge
{
    private readonly ConcurrentDictionary<string, ISimulatedJavaClass> _classes = new(StringComparer.Ordinal);
    private readonly QueueMessenger _messenger;

    public AndroidBridge(MessageQueue messages) => _messenger = new QueueMessenger(messages);

    /// <summary>Makes a simulated class answer for a Java class name (e.g. "com.example.billing.Store").</summary>
    /// <exception cref="InvalidOperationException">A class of that name is registered already.</exception>
    public void RegisterClass(string className, ISimulatedJavaClass javaClass)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        ArgumentNullException.ThrowIfNull(javaClass);
        if (!_classes.TryAdd(className, javaClass))
            throw new InvalidOperationException($"A simulated Java class '{className}' is registered already.");
    }

    /// <summary>How simulated classes send messages outside a call (an SDK that speaks first, a player's tap).</summary>
    public IAndroidMessenger Messenger => _messenger;

    public bool IsRegistered(string className) => _classes.ContainsKey(className);

    public void CallStatic(string className, string method, params object?[] args) => Invoke(className, method, args);

    public T CallStatic<T>(string className, string method, params object?[] args) =>
        Convert<T>(Invoke(className, method, args), $"{className}.{method}()");

    public T GetStatic<T>(string className, string field)
    {
        var javaClass = Find(className);
        if (!javaClass.TryGetStatic(field, out var value))
            throw new AndroidJavaException($"Java class '{className}' has no static field '{field}'.");
        return Convert<T>(value, $"{className}.{field}");
    }

    private object? Invoke(string className, string method, object?[]? args)
    {
        // A lone null for the params array is one null argument, as Java would receive it.
        args ??= [null];
        for (var i = 0; i < args.Length; i++)
            if (!IsJavaValue(args[i]))
                throw new ArgumentException($"Argument {i} of {className}.{method}() is a {args[i]!.GetType().Name}, which Java cannot take.", nameof(args));
        var javaClass = Find(className);
        object? result;
        try
        {
            if (!javaClass.TryCallStatic(method, args, _messenger, out result))
                throw new AndroidJavaException($"Java class '{className}' has no static method '{method}'.");
        }
        catch (Exception e) when (e is not AndroidJavaException and not OutOfMemoryException)
        {
            throw new AndroidJavaException($"{className}.{method}() threw: {e.Message}", e);
        }
        return result;
    }

    private ISimulatedJavaClass Find(string className)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(className);
        return _classes.TryGetValue(className, out var javaClass)
            ? javaClass
            : throw new AndroidJavaException($"Java class '{className}' not found: this machine has no Java, and no simulated class is registered under that name.");
    }

    private static bool IsJavaValue(object? value) => value switch
    {
        null or bool or sbyte or byte or short or int or long or float or double or char or string => true,
        Array array => array.Rank == 1 && IsJavaElement(array.GetType().GetElementType()!),
        _ => false,
    };

    private static bool IsJavaElement(Type type) =>
        type == typeof(bool) || type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(int) ||
        type == typeof(long) || type == typeof(float) || type == typeof(double) || type == typeof(char) || type == typeof(string);

    private static T Convert<T>(object? value, string what)
    {
        switch (value)
        {
            case T typed:
                return typed;
            case null when default(T) is null:
                return default!;
        }
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        if (value is not null && IsNumber(value.GetType()) && IsNumber(target))
        {
            // Numbers convert when nothing is lost (an int read as a long), as through the real bridge.
            try
            {
                var converted = System.Convert.ChangeType(value, target, CultureInfo.InvariantCulture);
                if (System.Convert.ChangeType(converted, value.GetType(), CultureInfo.InvariantCulture).Equals(value))
                    return (T)converted;
            }
            catch (OverflowException)
            {
            }
        }
        throw new AndroidJavaException($"{what} gave {Describe(value)}, not a {typeof(T).Name}.");
    }

    private static bool IsNumber(Type type) =>
        type == typeof(sbyte) || type == typeof(byte) || type == typeof(short) || type == typeof(int) ||
        type == typeof(long) || type == typeof(float) || type == typeof(double);

    private static string Describe(object? value) => value is null ? "null" : $"a {value.GetType().Name}";

    private sealed class QueueMessenger(MessageQueue messages) : IAndroidMessenger
    {
        public void SendMessage(string objectName, string method, string message)
        {
            ArgumentException.ThrowIfNullOrEmpty(objectName);
            ArgumentException.ThrowIfNullOrEmpty(method);
            messages.Post(objectName, method, message ?? "");
        }
    }
}
