using System.Text.Json;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;

namespace Ombrel.SDKManagement.Runtime;

/// <summary>
/// Keeps a serialisable record as compact JSON text in the key-value store: public fields and properties in
/// declaration order.
/// </summary>
public static class KeyValueUtils<T>
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = false };

    private static KeyValueStore Store => StorageSystem.Of(Engine.Current).Preferences;

    /// <summary>Stores <paramref name="obj"/> as JSON under <paramref name="key"/>; written to disk with the store's next save.</summary>
    public static void SetObject(string key, T obj) => Store.SetString(key, JsonSerializer.Serialize(obj, Options));

    /// <summary>The record stored under <paramref name="key"/>; default when the key holds no text.</summary>
    /// <exception cref="JsonException">The stored text is not JSON of the record's form.</exception>
    public static T? GetObject(string key)
    {
        var text = Store.GetString(key, "");
        if (text.Length == 0)
            return default;
        try
        {
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        // An escaped lone surrogate fails as it is decoded, and a value of an unusable shape (a number where a
        // collection belongs, deep nesting past the limit) as it is bound; to the caller both are unreadable text.
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException)
        {
            throw new JsonException($"the text under \"{key}\" does not read as {typeof(T).Name}: {e.Message}", e);
        }
    }
}
