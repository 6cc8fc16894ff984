using System.Globalization;
using System.Text.Json;
using System.Text.Unicode;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Platform.Storage;

/// <summary>
/// Loading shared by the stores: reads a whole file, hands it to a parser, and when the contents are damaged moves
/// the file aside under a dated name instead of losing it, so the game can carry on with an empty store.
/// </summary>
internal static class StoredFile
{
    // Enough for many crashes in one second; past that something is looping and we stop rather than spin.
    private const int MaxAsideAttempts = 1000;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    /// <summary>What loading produced.</summary>
    /// <param name="Value">The parsed contents, or null to start empty.</param>
    /// <param name="MayOverwrite">
    /// False when the file is still there but could not be read (locked, no permission): writing over it would
    /// destroy data we never saw.
    /// </param>
    internal readonly record struct ReadResult<T>(T? Value, bool MayOverwrite) where T : class;

    /// <summary>
    /// Reads <paramref name="fullPath"/> and parses it. <paramref name="parse"/> signals damaged contents by
    /// throwing <see cref="JsonException"/>, <see cref="InvalidDataException"/> or (from string decoding)
    /// <see cref="InvalidOperationException"/>; any such file is set aside with one error line. Never throws for
    /// a missing, unreadable or damaged file. Temp files of interrupted writes are removed first.
    /// </summary>
    public static ReadResult<T> Read<T>(string fullPath, Log log, TimeProvider clock, Func<ReadOnlyMemory<byte>, T> parse)
        where T : class
    {
        AtomicFile.RemoveStaleTemps(fullPath);
        byte[] bytes;
        try
        {
            if (!File.Exists(fullPath))
                return new ReadResult<T>(null, MayOverwrite: true);
            bytes = File.ReadAllBytes(fullPath);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new ReadResult<T>(null, MayOverwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Storage: could not open {fullPath} ({e.Message}); started empty and will not overwrite it");
            return new ReadResult<T>(null, MayOverwrite: false);
        }

        try
        {
            ReadOnlyMemory<byte> contents = bytes;
            // Editors on some systems add a byte order mark; the JSON reader rejects it, but the text is fine.
            if (contents.Span.StartsWith(Utf8Bom))
                contents = contents[Utf8Bom.Length..];
            // The JSON reader only checks the encoding when a string is decoded, which for saved records would be
            // long after loading; check it all now so damage is found where it can still be set aside.
            if (!Utf8.IsValid(contents.Span))
                throw new InvalidDataException("not valid UTF-8 text");
            return new ReadResult<T>(parse(contents), MayOverwrite: true);
        }
        // InvalidOperationException: the reader decodes escapes lazily and throws it for a lone surrogate.
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            return SetAside<T>(fullPath, e.Message, log, clock);
        }
    }

    private static ReadResult<T> SetAside<T>(string fullPath, string reason, Log log, TimeProvider clock) where T : class
    {
        try
        {
            var aside = MoveAside(fullPath, clock);
            log.Error($"Storage: could not read {fullPath} ({reason}); kept it as {aside} and started empty");
            return new ReadResult<T>(null, MayOverwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Storage: could not read {fullPath} ({reason}) nor move it aside ({e.Message}); " +
                "started empty and will not overwrite it");
            return new ReadResult<T>(null, MayOverwrite: false);
        }
    }

    /// <summary>Renames the file to "&lt;name&gt;.corrupt-&lt;UTC yyyyMMddHHmmss&gt;", adding "-1", "-2"… if taken.</summary>
    private static string MoveAside(string fullPath, TimeProvider clock) => PlaceAside(fullPath, "corrupt", clock, copy: false);

    /// <summary>
    /// Moves (or copies) the file to "&lt;name&gt;.&lt;label&gt;-&lt;UTC yyyyMMddHHmmss&gt;", adding "-1", "-2"… if
    /// taken; returns the new path.
    /// </summary>
    public static string PlaceAside(string fullPath, string label, TimeProvider clock, bool copy)
    {
        var stamp = clock.GetUtcNow().UtcDateTime.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
        var baseName = $"{fullPath}.{label}-{stamp}";
        for (var attempt = 0; attempt < MaxAsideAttempts; attempt++)
        {
            var candidate = attempt == 0 ? baseName : $"{baseName}-{attempt}";
            if (Exists(candidate))
                continue;
            try
            {
                if (copy)
                    File.Copy(fullPath, candidate, overwrite: false);
                else
                    File.Move(fullPath, candidate, overwrite: false);
                return candidate;
            }
            catch (IOException) when (Exists(candidate))
            {
                // Someone took the name between the check and the move; try the next one.
            }
        }
        throw new IOException($"no free name of the form {baseName}-N");
    }

    /// <summary>Copies the file as it is on disk beside it (see <see cref="PlaceAside"/>); null when there is no file.</summary>
    public static string? KeepCopy(string fullPath, string label, TimeProvider clock) =>
        File.Exists(fullPath) ? PlaceAside(fullPath, label, clock, copy: true) : null;

    /// <summary>Rejects text with an unpaired surrogate: JSON writers refuse it, so it could never be saved.</summary>
    public static void RequireWellFormed(string text, string paramName)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i]))
                continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            throw new ArgumentException(
                $"Storage: text has an unpaired surrogate at index {i} and cannot be stored", paramName);
        }
    }

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);
}
