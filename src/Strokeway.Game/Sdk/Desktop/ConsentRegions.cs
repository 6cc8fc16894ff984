using System.Collections.Frozen;

namespace Strokeway.Game.Sdk.Desktop;

/// <summary>
/// Decides from a time zone and a region whether a player falls under a consent regime: the European Economic
/// Area, the United Kingdom and Switzerland by region or by one of their time zones, and California (the
/// America/Los_Angeles time zone together with the US region).
/// </summary>
public static class ConsentRegions
{
    // EU member states, the other EEA states (Iceland, Liechtenstein, Norway), the United Kingdom and Switzerland.
    private static readonly FrozenSet<string> RegimeCountries = new[]
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    // The IANA zones of those countries (with their older aliases); Europe/* alone would take in Russia, Turkey and more.
    private static readonly FrozenSet<string> RegimeTimeZones = new[]
    {
        "Europe/Vienna", "Europe/Brussels", "Europe/Sofia", "Europe/Zagreb", "Asia/Nicosia", "Asia/Famagusta",
        "Europe/Nicosia", "Europe/Prague", "Europe/Copenhagen", "Europe/Tallinn", "Europe/Helsinki", "Europe/Mariehamn",
        "Europe/Paris", "Europe/Berlin", "Europe/Busingen", "Europe/Athens", "Europe/Budapest", "Europe/Dublin", "Eire",
        "Europe/Rome", "Europe/Riga", "Europe/Vilnius", "Europe/Luxembourg", "Europe/Malta", "Europe/Amsterdam",
        "Europe/Warsaw", "Poland", "Europe/Lisbon", "Portugal", "Atlantic/Madeira", "Atlantic/Azores", "Europe/Bucharest",
        "Europe/Bratislava", "Europe/Ljubljana", "Europe/Madrid", "Africa/Ceuta", "Atlantic/Canary", "Europe/Stockholm",
        "Atlantic/Reykjavik", "Iceland", "Europe/Vaduz", "Europe/Oslo", "Arctic/Longyearbyen", "Europe/London",
        "Europe/Belfast", "GB", "GB-Eire", "Europe/Zurich",
    }.ToFrozenSet(StringComparer.OrdinalIgnoreCase);

    private const string CaliforniaTimeZone = "America/Los_Angeles";

    /// <summary>Whether a player with this time zone and two-letter region is under a consent regime.</summary>
    /// <param name="timeZoneId">An IANA id, or a Windows id (converted to its IANA zone).</param>
    /// <param name="country">A two-letter ISO 3166 code; "ZZ" or empty when unknown.</param>
    public static bool IsUnderRegime(string? timeZoneId, string? country)
    {
        var zone = ToIana(timeZoneId ?? "");
        var region = (country ?? "").Trim();
        if (RegimeCountries.Contains(region) || RegimeTimeZones.Contains(zone))
            return true;
        return string.Equals(zone, CaliforniaTimeZone, StringComparison.OrdinalIgnoreCase) &&
               string.Equals(region, "US", StringComparison.OrdinalIgnoreCase);
    }

    private static string ToIana(string id)
    {
        var trimmed = id.Trim();
        if (trimmed.Contains('/') || trimmed.Length == 0)
            return trimmed;
        return TimeZoneInfo.TryConvertWindowsIdToIanaId(trimmed, out var iana) ? iana : trimmed;
    }
}
