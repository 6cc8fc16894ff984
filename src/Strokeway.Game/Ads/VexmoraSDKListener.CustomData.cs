using System.Text.Json;

namespace Strokeway.Game.Ads;

/// <summary>
/// The remote ad switches: the Android side delivers a list of switches (identifier, on/off, text value), kept by
/// identifier until the next delivery. A failed delivery keeps what was there; an unreadable one leaves none.
/// </summary>
public sealed partial class VexmoraSDKListener
{
    private Dictionary<string, CustomEvent> eventId_eventData = new(StringComparer.Ordinal);
    private bool customDataInited;

    /// <summary>The identifiers of the switches of the chance placements.</summary>
    public enum CustomEventID
    {
        AD_0 = 0,
        AD_1 = 1,
        AD_2 = 2,
        AD_3 = 3,
    }

    /// <summary>Whether the Android side has answered once, successfully or not.</summary>
    public bool CustomDataInited => customDataInited;

    /// <summary>The switches by identifier.</summary>
    public IReadOnlyDictionary<string, CustomEvent> Switches => eventId_eventData;

    /// <summary>
    /// A new remote configuration, as one JSON document, replacing every switch. A document that cannot be read is
    /// an error line and changes nothing, as a failed delivery would: the switches in force stay.
    /// </summary>
    public void OnRequestCustomDataSucceed(string json)
    {
        const string method = nameof(OnRequestCustomDataSucceed);
        DebugLog(method, json, false);
        CustomEvents events;
        try
        {
            events = CustomEvents.Read(json);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            DebugLog(method, e.ToString(), true);
            customDataInited = true;
            return;
        }
        DebugLog(method, "CustomDataList Count:" + events.customEvents.Length, false);
        foreach (var customEvent in events.customEvents)
            DebugLog(method, customEvent.ToString(), false);
        eventId_eventData.Clear();
        foreach (var customEvent in events.customEvents)
        {
            if (eventId_eventData.ContainsKey(customEvent.eventId))
                DebugLog(method, "eventId_eventData already has key:" + customEvent.eventId + " override this value", false);
            eventId_eventData[customEvent.eventId] = customEvent;
        }
        customDataInited = true;
    }

    /// <summary>The Android side could not get the remote configuration; the switches stay as they were.</summary>
    public void OnRequestCustomDataFailed(string json)
    {
        DebugLog(nameof(OnRequestCustomDataFailed), json, false);
        customDataInited = true;
    }

    /// <summary>The switch of an identifier, or false when there is none yet or the list lacks it.</summary>
    public bool GetCustomDataWithEventID(CustomEventID customEventID, out CustomEvent customEvent)
    {
        const string method = nameof(GetCustomDataWithEventID);
        customEvent = null!;
        if (!customDataInited)
        {
            DebugLog(method, "还未完成初始化", false);
            return false;
        }
        var id = customEventID.ToString();
        if (eventId_eventData.TryGetValue(id, out var found))
        {
            DebugLog(method, "返回事件:" + found, false);
            customEvent = found;
            return true;
        }
        DebugLog(method, "拉取失败或输入id不存在：" + id, false);
        return false;
    }

    /// <summary>The remote configuration document: <c>{"customEvents":[{"eventSwitch":true,"eventId":"AD_1","eventValue":"30"}]}</c>.</summary>
    public sealed record CustomEvents
    {
        public CustomEvent[] customEvents = [];

        /// <summary>
        /// Reads a document; members it lacks keep their constructed values, and a null list or a null identifier or
        /// value reads as missing, so every record can be stored and shown.
        /// </summary>
        /// <exception cref="JsonException">Not JSON, not of this shape, the JSON null, or a null record.</exception>
        public static CustomEvents Read(string? json)
        {
            var read = JsonSerializer.Deserialize(json ?? "", CustomEventsJson.Default.CustomEvents) ?? throw new JsonException("The document is null.");
            var list = read.customEvents ?? [];
            if (Array.IndexOf(list, null) is var at and >= 0)
                throw new JsonException($"Record {at} of customEvents is null.");
            return new CustomEvents { customEvents = [.. list.Select(e => e with { eventId = e.eventId ?? "", eventValue = e.eventValue ?? "" })] };
        }
    }

    /// <summary>One remote switch.</summary>
    public sealed record CustomEvent
    {
        public bool eventSwitch;
        public string eventId = "";
        public string eventValue = "";

        public override string ToString() =>
            "eventSwitch:" + (eventSwitch ? "True" : "False") + "-" + "eventId:" + eventId + "-" + "eventValue:" + eventValue;
    }
}
