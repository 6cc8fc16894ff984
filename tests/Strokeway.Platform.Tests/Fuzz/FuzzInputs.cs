using System.Text;
using CsCheck;

namespace Strokeway.Testing.Fuzz;

/// <summary>
/// Generators of damaged versions of a valid file: bit flips, truncation, wrong types, huge and negative numbers,
/// NaN, deep nesting, byte order marks, invalid UTF-8 and lone surrogates. The number of cases per test is
/// STROKEWAY_FUZZ_COUNT (default a few hundred, for CI); a long campaign sets it to 100000 or more.
/// </summary>
internal static class FuzzInputs
{
    public static long Count =>
        long.TryParse(Environment.GetEnvironmentVariable("STROKEWAY_FUZZ_COUNT"), out var count) && count > 0 ? count : 300;

    private static readonly string[] Values =
    [
        "null", "true", "\"text\"", "-1", "-2147483649", "99999999999999999999999", "1e400", "NaN", "\"NaN\"",
        "[]", "{}", "\"\\ud800\"", "\"\\udc00x\"", "0.5", "\"\"",
    ];

    private static readonly byte[][] BadUtf8 = [[0xC3, 0x28], [0xFF], [0xED, 0xA0, 0x80], [0xF8, 0x88, 0x80, 0x80, 0x80]];

    private static Gen<T> Pick<T>(T[] items) => Gen.Int[0, items.Length - 1].Select(i => items[i]);

    /// <summary>Damaged versions of <paramref name="valid"/>.</summary>
    public static Gen<byte[]> Damaged(byte[] valid)
    {
        var flip = Gen.Int[0, Math.Max(0, valid.Length * 8 - 1)].Array[1, 8].Select(bits =>
        {
            var copy = (byte[])valid.Clone();
            foreach (var bit in bits)
                copy[bit / 8] ^= (byte)(1 << (bit % 8));
            return copy;
        });
        var truncate = Gen.Int[0, valid.Length].Select(n => valid[..n]);
        var bom = Gen.Const(() => (byte[])[0xEF, 0xBB, 0xBF, .. valid]);
        var badUtf8 = Gen.Select(Gen.Int[0, valid.Length], Pick(BadUtf8))
            .Select((at, bad) => (byte[])[.. valid[..at], .. bad, .. valid[at..]]);
        var nested = Gen.Int[1, 5000].Select(depth => Encoding.UTF8.GetBytes(new string('[', depth) + new string(']', depth)));
        // Every value of the file swapped, one at a time, for a value of another type or range.
        var text = Encoding.UTF8.GetString(valid);
        var swap = Gen.Select(Gen.Int[0, Math.Max(0, text.Length - 1)], Pick(Values)).Select((at, value) =>
        {
            var colon = text.IndexOf(':', at);
            if (colon < 0)
                return Encoding.UTF8.GetBytes(value);
            var end = text.IndexOfAny([',', '}', ']'], colon);
            return Encoding.UTF8.GetBytes(text[..(colon + 1)] + value + (end < 0 ? "" : text[end..]));
        });
        return Gen.OneOf(flip, truncate, bom, badUtf8, nested, swap);
    }
}
