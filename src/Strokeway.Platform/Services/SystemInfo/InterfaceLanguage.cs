namespace Strokeway.Platform.Services;

/// <summary>
/// The two languages the interface is drawn in: Chinese for a simplified-Chinese system, English for every other
/// (traditional Chinese included), so one screen never mixes the two.
/// </summary>
public static class InterfaceLanguage
{
    /// <summary>The environment variable that forces the language: "en" or "zh".</summary>
    public const string OverrideVariable = "STROKEWAY_LANGUAGE";

    public static bool IsChinese(SystemLanguage language) => language == SystemLanguage.ChineseSimplified;

    /// <summary>The language an override value forces, or null for none; an unknown value is named in <paramref name="problem"/>.</summary>
    public static SystemLanguage? Forced(string? value, out string problem)
    {
        problem = "";
        switch (value?.Trim().ToLowerInvariant())
        {
            case null or "":
                return null;
            case "en":
                return SystemLanguage.English;
            case "zh":
                return SystemLanguage.ChineseSimplified;
            default:
                problem = $"{OverrideVariable}='{value}' is neither 'en' nor 'zh'; the system language stays";
                return null;
        }
    }
}
