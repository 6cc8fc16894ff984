using System.Globalization;
using System.Text;
using System.Text.Json;
using Ombrel.SDKManagement.Runtime;
using Strokeway.Platform.Core;
using Strokeway.Platform.Storage;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// A desktop analytics service: each event becomes one JSON line of "analytics.jsonl" in the user data folder
/// (<c>{"time":"…","event":"start","stage":3}</c>), written only while the SDK named by <c>_sdkName</c> is opted
/// in. Remote configuration is the JSON object of "remote_config.json" in the content folder, key by key
/// overridden by a "remote_config.json" in the user data folder.
/// </summary>
public sealed class DesktopAnalyticsAdapter : AnalyticsSDKAdapter
{
    public const string EventFileName = "analytics.jsonl";
    public const string RemoteConfigFileName = "remote_config.json";

    /// <summary>The asset name of the <see cref="DesktopSdkInitializer"/> whose consent state gates sending.</summary>
    [SerializeField]
    private string _sdkName = "";

    private Dictionary<string, JsonElement>? _remoteConfig;
    private bool _remoteConfigRead;
    private bool _warnedMissingSdk;

    public override void StartEvent(int stageNo) => Write("start", "stage", stageNo);

    public override void FailedEvent(int stageNo) => Write("failed", "stage", stageNo);

    public override void CompleteEvent(int stageNo) => Write("complete", "stage", stageNo);

    public override void DesignEvent(string name) => Write("design", "name", name);

    public override void StartEvent(string name) => Write("start", "name", name);

    public override void FailedEvent(string name) => Write("failed", "name", name);

    public override void CompleteEvent(string name) => Write("complete", "name", name);

    public override void SetCustomDimension01(string customDimension) => Write("custom_dimension_01", "value", customDimension);

    public override void SetCustomDimension02(string customDimension) => Write("custom_dimension_02", "value", customDimension);

    public override void SetCustomDimension03(string customDimension) => Write("custom_dimension_03", "value", customDimension);

    /// <summary>A string value as it is, any other JSON value as its JSON text; null when the key is absent or null.</summary>
    public override string? GetRemoteConfigsValueAsString(string key)
    {
        var config = RemoteConfig();
        return config is not null && config.TryGetValue(key, out var value) && value.ValueKind != JsonValueKind.Null ? AsString(value) : null;
    }

    public override string? GetRemoteConfigsValueAsString(string key, string defaultValue) =>
        GetRemoteConfigsValueAsString(key) ?? defaultValue;

    /// <summary>True once at least one remote configuration file has been read.</summary>
    public override bool IsRemoteConfigsReady() => RemoteConfig() is not null;

    /// <summary>The merged configuration as one compact JSON object; null when there is none.</summary>
    public override string? GetRemoteConfigsContentAsString()
    {
        var config = RemoteConfig();
        if (config is null)
            return null;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in config)
            {
                writer.WritePropertyName(key);
                value.WriteTo(writer);
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Whether events are sent now: the gating SDK exists and is opted in.</summary>
    public bool IsSending
    {
        get
        {
            var sdk = (SDKInitialize.SDKInitializers ?? []).OfType<DesktopSdkInitializer>().FirstOrDefault(i => i.Name == _sdkName);
            if (sdk is null && !_warnedMissingSdk && Engine.HasCurrent)
            {
                _warnedMissingSdk = true;
                Engine.Current.Log.Warning($"{this}: no desktop SDK named '{_sdkName}' is loaded; analytics events are not sent.");
            }
            return sdk is { IsOptedIn: true };
        }
    }

    private void Write(string eventName, string field, object value)
    {
        if (!IsSending)
            return;
        var engine = Engine.Current;
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", DateTimeOffset.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            writer.WriteString("event", eventName);
            if (value is int number)
                writer.WriteNumber(field, number);
            else
                writer.WriteString(field, value as string ?? "");
            writer.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
        var path = Path.Combine(StorageSystem.Of(engine).DataDir, EventFileName);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.AppendAllText(path, line, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"{this}: the event '{eventName}' could not be written to {path}: {e.Message}");
        }
    }

    private Dictionary<string, JsonElement>? RemoteConfig()
    {
        if (_remoteConfigRead)
            return _remoteConfig;
        _remoteConfigRead = true;
        var engine = Engine.Current;
        Dictionary<string, JsonElement>? merged = null;
        if (ContentPaths.RootOf(engine) is { } contentRoot)
            Merge(engine, Path.Combine(contentRoot, RemoteConfigFileName), ref merged);
        Merge(engine, Path.Combine(StorageSystem.Of(engine).DataDir, RemoteConfigFileName), ref merged);
        _remoteConfig = merged;
        return merged;
    }

    private void Merge(Engine engine, string path, ref Dictionary<string, JsonElement>? into)
    {
        if (!File.Exists(path))
            return;
        try
        {
            var bytes = File.ReadAllBytes(path);
            // The reader checks the encoding only when a string is decoded, long after this file was named.
            if (!System.Text.Unicode.Utf8.IsValid(bytes))
                throw new JsonException("not valid UTF-8 text");
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw new JsonException($"expected an object of keys, found {document.RootElement.ValueKind}");
            if (JsonStrings.FindUndecodable(document.RootElement) is { } broken)
                throw new JsonException($"{broken} holds a string that is not valid text");
            into ??= new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
                into[property.Name] = property.Value.Clone();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"{this}: remote configuration {path} skipped: {e.Message}");
        }
    }

    private static string AsString(JsonElement value) =>
        value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
}
