using System.Text.Json;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Player preferences: named ints, floats and strings kept in memory and written to one JSON file by
/// <see cref="Save"/> only. Each entry records its type, so reading a key with another type's getter gives the
/// default instead of a reinterpreted value. A damaged file is set aside and logged, never lost.
/// </summary>
/// <remarks>
/// File shape: <c>{ "musicVolume": { "type": "float", "value": 0.8 }, ... }</c>. Floats that JSON cannot hold as
/// numbers (NaN, ±infinity) are written as the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class KeyValueStore
{
    private const string TypeProperty = "type";
    private const string ValueProperty = "value";
    private const string IntType = "int";
    private const string FloatType = "float";
    private const string StringType = "string";

    private readonly Lock _gate = new();
    // Values are boxed int, float or string; the runtime type is the entry's stored type.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly StoreTarget _target;
    private readonly TimeProvider _clock;

    /// <summary>Opens the store at <paramref name="filePath"/>, loading it now if it exists.</summary>
    /// <param name="filePath">The preferences file; its folder is created on the first <see cref="Save"/>.</param>
    /// <param name="log">Receives the error line when the file is damaged or unreadable.</param>
    public KeyValueStore(string filePath, Log log)
        : this(filePath, log, TimeProvider.System, writer: null)
    {
    }

    /// <param name="writer">Null: <see cref="Save"/> writes before it returns and throws on failure; otherwise the
    /// background writer takes the file and logs a failure instead.</param>
    internal KeyValueStore(string filePath, Log log, TimeProvider clock, WriteBehind? writer = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        _clock = clock;

        var loaded = StoredFile.Read(FilePath, log, clock, Parse);
        _target = new StoreTarget(FilePath, loaded.MayOverwrite, writer, log);
        if (loaded.Value is not null)
        {
            foreach (var (key, value) in loaded.Value)
                _values[key] = value;
        }
    }

    /// <summary>The full path of the preferences file.</summary>
    public string FilePath { get; }

    /// <summary>Sets <paramref name="key"/> to an int, replacing whatever it held.</summary>
    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Sets <paramref name="key"/> to a float, replacing whatever it held.</summary>
    public void SetFloat(string key, float value) => Set(key, value);

    /// <summary>Sets <paramref name="key"/> to a string, replacing whatever it held.</summary>
    /// <exception cref="ArgumentException">The key or value holds a broken surrogate pair, which JSON cannot store.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        StoredFile.RequireWellFormed(value, nameof(value));
        Set(key, value);
    }

    /// <summary>The int at <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not an int.</summary>
    public int GetInt(string key, int defaultValue = 0) => Get(key, defaultValue);

    /// <summary>The float at <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a float.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => Get(key, defaultValue);

    /// <summary>The string at <paramref name="key"/>, or <paramref name="defaultValue"/> if absent or not a string.</summary>
    public string GetString(string key, string defaultValue = "") => Get(key, defaultValue);

    /// <summary>
    /// Copies the file as it is on disk to "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;" beside it, so an entry that no
    /// longer reads survives the next save; returns the copy's path, or null when there is no file yet.
    /// </summary>
    /// <exception cref="IOException">The copy could not be made.</exception>
    public string? KeepCopy(string label) => StoredFile.KeepCopy(FilePath, label, _clock);

    /// <summary>Whether <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> from memory; returns whether it was there. Persist with <see cref="Save"/>.</summary>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.Remove(key);
    }

    /// <summary>Removes every key from memory. Persist with <see cref="Save"/>.</summary>
    public void DeleteAll()
    {
        lock (_gate)
            _values.Clear();
    }

    /// <summary>Writes every key to <see cref="FilePath"/> atomically, creating its folder if needed.</summary>
    /// <exception cref="IOException">
    /// Without a background writer: the write failed, or the file was present but unreadable when loaded, so
    /// overwriting it would lose it.
    /// </exception>
    public void Save()
    {
        KeyValuePair<string, object>[] snapshot;
        lock (_gate)
            snapshot = [.. _values.OrderBy(pair => pair.Key, StringComparer.Ordinal)];
        _target.Write(Serialize(snapshot), static () => { });
    }

    private static byte[] Serialize(KeyValuePair<string, object>[] snapshot)
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in snapshot)
            {
                writer.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        writer.WriteString(TypeProperty, IntType);
                        writer.WriteNumber(ValueProperty, i);
                        break;
                    case float f:
                        writer.WriteString(TypeProperty, FloatType);
                        WriteFloat(writer, f);
                        break;
                    case string s:
                        writer.WriteString(TypeProperty, StringType);
                        writer.WriteString(ValueProperty, s);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Checked here rather than failing later in Save, far from the code that made the text.
        StoredFile.RequireWellFormed(key, nameof(key));
        lock (_gate)
            _values[key] = value;
    }

    private T Get<T>(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out var value) && value is T typed ? typed : defaultValue;
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumber(ValueProperty, value);
        else if (float.IsNaN(value))
            writer.WriteString(ValueProperty, "NaN");
        else
            writer.WriteString(ValueProperty, value > 0 ? "Infinity" : "-Infinity");
    }

    private static Dictionary<string, object> Parse(ReadOnlyMemory<byte> contents)
    {
        using var document = JsonDocument.Parse(contents);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected an object of entries, found {root.ValueKind}");

        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
            values[entry.Name] = ParseEntry(entry);
        return values;
    }

    private static object ParseEntry(JsonProperty entry)
    {
        var body = entry.Value;
        if (body.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"entry '{entry.Name}' is {body.ValueKind}, not an object");
        if (!body.TryGetProperty(TypeProperty, out var type) || type.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"entry '{entry.Name}' has no \"{TypeProperty}\" string");
        if (!body.TryGetProperty(ValueProperty, out var value))
            throw new InvalidDataException($"entry '{entry.Name}' has no \"{ValueProperty}\"");

        var typeName = type.GetString();
        object? parsed = typeName switch
        {
            IntType when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i) => i,
            FloatType => ParseFloat(value),
            StringType when value.ValueKind == JsonValueKind.String => value.GetString(),
            IntType or StringType => null,
            _ => throw new InvalidDataException($"entry '{entry.Name}' has unknown type \"{typeName}\""),
        };
        return parsed ?? throw new InvalidDataException(
            $"entry '{entry.Name}' value {value.GetRawText()} is not a valid {typeName}");
    }

    private static object? ParseFloat(JsonElement value)
    {
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out var f) ? f : null;
        if (value.ValueKind != JsonValueKind.String)
            return null;
        return value.GetString() switch
        {
            "NaN" => float.NaN,
            "Infinity" => float.PositiveInfinity,
            "-Infinity" => float.NegativeInfinity,
            _ => null,
        };
    }
}
