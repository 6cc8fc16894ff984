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
    // Pictures read and mipmapped ahead of their first draw, waiting for the GL context to upload them.
    private readonly Dictionary<string, Image> _decoded = new(StringComparer.Ordinal);

    /// <summary>The picture of a name, or null for none (no name, an unsafe name, no file, an unreadable file).</summary>
    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (_pictures.TryGetValue(name, out var known))
            return known;
        var texture = _decoded.Remove(name, out var image) ? Upload(image) : Load(name);
        _pictures[name] = texture;
        return texture;
    }

    /// <summary>
    /// Reads and mipmaps a picture now, on any thread without GL (the engine's, while the window opens), so that
    /// its first <see cref="Get"/> only uploads it. The caller makes sure no <see cref="Get"/> runs meanwhile.
    /// </summary>
    public void Prefetch(string? name)
    {
        if (string.IsNullOrEmpty(name) || _pictures.ContainsKey(name) || _decoded.ContainsKey(name))
            return;
        // A picture that will not load is left for its first draw to say so.
        if (Read(name, out _) is { } image)
            _decoded[name] = image;
    }

    private Texture2D? Load(string name)
    {
        if (Read(name, out var problem) is { } image)
            return Upload(image);
        log.Warning($"Pictures: {problem}; drawn as a plain shape.");
        return null;
    }

    /// <summary>A picture's file read and mipmapped, or null and why not.</summary>
    private Image? Read(string name, out string? problem)
    {
        problem = null;
        if (!ContentPaths.IsSafeRelative(name, allowSubfolders: true))
            problem = $"'{name}' is not a picture name (a relative name without '.', '..' or '\\' parts)";
        else if (contentRoot is null)
            problem = $"no content folder to find '{name}' in";
        else if (ContentPaths.Full(Path.GetFullPath(contentRoot), $"{Folder}/{name}.png") is var path && !File.Exists(path))
            problem = $"{Folder}/{name}.png is not in the content folder";
        else if (Raylib.LoadImage(path) is var image && !Raylib.IsImageValid(image))
            problem = $"{Folder}/{name}.png cannot be read as a PNG image";
        else
            return Mipmapped(image);
        return null;
    }

    /// <summary>A picture made from an image (which is unloaded), mipmapped and smoothed for drawing at any size.</summary>
    public static Texture2D ToTexture(Image image) => Upload(Mipmapped(image));

    // The mipmaps are made from the image, uploaded with it: a software GL renderer takes most of a tenth of a
    // second for the first mipmaps of each pixel format it makes on its side.
    private static unsafe Image Mipmapped(Image image)
    {
        Raylib.ImageMipmaps(&image);
        return image;
    }

    /// <summary>Uploads a mipmapped image (which is unloaded), smoothed for drawing at any size.</summary>
    private static Texture2D Upload(Image image)
    {
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var image in _decoded.Values)
            Raylib.UnloadImage(image);
        _decoded.Clear();
        foreach (var texture in _pictures.Values)
            if (texture is { } t)
                Raylib.UnloadTexture(t);
        _pictures.Clear();
    }
}
