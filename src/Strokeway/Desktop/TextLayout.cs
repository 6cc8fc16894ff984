using System.Text;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Breaks labels into the lines they are drawn in: at line breaks, and where a line would grow wider than its
/// rect, after a space or between two CJK characters (which need no spaces to break). A word wider than the rect
/// alone is broken between characters. Results are kept per label, size and width until the font changes.
/// </summary>
internal sealed class TextLayout(UiFonts fonts)
{
    private const int CacheLimit = 512; // entries kept before the cache starts over

    private readonly Dictionary<(string Text, float Size, float Width), List<(string Line, float Width)>> _cache = [];
    private int _generation = -1;

    /// <summary>Pixels between characters: the built-in font is drawn with a gap, real fonts space themselves.</summary>
    public float Spacing(float size) => fonts.IsFallback ? size / 10f : 0f;

    /// <summary>The lines of a label at a pixel size inside a width in pixels, each with its drawn width.</summary>
    public List<(string Line, float Width)> Lines(string text, float size, float maxWidth)
    {
        var font = fonts.For(size);
        if (_generation != fonts.Generation || _cache.Count > CacheLimit)
        {
            _cache.Clear();
            _generation = fonts.Generation;
        }
        var key = (text, size, maxWidth);
        if (_cache.TryGetValue(key, out var lines))
            return lines;
        lines = Measured(text, size, maxWidth, font);
        _cache[key] = lines;
        return lines;
    }

    // Apart from the cached path: the measuring closure would otherwise be allocated on every call, hit or miss.
    private List<(string Line, float Width)> Measured(string text, float size, float maxWidth, Font font)
    {
        var spacing = Spacing(size);
        return Wrap(text, maxWidth, s => s.Length == 0 ? 0f : Raylib.MeasureTextEx(font, s, size, spacing).X);
    }

    /// <summary>Breaks text into lines no wider than <paramref name="maxWidth"/> where it can, measured by <paramref name="measure"/>.</summary>
    public static List<(string Line, float Width)> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<(string, float)>();
        foreach (var paragraph in text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n'))
        {
            var whole = measure(paragraph);
            if (whole <= maxWidth + 0.5f || maxWidth <= 0f)
            {
                lines.Add((paragraph, whole));
                continue;
            }
            var line = new StringBuilder();
            foreach (var token in Tokens(paragraph))
            {
                var candidate = line.ToString() + token;
                if (line.Length == 0 || measure(candidate.TrimEnd()) <= maxWidth + 0.5f)
                {
                    line.Append(token);
                    if (line.Length == token.Length && measure(token.TrimEnd()) > maxWidth + 0.5f)
                        BreakLongWord(line, lines, maxWidth, measure);
                    continue;
                }
                Flush(line, lines, measure);
                line.Append(token.TrimStart());
                if (measure(line.ToString().TrimEnd()) > maxWidth + 0.5f)
                    BreakLongWord(line, lines, maxWidth, measure);
            }
            if (line.Length > 0 || lines.Count == 0)
                Flush(line, lines, measure);
        }
        return lines;
    }

    /// <summary>Moves all but the last piece of an over-wide line out as lines of their own, broken between characters.</summary>
    private static void BreakLongWord(StringBuilder line, List<(string, float)> lines, float maxWidth, Func<string, float> measure)
    {
        var runes = line.ToString().EnumerateRunes().Select(r => r.ToString()).ToList();
        line.Clear();
        foreach (var rune in runes)
        {
            if (line.Length > 0 && measure(line + rune) > maxWidth + 0.5f)
                Flush(line, lines, measure);
            line.Append(rune);
        }
    }

    private static void Flush(StringBuilder line, List<(string, float)> lines, Func<string, float> measure)
    {
        var text = line.ToString().TrimEnd();
        lines.Add((text, measure(text)));
        line.Clear();
    }

    /// <summary>The pieces a line may break between: words with their trailing spaces, and single CJK characters.</summary>
    private static IEnumerable<string> Tokens(string paragraph)
    {
        var token = new StringBuilder();
        var afterSpace = false;
        foreach (var rune in paragraph.EnumerateRunes())
        {
            var space = Rune.IsWhiteSpace(rune);
            if (IsCjk(rune.Value))
            {
                if (token.Length > 0)
                    yield return token.ToString();
                token.Clear();
                yield return rune.ToString();
                afterSpace = false;
                continue;
            }
            if (afterSpace && !space && token.Length > 0)
            {
                yield return token.ToString();
                token.Clear();
            }
            token.Append(rune.ToString());
            afterSpace = space;
        }
        if (token.Length > 0)
            yield return token.ToString();
    }

    /// <summary>Characters of scripts written without spaces between words: CJK ideographs, kana, Hangul, full-width forms.</summary>
    private static bool IsCjk(int c) =>
        c is >= 0x3000 and <= 0x30FF or >= 0x3400 and <= 0x4DBF or >= 0x4E00 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF
            or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x2FA1F;
}
