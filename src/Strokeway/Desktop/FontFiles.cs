using System.Buffers.Binary;
using System.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// Finds a system font that has Chinese glyphs and reads it in a form raylib's font loader takes: raylib reads
/// single TrueType/OpenType fonts only, so the first face of a font collection (.ttc, the usual packaging of CJK
/// fonts) is copied out into a standalone font.
/// </summary>
internal static class FontFiles
{
    private static readonly string[] KnownNames =
    [
        "wqy-microhei.ttc", "wqy-zenhei.ttc", "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf",
        "NotoSansSC-Regular.otf", "NotoSansSC-Regular.ttf", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",
    ];

    private static readonly string[] FontFolders = ["/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", @"C:\Windows\Fonts"];

    /// <summary>
    /// The path of a font covering Simplified Chinese: fontconfig's best match when it covers the language, else
    /// any font fontconfig lists for it, else a well-known file in the usual folders; null when there is none.
    /// </summary>
    public static string? FindChineseFont()
    {
        var covering = RunFontconfig("fc-list", ":lang=zh-cn", "file")
            .Select(line => line.Trim().TrimEnd(':').Trim())
            .Where(File.Exists)
            .ToList();
        var best = RunFontconfig("fc-match", "-f", "%{file}", "sans:lang=zh-cn").FirstOrDefault()?.Trim();
        if (best is not null && covering.Contains(best))
            return best;
        if (covering.Count > 0)
            return covering.OrderBy(PreferenceOf).ThenBy(p => p, StringComparer.Ordinal).First();
        foreach (var folder in FontFolders.Where(Directory.Exists))
        {
            foreach (var name in KnownNames)
            {
                var found = SafeEnumerate(folder, name).FirstOrDefault();
                if (found is not null)
                    return found;
            }
        }
        return null;
    }

    /// <summary>A font file as found and read: its path and bytes, the path and why it could not be read, or nothing found.</summary>
    public readonly record struct Found(string? Path, byte[]? Data, string? Problem);

    /// <summary>The labels' font: <see cref="FindChineseFont"/>, then <see cref="ReadSingleFont"/>.</summary>
    public static Found FindAndRead()
    {
        var path = FindChineseFont();
        if (path is null)
            return default;
        try
        {
            return new Found(path, ReadSingleFont(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return new Found(path, null, e.Message);
        }
    }

    /// <summary>
    /// The bytes of a single font from a font file: the file itself for .ttf/.otf data, the first face copied
    /// out for a collection.
    /// </summary>
    /// <exception cref="InvalidDataException">The file is neither a font nor a well-formed collection.</exception>
    public static byte[] ReadSingleFont(string path) => ExtractFirstFace(File.ReadAllBytes(path), path);

    /// <summary>The first face of a font collection as a standalone font; other font data comes back unchanged.</summary>
    /// <exception cref="InvalidDataException">The data is neither a font nor a well-formed collection.</exception>
    public static byte[] ExtractFirstFace(byte[] data, string nameForErrors)
    {
        if (data.Length < 12)
            throw new InvalidDataException($"Font '{nameForErrors}' is too short to be a font ({data.Length} bytes).");
        var tag = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (tag != 0x74746366) // 'ttcf'
        {
            if (tag is 0x00010000 or 0x4F54544F or 0x74727565) // TrueType, 'OTTO', 'true'
                return data;
            throw new InvalidDataException($"Font '{nameForErrors}' is not a TrueType or OpenType font.");
        }
        var faces = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8));
        if (faces == 0 || data.Length < 16)
            throw new InvalidDataException($"Font collection '{nameForErrors}' holds no fonts.");
        var face = Checked(BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12)), 12, data.Length, nameForErrors);
        var tableCount = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(face + 4));
        var directoryLength = 12 + 16 * tableCount;
        Checked((uint)face, (uint)directoryLength, data.Length, nameForErrors);

        // The standalone font: the face's header and table directory, then each table at a 4-byte boundary.
        var size = directoryLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = face + 12 + 16 * i;
            var offset = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            var length = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
            Checked(offset, length, data.Length, nameForErrors);
            size += (int)((length + 3) & ~3u);
        }
        var output = new byte[size];
        data.AsSpan(face, directoryLength).CopyTo(output);
        var position = directoryLength;
        for (var i = 0; i < tableCount; i++)
        {
            var record = face + 12 + 16 * i;
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 12));
            data.AsSpan(offset, length).CopyTo(output.AsSpan(position));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(12 + 16 * i + 8), (uint)position);
            position += (length + 3) & ~3;
        }
        return output;
    }

    private static int Checked(uint offset, uint length, int total, string name)
    {
        if ((ulong)offset + length > (ulong)total)
            throw new InvalidDataException($"Font collection '{name}' is cut short: a part at byte {offset} of {length} bytes lies past its end ({total} bytes).");
        return (int)offset;
    }

    private static int PreferenceOf(string path)
    {
        var file = Path.GetFileName(path);
        var index = Array.FindIndex(KnownNames, n => string.Equals(n, file, StringComparison.OrdinalIgnoreCase));
        return index < 0 ? KnownNames.Length : index;
    }

    private static IEnumerable<string> SafeEnumerate(string folder, string name)
    {
        try
        {
            return Directory.EnumerateFiles(folder, name, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    /// <summary>Runs a fontconfig tool with fixed arguments (no shell) and returns its output lines; none when it is missing or fails.</summary>
    private static IReadOnlyList<string> RunFontconfig(string tool, params string[] arguments)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return [];
            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000)) // milliseconds
            {
                process.Kill(entireProcessTree: true);
                return [];
            }
            return process.ExitCode == 0 ? output.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries) : [];
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return [];
        }
    }
}
