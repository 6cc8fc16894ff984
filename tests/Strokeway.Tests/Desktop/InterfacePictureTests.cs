using Raylib_cs;
using Strokeway.Commands;

namespace Strokeway.Tests.Desktop;

/// <summary>The interface's pictures as files: each one shows something (a blank icon leaves a button empty).</summary>
public sealed class InterfacePictureTests
{
    [Fact]
    public void EveryPicture_HasAVisibleShape()
    {
        var folder = Path.Combine(GameSetup.ContentRoot, "sprites");
        var pictures = Directory.GetFiles(folder, "*.png", SearchOption.AllDirectories);
        Assert.NotEmpty(pictures);
        var blank = new List<string>();
        foreach (var path in pictures)
        {
            using var picture = new Screenshot(path);
            var shown = picture.Count(new Rectangle(0, 0, picture.Width, picture.Height), c => c.A > 127);
            // The thinnest icons (a close cross, an "i") cover about 6 % of their square.
            if (shown < picture.Width * picture.Height / 50)
                blank.Add($"{Path.GetRelativePath(folder, path)}: {shown} of {picture.Width * picture.Height} pixels shown");
        }
        Assert.Empty(blank);
    }
}
