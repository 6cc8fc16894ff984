using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>A fact that rasterises the labels' font: skipped, reported as "no CJK font", where none is installed.</summary>
public sealed class FontFactAttribute : FactAttribute
{
    public FontFactAttribute()
    {
        if (FontFiles.FindAndRead().Data is null)
            Skip = "no CJK font: install fonts-wqy-microhei";
    }
}
