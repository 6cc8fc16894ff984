using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;

namespace Strokeway.Tests.Desktop;

/// <summary>A screenshot (PNG) read back through raylib's image loader, which needs no window, with a few pixel queries (window pixels, y down).</summary>
internal sealed class Screenshot : IDisposable
{
    private readonly Image _image;

    public Screenshot(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        _image = Raylib.LoadImage(path);
        Assert.True(Raylib.IsImageValid(_image), $"{path} is not a readable PNG");
    }

    /// <summary>Saves what the host's window shows now to a PNG at <paramref name="path"/> and reads it back.</summary>
    public static Screenshot Take(DesktopHost host, string path)
    {
        host.SaveScreenshot(path);
        return new Screenshot(path);
    }

    public int Width => _image.Width;

    public int Height => _image.Height;

    public Color At(int x, int y) => Raylib.GetImageColor(_image, x, y);

    public Color At(float x, float y) => At((int)x, (int)y);

    /// <summary>The mean colour of a square of pixels <paramref name="radius"/> pixels each side of a centre (window pixels), opaque.</summary>
    public Color Average(Vector2 centre, int radius)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = (int)centre.Y - radius; y <= (int)centre.Y + radius; y++)
            for (var x = (int)centre.X - radius; x <= (int)centre.X + radius; x++)
            {
                var c = At(x, y);
                (r, g, b, n) = (r + c.R, g + c.G, b + c.B, n + 1);
            }
        return new Color((byte)(r / n), (byte)(g / n), (byte)(b / n), (byte)255);
    }

    /// <summary>How many pixels of a rectangle (window pixels) pass a test.</summary>
    public int Count(Rectangle area, Func<Color, bool> test)
    {
        var count = 0;
        for (var y = Math.Max(0, (int)area.Y); y < Math.Min(Height, (int)(area.Y + area.Height)); y++)
            for (var x = Math.Max(0, (int)area.X); x < Math.Min(Width, (int)(area.X + area.Width)); x++)
                if (test(At(x, y)))
                    count++;
        return count;
    }

    /// <summary>Manhattan distance between two colours over red, green and blue.</summary>
    public static int Distance(Color a, Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    public static void AssertNear(Color expected, Color actual, string what, int tolerance = 30) =>
        Assert.True(Distance(expected, actual) < tolerance, $"{what}: expected about {expected}, found {actual}");

    public void Dispose() => Raylib.UnloadImage(_image);
}
