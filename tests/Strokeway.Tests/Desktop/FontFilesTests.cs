/*
 * Checks how FontFiles.ExtractFirstFace turns font bytes into a font that stands alone. Collection
 * builds a tiny font collection in memory and hands back the tables it wrote, so one test compares
 * the extracted font with them and another cuts the same bytes short to provoke the error.
 */
using System.Buffers.Binary;
using System.Text;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

public sealed class FontFilesTests
{
    [Fact]
    public void TheFirstFaceOfACollectionBecomesAStandaloneFont()
    {
        var collection = Collection(out var tables);
        var font = FontFiles.ExtractFirstFace(collection, "test.ttc");

        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(font));
        Assert.Equal(tables.Length, BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4)));
        for (var i = 0; i < tables.Length; i++)
        {
            // The result is read as a 12-byte header and then one 16-byte record per table, with
            // the tag at 0, the offset at 8 and the length at 12, so the second record starts at
            // 28.
            var record = 12 + 16 * i;
            Assert.Equal(tables[i].Tag, Encoding.ASCII.GetString(font, record, 4));
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 8));
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 12));
            Assert.Equal(0, offset % 4); // tables start on 4-byte boundaries
            Assert.Equal(tables[i].Data, font.AsSpan(offset, length).ToArray());
        }
    }

    [Fact]
    public void SingleFontsComeBackUnchanged()
    {
        var single = new byte[64];
        BinaryPrimitives.WriteUInt32BigEndian(single, 0x4F54544F); // 'OTTO', an OpenType font with CFF outlines
        // Same asks for the very array that went in; an equal copy would fail.
        Assert.Same(single, FontFiles.ExtractFirstFace(single, "font.otf"));
    }

    [Fact]
    public void DamagedFilesAreRefusedWithTheirName()
    {
        // Sixty bytes hold the header (16), the directory (12) and both records (32), but none of
        // the table data they point to.
        var cut = Collection(out _)[..60];
        Assert.Contains("cut.ttc", Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFirstFace(cut, "cut.ttc")).Message);
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFirstFace(Encoding.ASCII.GetBytes("<html>not a font</html>"), "page.ttf"));
        Assert.Throws<InvalidDataException>(() => FontFiles.ExtractFirstFace([1, 2, 3], "tiny.ttf"));
    }

    /// <summary>A collection of one face with two tables whose data lies after the face's directory, unaligned.</summary>
    private static byte[] Collection(out (string Tag, byte[] Data)[] tables)
    {
        tables = [("cmap", [1, 2, 3, 4, 5]), ("glyf", [9, 8, 7, 6, 5, 4, 3])];
        var data = new List<byte>();
        void U32(uint v) { var b = new byte[4]; BinaryPrimitives.WriteUInt32BigEndian(b, v); data.AddRange(b); }
        void U16(ushort v) { var b = new byte[2]; BinaryPrimitives.WriteUInt16BigEndian(b, v); data.AddRange(b); }
        data.AddRange(Encoding.ASCII.GetBytes("ttcf"));
        U32(0x00010000);
        U32(1); // one face
        U32(16); // its directory follows the header
        U32(0x00010000);
        U16((ushort)tables.Length);
        U16(0);
        U16(0);
        U16(0);
        // Offsets count from the start of the collection, not of the face: 16 + 12 + 32 + 3 = 63
        // for the first table and 68 for the second.
        var offset = 16 + 12 + 16 * tables.Length + 3; // three bytes of padding put the first table off alignment
        foreach (var (tag, bytes) in tables)
        {
            data.AddRange(Encoding.ASCII.GetBytes(tag));
            U32(0);
            U32((uint)offset);
            U32((uint)bytes.Length);
            offset += bytes.Length;
        }
        // Must match the 3 in the offset sum above, or each record points at the wrong bytes.
        data.AddRange(new byte[3]);
        foreach (var (_, bytes) in tables)
            data.AddRange(bytes);
        return data.ToArray();
    }
}
