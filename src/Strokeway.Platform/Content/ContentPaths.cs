using System.Text.Json;

namespace Strokeway.Platform.Content;

/// <summary>
/// Relative content paths (build entries, template and asset names) and JSON paths for messages. Names written
/// in content never leave the content root: no rooted paths, no "." or ".." segments, no back slashes or drive colons.
/// </summary>
internal static class ContentPaths
{
    /// <summary>Whether <paramref name="path"/> is a safe relative path; with subfolders, '/' separates segments.</summary>
    public static bool IsSafeRelative(string path, bool allowSubfolders)
    {
        if (path.Length == 0 || Path.IsPathRooted(path))
            return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment is "." or ".." || segment.Trim().Length != segment.Length)
                return false;
            if (segment.Any(c => c is '\\' or ':' or '\0' || char.IsControl(c)))
                return false;
        }
        return allowSubfolders || !path.Contains('/');
    }

    /// <summary>The full path of a safe relative path under the content root.</summary>
    public static string Full(string root, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root, StringComparison.Ordinal))
            throw new InvalidOperationException($"'{relative}' leads out of the content folder.");
        return full;
    }

    /// <summary>A path relative to the root with forward slashes, as messages show it.</summary>
    public static string Relative(string root, string full) => Path.GetRelativePath(root, full).Replace('\\', '/');

    /// <summary>The JSON path of a member: <c>$.a.b</c>, or <c>$.a['Body/Wheel']</c> for names that are not identifiers.</summary>
    public static string Member(string path, string name) =>
        name.Length > 0 && (char.IsLetter(name[0]) || name[0] == '_') && name.All(c => char.IsLetterOrDigit(c) || c == '_')
            ? $"{path}.{name}"
            : $"{path}['{name.Replace("\\", "\\\\").Replace("'", "\\'")}']";

    public static string Index(string path, int index) => $"{path}[{index}]";

    /// <summary>How a JSON value reads in "found …" messages.</summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "null",
    };
}
