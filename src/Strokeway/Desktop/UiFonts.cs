using Raylib_cs;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// The labels' font, rasterised by raylib at a few sizes with exactly the characters the labels use (a CJK font
/// holds tens of thousands of glyphs; an atlas of all of them is out of the question). When a label shows a
/// character that has not been rasterised yet, every size is rebuilt with it. Without a usable CJK font the
/// labels fall back to raylib's built-in Latin font, said once in the log.
/// </summary>
internal sealed class UiFonts : IDisposable
{
    /// <summary>Rasterised sizes, in pixels; a label uses the smallest one at least as large as it is drawn.</summary>
    private static readonly int[] Sizes = [24, 48, 96, 160];

    /// <summary>Pixels around each glyph in the atlas, as raylib's own loader leaves them.</summary>
    private const int GlyphPadding = 4;

    private readonly Log _log;
    private readonly SortedSet<int> _codepoints = [];
    private readonly Dictionary<int, Font> _atlases = [];
    private readonly byte[]? _fontData;
    private bool _dirty;

    /// <param name="font">The font file to rasterise as <see cref="FontFiles.FindAndRead"/> found and read it.</param>
    public UiFonts(Log log, FontFiles.Found font)
    {
        _log = log;
        for (var c = 32; c < 127; c++)
            _codepoints.Add(c);
        if (font.Path is null)
            _log.Warning("Text: no CJK font found (install fonts-wqy-microhei); labels use raylib's built-in Latin font and Chinese text will not show.");
        else if (font.Data is null)
            _log.Warning($"Text: font '{font.Path}' cannot be read ({font.Problem}); labels use raylib's built-in Latin font.");
        else
        {
            _fontData = font.Data;
            FontPath = font.Path;
            _log.Info($"Text: labels use {font.Path}.");
        }
    }

    /// <summary>The font file in use, or null while labels use raylib's built-in font.</summary>
    public string? FontPath { get; private set; }

    /// <summary>Counts font rebuilds, so measurements made with an older font can be thrown away.</summary>
    public int Generation { get; private set; }

    /// <summary>Whether labels draw with the built-in Latin font.</summary>
    public bool IsFallback => _fontData is null;

    /// <summary>Makes sure every character of a string is rasterised before the next draw.</summary>
    public void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && _codepoints.Add(rune.Value))
                _dirty = true;
    }

    /// <summary>The font to draw a label of a pixel size with.</summary>
    public Font For(float pixelSize)
    {
        if (_fontData is null)
            return Raylib.GetFontDefault();
        if (_dirty)
        {
            Unload();
            _dirty = false;
            Generation++;
        }
        var size = Sizes[^1];
        for (var i = Sizes.Length - 1; i >= 0 && Sizes[i] >= pixelSize; i--)
            size = Sizes[i];
        if (_atlases.TryGetValue(size, out var font))
            return font;
        font = Load(size);
        _atlases[size] = font;
        return font;
    }

    private unsafe Font Load(int size)
    {
        var codepoints = _codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = _fontData)
        fixed (int* wanted = codepoints)
            glyphs = Raylib.LoadFontData(data, _fontData!.Length, size, wanted, codepoints.Length, FontType.Default);
        if (glyphs is null)
        {
            _log.Warning($"Text: raylib could not rasterise '{FontPath}'; labels use raylib's built-in Latin font.");
            return Raylib.GetFontDefault();
        }
        var atlas = GlyphAtlas.Pack(glyphs, codepoints.Length, size, GlyphPadding, out var recs, out var unpacked);
        if (unpacked > 0)
            _log.Warning($"Text: {unpacked} of {codepoints.Length} characters found no room in the {size} px atlas; labels at that size miss them.");
        // Mipmaps, with trilinear filtering, keep glyphs smooth when drawn smaller than their atlas size. They are
        // made from the image here: a software GL renderer takes a tenth of a second to make them on its side.
        Raylib.ImageMipmaps(&atlas);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Glyphs = glyphs,
            Recs = recs,
            Texture = Raylib.LoadTextureFromImage(atlas),
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private void Unload()
    {
        var builtIn = Raylib.GetFontDefault().Texture.Id;
        foreach (var font in _atlases.Values)
            if (font.Texture.Id != builtIn)
                Raylib.UnloadFont(font);
        _atlases.Clear();
    }

    public void Dispose() => Unload();
}
