using System.Globalization;
using System.Reflection;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Services;

/// <summary>
/// System facts of a desktop computer, read live from the current culture, region and time zone. The version is
/// the application assembly's informational version without its build metadata ("1.2.0+abc" gives "1.2.0").
/// </summary>
public sealed class DesktopSystemInfo : ISystemInfo
{
    private static readonly Dictionary<string, SystemLanguage> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans, ["ar"] = SystemLanguage.Arabic, ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian, ["bg"] = SystemLanguage.Bulgarian, ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech, ["da"] = SystemLanguage.Danish, ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English, ["et"] = SystemLanguage.Estonian, ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish, ["fr"] = SystemLanguage.French, ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek, ["he"] = SystemLanguage.Hebrew, ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian, ["is"] = SystemLanguage.Icelandic, ["id"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian, ["ja"] = SystemLanguage.Japanese, ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian, ["lt"] = SystemLanguage.Lithuanian, ["ms"] = SystemLanguage.Malay,
        ["nb"] = SystemLanguage.Norwegian, ["nn"] = SystemLanguage.Norwegian, ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish, ["pt"] = SystemLanguage.Portuguese, ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian, ["sr"] = SystemLanguage.SerboCroatian, ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian, ["sk"] = SystemLanguage.Slovak, ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish, ["sv"] = SystemLanguage.Swedish, ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish, ["uk"] = SystemLanguage.Ukrainian, ["vi"] = SystemLanguage.Vietnamese,
    };

    private readonly Assembly? _appAssembly;
    private readonly SystemLanguage? _forcedLanguage;

    /// <param name="isDevelopmentBuild">Whether this is a developers' build.</param>
    /// <param name="appAssembly">The assembly whose version is the game's; the entry assembly unless given.</param>
    /// <param name="log">Where an unusable language override (<see cref="InterfaceLanguage.OverrideVariable"/>) is reported.</param>
    public DesktopSystemInfo(bool isDevelopmentBuild, Assembly? appAssembly = null, Log? log = null)
    {
        IsDevelopmentBuild = isDevelopmentBuild;
        _appAssembly = appAssembly;
        _forcedLanguage = InterfaceLanguage.Forced(Environment.GetEnvironmentVariable(InterfaceLanguage.OverrideVariable), out var problem);
        if (problem.Length > 0)
            log?.Warning(problem + ".");
    }

    /// <summary>The language the override variable forces, else the current culture's.</summary>
    public SystemLanguage SystemLanguage => _forcedLanguage ?? LanguageOf(CultureInfo.CurrentUICulture);

    public string AppVersion => VersionOf(_appAssembly ?? Assembly.GetEntryAssembly());

    public bool IsDevelopmentBuild { get; }

    public DevicePlatform Platform => DevicePlatform.Desktop;

    public string TimeZoneId => TimeZoneInfo.Local.Id;

    public string Country
    {
        get
        {
            try
            {
                var code = RegionInfo.CurrentRegion.TwoLetterISORegionName;
                return code.Length == 2 && code.All(char.IsAsciiLetter) ? code.ToUpperInvariant() : "ZZ";
            }
            catch (ArgumentException)
            {
                return "ZZ";
            }
        }
    }

    /// <summary>
    /// The language of a culture: Chinese by script (Hans, or mainland China and Singapore, is simplified; Hant,
    /// Taiwan, Hong Kong and Macao traditional), every other language by its ISO 639 code; Unknown for the rest.
    /// </summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var code = culture.TwoLetterISOLanguageName;
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase))
            return IsTraditionalChinese(culture) ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified;
        return ByIsoCode.GetValueOrDefault(code, SystemLanguage.Unknown);
    }

    private static bool IsTraditionalChinese(CultureInfo culture)
    {
        for (var c = culture; !string.IsNullOrEmpty(c.Name); c = c.Parent)
        {
            var parts = c.Name.Split('-');
            foreach (var part in parts.Skip(1))
            {
                if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part is "TW" or "HK" or "MO")
                    return true;
                if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part is "CN" or "SG")
                    return false;
            }
            if (c.Name.Equals("zh-CHT", StringComparison.OrdinalIgnoreCase))
                return true;
        }
        return false;
    }

    /// <summary>The informational version of an assembly without build metadata, else its assembly version, else "0.0.0".</summary>
    public static string VersionOf(Assembly? assembly)
    {
        var informational = assembly?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrWhiteSpace(informational))
        {
            var plus = informational.IndexOf('+');
            return plus > 0 ? informational[..plus] : informational;
        }
        return assembly?.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
