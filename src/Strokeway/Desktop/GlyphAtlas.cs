using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Packs rasterised glyphs into one atlas image. raylib's row packer sizes the image from the glyphs' area and
/// drops the last glyphs when a row runs out (96 glyphs at 96 px lose the last three), so the skyline packer is
/// used and any glyph still left out is counted, never silently lost.
/// </summary>
internal static unsafe class GlyphAtlas
{
    private const int SkylinePacking = 1;

    /// <summary>
    /// The atlas of <paramref name="count"/> glyphs; <paramref name="recs"/> gets raylib-owned rectangles (freed with
    /// the font) and <paramref name="unpacked"/> the glyphs with pixels that found no place.
    /// </summary>
    public static Image Pack(GlyphInfo* glyphs, int count, int size, int padding, out Rectangle* recs, out int unpacked)
    {
        Rectangle* placed = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &placed, count, size, padding, SkylinePacking);
        recs = placed;
        unpacked = 0;
        for (var i = 0; i < count; i++)
            if (glyphs[i].Image.Width > 0 && placed[i].Width <= 0)
                unpacked++;
        return atlas;
    }
}
