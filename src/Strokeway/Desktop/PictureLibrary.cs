using Raylib_cs;
using Strokeway.Platform.Content;
using Strokeway.Platform.Diagnostics;

namespace Strokeway.Desktop;

/// <summary>
/// The pictures images and sprites name: PNG files in the content folder's <c>sprites/</c> folder
/// (<c>sprites/NAME.png</c>, NAME may hold '/'-separated subfolders), loaded on first use. A name with no file
/// is said once in the log and the graphic draws as a plain shape of its colour.
/// </summary>
internal sealed class PictureLibrary(string? contentRoot, Log log) : IDisposable
{
    private const string Folder = "sprites";

    private readonly Dictionary<string, Texture2D?> _pictures = new(StringComparer.Ordinal);

    /// <summary>The picture of a name, or null for none (no name, an unsafe name, no file, an unreadable file).</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (_pictures.TryGetValue(name, out var known))
            return known;
        var texture = Load(name);
        _pictures[name] = texture;
        return texture;
    }

    private Texture2D? Load(string name)
    {
        if (!ContentPaths.IsSafeRelative(name, allowSubfolders: true))
        {
            log.Warning($"Pictures: '{name}' is not a picture name (a relative name without '.', '..' or '\\' parts); drawn as a plain shape.");
            return null;
        }
        if (contentRoot is null)
        {
            log.Warning($"Pictures: no content folder to find '{name}' in; drawn as a plain shape.");
            return null;
        }
        var root = Path.GetFullPath(contentRoot);
        var path = ContentPaths.Full(root, $"{Folder}/{name}.png");
        if (!File.Exists(path))
        {
            log.Warning($"Pictures: {Folder}/{name}.png is not in the content folder; drawn as a plain shape.");
            return null;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Pictures: {Folder}/{name}.png cannot be read as a PNG image; drawn as a plain shape.");
            return null;
        }
        return ToTexture(image);
    }

    /// <summary>A picture made from an image (which is unloaded), mipmapped and smoothed for drawing at any size.</summary>
    public static unsafe Texture2D ToTexture(Image image)
    {
        // The mipmaps are made from the image, uploaded with it: a software GL renderer takes most of a tenth of a
        // second for the first mipmaps of each pixel format it makes on its side.
        Raylib.ImageMipmaps(&image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _pictures.Values)
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        _pictures.Clear();
    }
}
