using System.Text.Json;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Finds the first string of a JSON document that cannot become .NET text. The reader accepts an escaped lone
/// surrogate ("\ud800") and only fails when the string is decoded, which for outside files would be far from the
/// file's name; checking every string and name once at load keeps the error where the file is known.
/// </summary>
public static class JsonStrings
{
    /// <summary>The JSON path (<c>$.a.b[2]</c>) of the first undecodable string or name, or null when all decode.</summary>
    public static string? FindUndecodable(JsonElement root) => Find(root, "$");

    private static string? Find(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Decodes(element) ? null : path;
            case JsonValueKind.Array:
                var index = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (Find(item, $"{path}[{index++}]") is { } found)
                        return found;
                }
                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return $"{path} (a property name)";
                    }
                    if (Find(property.Value, $"{path}.{name}") is { } found)
                        return found;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Decodes(JsonElement value)
    {
        try
        {
            _ = value.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
