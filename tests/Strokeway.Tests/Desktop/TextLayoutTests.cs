using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

public sealed class TextLayoutTests
{
    // One unit of width per character, so widths read as character counts.
    private static readonly Func<string, float> Measure = s => s.EnumerateRunes().Count();

    [Theory]
    [InlineData("hello world foo", 11f, new[] { "hello world", "foo" })]
    [InlineData("hello world foo", 100f, new[] { "hello world foo" })]
    [InlineData("加载中加载中", 4f, new[] { "加载中加", "载中" })] // Chinese breaks between any two characters
    [InlineData("点击 Play 开始", 6f, new[] { "点击", "Play 开", "始" })]
    [InlineData("abcdefghij", 4f, new[] { "abcd", "efgh", "ij" })] // a word too long alone is cut
    [InlineData("one\ntwo", 100f, new[] { "one", "two" })]
    [InlineData("", 10f, new[] { "" })]
    public void LinesBreakWhereTheyMayAndFitTheWidth(string text, float width, string[] expected)
    {
        var lines = TextLayout.Wrap(text, width, Measure);
        Assert.Equal(expected, lines.Select(l => l.Line));
        Assert.All(lines, l => Assert.Equal(Measure(l.Line), l.Width));
    }
}
