using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;
using Image = Strokeway.Platform.UI.Image;
using Rect = Strokeway.Platform.UI.Rect;

namespace Strokeway.Desktop;

/// <summary>
/// Draws the UI over the world from <see cref="UISystem.CollectDrawList"/>: images as rounded shapes (a radius
/// per corner) or pictures, cut to their fill amount, labels with the UI font, each turned about its pivot and
/// clipped to its masks and to the view.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private const string SilhouetteFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            // The picture's shape only, in the graphic's colour.
            finalColor = vec4(fragColor.rgb * colDiffuse.rgb, fragColor.a * colDiffuse.a * texture(texture0, fragTexCoord).a);
        }
        """;

    private readonly UiFonts _fonts;
    private readonly PictureLibrary _pictures;
    private readonly ModelPictures _models = new();
    private readonly TextLayout _layout;
    private readonly UiShapes _shapes = new();
    private readonly List<UIDrawItem> _items = [];
    private readonly Shader _silhouette;
    // The UI's own batch, so its draws are counted like the world's.
    private readonly CountedBatch _batch = new(8192);
    private readonly DrawCounter _draws = new();
    private (int X, int Y, int W, int H) _scissor;

    public UiRenderer(UiFonts fonts, PictureLibrary pictures)
    {
        _fonts = fonts;
        _pictures = pictures;
        _layout = new TextLayout(fonts);
        _silhouette = Raylib.LoadShaderFromMemory(null, SilhouetteFragment);
    }

    /// <summary>GL draw calls the last drawn frame's UI issued.</summary>
    public int DrawCalls => _draws.LastFrame;

    /// <summary>Draws the model pictures that images asked for in the last frame; call before BeginDrawing.</summary>
    public void RenderPendingModels() => _models.RenderPending();

    /// <summary>
    /// Draws the UI into the view (window pixels) of a framebuffer with <paramref name="scale"/> pixels per window
    /// pixel; call between BeginDrawing and EndDrawing.
    /// </summary>
    public void Draw(Engine engine, ViewLayout view, int scale = 1)
    {
        var ui = engine.TryGet<UISystem>();
        if (ui is null)
            return;
        ui.CollectDrawList(_items);
        if (scale != 1)
        {
            view = view.Scaled(scale);
            for (var i = 0; i < _items.Count; i++)
                _items[i] = Scaled(_items[i], scale);
        }
        // Every character first, so a new one rebuilds the font once, not once per label.
        foreach (var item in _items)
            if (item.Graphic is Text text)
                _fonts.Require(text.Content);

        _batch.Begin();
        // Mirrored and turned shapes arrive in either winding.
        Rlgl.DisableBackfaceCulling();
        _scissor = (-1, -1, -1, -1);
        try
        {
            foreach (var item in _items)
            {
                Clip(view, item.ClipRect);
                switch (item.Graphic)
                {
                    case Image image:
                        DrawImage(view, item, image);
                        break;
                    case Text text:
                        DrawText(view, item, text);
                        break;
                }
            }
        }
        finally
        {
            _batch.Flush(_draws);
            Raylib.EndScissorMode();
            _batch.End(_draws);
            Rlgl.EnableBackfaceCulling();
            _items.Clear();
            _draws.EndFrame();
        }
    }

    /// <summary>A draw item in a framebuffer with more pixels per screen pixel: every length, and so the radii and font size, grows.</summary>
    private static UIDrawItem Scaled(in UIDrawItem item, float scale) => item with
    {
        ScreenRect = item.ScreenRect.Scaled(scale),
        Pivot = item.Pivot * scale,
        ClipRect = item.ClipRect?.Scaled(scale),
        PixelsPerUnit = item.PixelsPerUnit * scale,
    };

    /// <summary>Scissors drawing to a clip rect (screen pixels, y up) within the view, or to the view alone.</summary>
    private void Clip(ViewLayout view, Rect? clip)
    {
        var area = new Rect(0f, 0f, view.Width, view.Height);
        if (clip is { } c)
            area = area.Intersect(c);
        var x0 = (int)MathF.Floor(view.X + area.XMin);
        var x1 = (int)MathF.Ceiling(view.X + area.XMax);
        var y0 = (int)MathF.Floor(view.Y + view.Height - area.YMax);
        var y1 = (int)MathF.Ceiling(view.Y + view.Height - area.YMin);
        var scissor = (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        if (scissor == _scissor)
            return;
        _scissor = scissor;
        _batch.Flush(_draws); // a new scissor draws what came before it
        Raylib.BeginScissorMode(scissor.x0, scissor.y0, scissor.Item3, scissor.Item4);
    }

    private void DrawImage(ViewLayout view, in UIDrawItem item, Image image)
    {
        var rect = item.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f || item.Color.A <= 0f)
            return;
        var picture = image is { Sprite: null, Model: { } model } ? _models.Get(model, image.ModelRotation) : _pictures.Get(image.Sprite);
        if (image.Model is not null && picture is null)
            return; // drawn from the next frame on, once its picture exists
        var outline = _shapes.RoundedRect(rect, item.ScreenCornerRadii);
        var (origin, clockwise) = UiShapes.Mirror(image.FillMethod, image.FillOrigin, image.FillClockwise, item.FlipX, item.FlipY);
        var pieces = _shapes.Fill(outline, rect, image.FillMethod, origin, image.FillAmount, clockwise);
        if (pieces.Count == 0)
            return;
        var silhouette = picture is not null && (image.Silhouette || image.Material is { Silhouette: true });
        if (silhouette)
        {
            _batch.Flush(_draws);
            Raylib.BeginShaderMode(_silhouette);
        }
        var color = FlatShader.ToRaylib(image.Material is { Silhouette: true } material ? material.Color.WithAlpha(material.Color.A * item.Color.A) : item.Color);
        var (sin, cos) = MathF.SinCos(item.Rotation * MathF.PI / 180f);
        // A picture gets draw calls of its own: rlgl starts a new call with the default texture whenever the draw
        // mode changes, which would drop the picture's texture, or hand it to the labels drawn next.
        if (picture is not null)
            _batch.Flush(_draws);
        foreach (var piece in pieces)
        {
            _batch.Flush(_draws, vertices: 3 * piece.Count);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(picture?.Id ?? Rlgl.GetTextureIdDefault());
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            for (var i = 1; i + 1 < piece.Count; i++)
            {
                Vertex(view, item, rect, piece[0], sin, cos);
                Vertex(view, item, rect, piece[i], sin, cos);
                Vertex(view, item, rect, piece[i + 1], sin, cos);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (picture is not null || silhouette)
            _batch.Flush(_draws);
        if (silhouette)
            Raylib.EndShaderMode();
    }

    private static void Vertex(ViewLayout view, in UIDrawItem item, Rect rect, Vector2 p, float sin, float cos)
    {
        var u = (p.X - rect.X) / rect.Width;
        var v = 1f - (p.Y - rect.Y) / rect.Height; // pictures are stored top row first
        Rlgl.TexCoord2f(item.FlipX ? 1f - u : u, item.FlipY ? 1f - v : v);
        var d = p - item.Pivot;
        var turned = item.Pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var window = view.ScreenToWindow(turned);
        Rlgl.Vertex2f(window.X, window.Y);
    }

    private void DrawText(ViewLayout view, in UIDrawItem item, Text text)
    {
        var size = item.ScreenFontSize;
        if (string.IsNullOrEmpty(text.Content) || size < 1f || item.Color.A <= 0f)
            return;
        var font = _fonts.For(size);
        var spacing = _layout.Spacing(size);
        var rect = item.ScreenRect;
        var lines = _layout.Lines(text.Content, size, rect.Width);
        var total = lines.Count * size;
        var top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => rect.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => rect.YMin + total,
            _ => rect.Center.Y + total / 2f,
        };
        var pivot = view.ScreenToWindow(item.Pivot);
        var color = FlatShader.ToRaylib(item.Color);
        var bold = text.Bold ? MathF.Max(1f, size / 24f) : 0f; // pixels of a second, offset pass
        for (var i = 0; i < lines.Count; i++)
        {
            var (line, width) = lines[i];
            var x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => rect.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => rect.XMax - width - bold,
                _ => rect.Center.X - (width + bold) / 2f,
            };
            var topLeft = view.ScreenToWindow(new Vector2(x, top - i * size));
            _batch.Flush(_draws, vertices: 4 * line.Length * (bold > 0f ? 2 : 1));
            // raylib turns text about its position, clockwise on screen; the UI turns counter-clockwise.
            Raylib.DrawTextPro(font, line, pivot, pivot - topLeft, -item.Rotation, size, spacing, color);
            if (bold > 0f)
                Raylib.DrawTextPro(font, line, pivot, pivot - topLeft - new Vector2(bold, 0f), -item.Rotation, size, spacing, color);
        }
    }

    public void Dispose()
    {
        _batch.Dispose();
        _models.Dispose();
        Raylib.UnloadShader(_silhouette);
    }
}
