using System.Numerics;
using Raylib_cs;

namespace Strokeway.Desktop;

/// <summary>
/// Antialiasing where the driver offers no multisampling: the frame is drawn at twice the window's size into a
/// texture and shrunk onto the window, each window pixel the average of four drawn ones.
/// </summary>
internal sealed class FrameTarget : IDisposable
{
    /// <summary>Drawn pixels per window pixel along each axis.</summary>
    public const int Factor = 2;

    private const int ProbeSize = 16; // pixels

    private RenderTexture2D _texture;

    /// <summary>
    /// Whether the window smooths edges by itself: draws a slanted edge in the corner of the frame being drawn and
    /// reads it back, looking for blended pixels along it. Drivers may report multisampling that does not happen
    /// (virtual displays do), so this looks rather than asks. Call right after BeginDrawing; the frame is to be
    /// cleared afterwards.
    /// </summary>
    public static unsafe bool WindowSmoothsEdges()
    {
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTriangle(new Vector2(0f, 0f), new Vector2(ProbeSize * 0.3f, ProbeSize), new Vector2(ProbeSize, ProbeSize), Color.White);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var blended = 0;
            for (var y = 0; y < ProbeSize; y++)
                for (var x = 0; x < ProbeSize; x++)
                    if (Raylib.GetImageColor(image, x, y).R is > 24 and < 232)
                        blended++;
            return blended >= ProbeSize / 2;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
    private bool _loaded;

    /// <summary>Starts drawing into the texture for a window of a size (pixels), remaking it when the size changed.</summary>
    public void Begin(int windowWidth, int windowHeight)
    {
        var width = Math.Max(1, windowWidth) * Factor;
        var height = Math.Max(1, windowHeight) * Factor;
        if (!_loaded || _texture.Texture.Width != width || _texture.Texture.Height != height)
        {
            if (_loaded)
                Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(_texture.Texture, TextureFilter.Bilinear);
            _loaded = true;
        }
        Raylib.BeginTextureMode(_texture);
    }

    /// <summary>Ends drawing into the texture and shows it over the whole window.</summary>
    public void EndAndShow(int windowWidth, int windowHeight)
    {
        Raylib.EndTextureMode();
        // The frame is opaque; its alpha (worn by blending) must not blend it with what the window held.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        var source = new Rectangle(0f, 0f, _texture.Texture.Width, -_texture.Texture.Height); // textures of framebuffers are stored bottom row first
        Raylib.DrawTexturePro(_texture.Texture, source, new Rectangle(0f, 0f, windowWidth, windowHeight), Vector2.Zero, 0f, Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_loaded)
            Raylib.UnloadRenderTexture(_texture);
        _loaded = false;
    }
}
