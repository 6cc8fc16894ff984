using System.Globalization;
using static Strokeway.Game.Ads.VexmoraAdmanager;
using static Strokeway.Game.Ads.VexmoraSDKListener;

namespace Strokeway.Game.Ads;

/// <summary>
/// Reads the result string of an ad: the video type and the state joined by "-" (anything after a second "-" is
/// ignored), each half an enum member's name, matched case-sensitively, or its decimal value.
/// </summary>
public static class VideoEvent
{
    public const string DataError = "Data Error";

    public const string NotAnEnum = "Cannot convert to enum";

    /// <summary>The parsed halves, or false with the error line's text.</summary>
    public static bool TryParse(string? param, out (VideoType VideoType, ADStateCode State) result, out string error)
    {
        result = default;
        var pieces = (param ?? "").Split('-');
        if (pieces.Length < 2)
        {
            error = DataError;
            return false;
        }
        if (!TryParseMember(pieces[0], out VideoType videoType))
        {
            error = pieces[0] + NotAnEnum;
            return false;
        }
        if (!TryParseMember(pieces[1], out ADStateCode state))
        {
            error = pieces[1] + NotAnEnum;
            return false;
        }
        result = (videoType, state);
        error = "";
        return true;
    }

    /// <summary>
    /// A member by its exact name or its decimal value. Stricter than <see cref="Enum.TryParse{TEnum}(string, out TEnum)"/>,
    /// which would also take other cases, blanks, signs, comma lists and numbers that name no member.
    /// </summary>
    public static bool TryParseMember<T>(string text, out T value) where T : struct, Enum
    {
        foreach (var member in Enum.GetValues<T>())
        {
            if (string.Equals(member.ToString(), text, StringComparison.Ordinal))
            {
                value = member;
                return true;
            }
        }
        if (text.Length is > 0 and <= 9 && text.All(char.IsAsciiDigit)
            && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var number))
        {
            foreach (var member in Enum.GetValues<T>())
            {
                if (Convert.ToInt32(member, CultureInfo.InvariantCulture) == number)
                {
                    value = member;
                    return true;
                }
            }
        }
        value = default;
        return false;
    }
}
