/*
 * Get hands out the copy cached for a texture object, or has Make paint and upload one; the
 * library owns these copies until Dispose unloads them, so callers must not.
 */
using Raylib_cs;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>The GPU copies of generated textures, drawn pixel by pixel on first use and kept, set to repeat.</summary>
internal sealed class TextureLibrary : IDisposable
{
    /// <summary>
    /// Keys compare by identity, so pixels that change after the first Get are not picked up.
    /// </summary>
    private readonly Dictionary<GeneratedTexture, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D? Get(GeneratedTexture? texture)
    {
        if (texture is null)
            return null;
        if (_textures.TryGetValue(texture, out var known))
            return known;
        var made = Make(texture);
        _textures[texture] = made;
        return made;
    }

    private static Texture2D Make(GeneratedTexture texture)
    {
        var size = texture.Size;
        var image = Raylib.GenImageColor(size, size, Color.White);
        // Size 64 means 4096 Pixel calls, paid once per texture object.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                Raylib.ImageDrawPixel(ref image, x, y, FlatShader.ToRaylib(texture.Pixel(x, y)));
        var made = PictureLibrary.ToTexture(image);
        Raylib.SetTextureWrap(made, TextureWrap.Repeat);
        return made;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            Raylib.UnloadTexture(texture);
        // Emptied so that a second Dispose unloads nothing twice.
        _textures.Clear();
    }
}
