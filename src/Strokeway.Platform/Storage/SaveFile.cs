using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// A save game: structured records under string keys, all in one JSON object <c>{ "key": value, ... }</c>.
/// Every <see cref="Save{T}"/> and <see cref="DeleteKey"/> rewrites the file atomically at once, so the disk
/// always matches what the game last stored. A damaged file is set aside and logged, never lost.
/// </summary>
public sealed class SaveFile
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);
    private readonly JsonSerializerOptions _options;
    private readonly Log _log;
    private readonly TimeProvider _clock;
    private readonly StoreTarget _target;

    /// <summary>Opens the save file at <paramref name="filePath"/>, loading it now if it exists.</summary>
    /// <param name="filePath">The save file; its folder is created on the first write.</param>
    /// <param name="log">Receives error lines for a damaged file or a record that no longer reads.</param>
    /// <param name="options">
    /// How records are (de)serialised. Default: public fields included, enums (also as dictionary keys) by member
    /// name, indented output.
    /// </param>
    public SaveFile(string filePath, Log log, JsonSerializerOptions? options = null)
        : this(filePath, log, options, TimeProvider.System, writer: null)
    {
    }

    /// <param name="writer">
    /// Null: every change is on disk when the call returns, and a failed write throws. Otherwise changes are
    /// handed to the background writer and a failed write is logged and retried, never thrown.
    /// </param>
    internal SaveFile(string filePath, Log log, JsonSerializerOptions? options, TimeProvider clock, WriteBehind? writer = null)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(filePath);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);
        FilePath = Path.GetFullPath(filePath);
        _log = log;
        _clock = clock;
        _options = options ?? CreateDefaultOptions();

        var loaded = StoredFile.Read(FilePath, log, clock, Parse);
        _target = new StoreTarget(FilePath, loaded.MayOverwrite, writer, log);
        if (loaded.Value is not null)
        {
            foreach (var (key, value) in loaded.Value)
                _values[key] = value;
        }
    }

    /// <summary>The full path of the save file.</summary>
    public string FilePath { get; }

    /// <summary>The options used when none are passed: fields included, enums by name, indented.</summary>
    public static JsonSerializerOptions CreateDefaultOptions() => new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>
    /// Stores <paramref name="value"/> under <paramref name="key"/> and writes the file now (or hands it to the
    /// background writer, which logs a failure instead of throwing and keeps the new value in memory).
    /// </summary>
    /// <exception cref="IOException">
    /// Without a background writer: the write failed (nothing changes, in memory or on disk), or the file was
    /// present but unreadable when loaded, so overwriting it would lose it.
    /// </exception>
    /// <exception cref="ArgumentException">The key holds a broken surrogate pair, which JSON cannot store.</exception>
    /// <exception cref="NotSupportedException">The type cannot be serialised with the options.</exception>
    public void Save<T>(string key, T value) => Save(key, value, TypeInfo<T>());

    /// <summary>
    /// <see cref="Save{T}(string, T)"/> with a given contract for <typeparamref name="T"/>, such as a
    /// source-generated one; it must write what the file's options would.
    /// </summary>
    public void Save<T>(string key, T value, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        StoredFile.RequireWellFormed(key, nameof(key));
        var element = JsonSerializer.SerializeToElement(value, type);
        lock (_gate)
        {
            var updated = new Dictionary<string, JsonElement>(_values, StringComparer.Ordinal) { [key] = element };
            _target.Write(Serialize(updated), () => _values[key] = element);
        }
    }

    /// <summary>The record stored under <paramref name="key"/>.</summary>
    /// <exception cref="KeyNotFoundException">Nothing is stored under <paramref name="key"/>.</exception>
    /// <exception cref="InvalidDataException">The stored value does not read as <typeparamref name="T"/>.</exception>
    public T Load<T>(string key) => Load(key, TypeInfo<T>());

    /// <summary><see cref="Load{T}(string)"/> with a given contract for <typeparamref name="T"/>.</summary>
    public T Load<T>(string key, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (!TryGetElement(key, out var element))
            throw new KeyNotFoundException($"Storage: no value saved under key '{key}' in {FilePath}");
        return Deserialize(key, element, type);
    }

    /// <summary>
    /// The record stored under <paramref name="key"/>, or <paramref name="defaultValue"/> if there is none or it no
    /// longer reads as <typeparamref name="T"/> (logged as an error; the stored value is kept).
    /// </summary>
    public T Load<T>(string key, T defaultValue) => Load(key, defaultValue, TypeInfo<T>());

    /// <summary><see cref="Load{T}(string, T)"/> with a given contract for <typeparamref name="T"/>.</summary>
    public T Load<T>(string key, T defaultValue, JsonTypeInfo<T> type)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(type);
        if (!TryGetElement(key, out var element))
            return defaultValue;
        try
        {
            return Deserialize(key, element, type);
        }
        catch (InvalidDataException e)
        {
            _log.Error($"{e.Message}; using the default and keeping the stored value");
            return defaultValue;
        }
    }

    /// <summary>
    /// Copies the file as it is on disk to "&lt;name&gt;.&lt;label&gt;-&lt;UTC time&gt;" beside it, so a record that no
    /// longer reads survives the next save; returns the copy's path, or null when there is no file yet.
    /// </summary>
    public string? KeepCopy(string label)
    {
        lock (_gate)
            return StoredFile.KeepCopy(FilePath, label, _clock);
    }

    /// <summary>Whether anything is stored under <paramref name="key"/>.</summary>
    public bool KeyExists(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    /// <summary>Removes <paramref name="key"/> and writes the file now; returns whether it was there.</summary>
    /// <exception cref="IOException">The write failed (nothing changes) or the file must not be overwritten.</exception>
    public bool DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.ContainsKey(key))
                return false;
            var updated = new Dictionary<string, JsonElement>(_values, StringComparer.Ordinal);
            updated.Remove(key);
            _target.Write(Serialize(updated), () => _values.Remove(key));
            return true;
        }
    }

    private bool TryGetElement(string key, out JsonElement element)
    {
        lock (_gate)
            return _values.TryGetValue(key, out element);
    }

    // As the serializer does on first use: the options become read-only, with the reflection-based resolver when
    // they name none. Only here, so a record with its own contract never builds that resolver.
    private JsonTypeInfo<T> TypeInfo<T>()
    {
        _options.MakeReadOnly(populateMissingResolver: true);
        return (JsonTypeInfo<T>)_options.GetTypeInfo(typeof(T));
    }

    private T Deserialize<T>(string key, JsonElement element, JsonTypeInfo<T> type)
    {
        try
        {
            return element.Deserialize(type)!;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException(
                $"Storage: value saved under key '{key}' in {FilePath} does not read as {typeof(T).Name} ({e.Message})", e);
        }
    }

    private byte[] Serialize(Dictionary<string, JsonElement> values)
    {
        var writerOptions = new JsonWriterOptions
        {
            Indented = _options.WriteIndented,
            Encoder = _options.Encoder,
            // The records inside are nested one level deeper than the serializer saw them.
            MaxDepth = EffectiveMaxDepth + 1,
        };
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }

    // The serializer's own default when MaxDepth is left at 0.
    private int EffectiveMaxDepth => _options.MaxDepth == 0 ? 64 : _options.MaxDepth;

    private Dictionary<string, JsonElement> Parse(ReadOnlyMemory<byte> contents)
    {
        var documentOptions = new JsonDocumentOptions
        {
            MaxDepth = EffectiveMaxDepth + 1,
            AllowTrailingCommas = _options.AllowTrailingCommas,
            CommentHandling = _options.ReadCommentHandling,
        };
        using var document = JsonDocument.Parse(contents, documentOptions);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException($"expected an object of saved values, found {root.ValueKind}");

        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var entry in root.EnumerateObject())
            values[entry.Name] = entry.Value.Clone();
        return values;
    }
}
