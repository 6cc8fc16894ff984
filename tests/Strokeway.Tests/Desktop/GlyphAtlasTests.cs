using Raylib_cs;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

public sealed unsafe class GlyphAtlasTests
{
    /// <summary>
    /// The printable ASCII set plus one symbol, the set the stage's labels need: at 96 px raylib's row packer left
    /// the last three of these 96 glyphs (the symbol among them) out of its atlas.
    /// </summary>
    [FontFact]
    public void EveryGlyphOfTheLabelsFindsRoomAtEverySize()
    {
        var font = FontFiles.FindAndRead().Data!;
        var codepoints = Enumerable.Range(32, 95).Append('✕').ToArray();
        foreach (var size in new[] { 24, 48, 96, 160 })
        {
            GlyphInfo* glyphs;
            fixed (byte* data = font)
            fixed (int* wanted = codepoints)
                glyphs = Raylib.LoadFontData(data, font.Length, size, wanted, codepoints.Length, FontType.Default);
            var atlas = GlyphAtlas.Pack(glyphs, codepoints.Length, size, 4, out var recs, out var unpacked);
            try
            {
                Assert.True(unpacked == 0, $"{unpacked} glyphs left out at {size} px");
                var symbol = recs[codepoints.Length - 1];
                Assert.True(symbol.Width > 0 && symbol.X + symbol.Width <= atlas.Width && symbol.Y + symbol.Height <= atlas.Height);
            }
            finally
            {
                Raylib.UnloadImage(atlas);
                Raylib.UnloadFontData(glyphs, codepoints.Length);
                Raylib.MemFree(recs);
            }
        }
    }
}
