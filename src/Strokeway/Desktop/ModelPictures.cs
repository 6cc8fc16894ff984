using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>
/// Pictures of object trees for images that show a model (skin icons): each tree and view is drawn once, with the
/// scene's flat shading and a default light, into a square texture with a clear background, and kept. A picture
/// asked for during a frame is drawn before the next frame starts (<see cref="RenderPending"/>): drawing into a
/// texture inside a frame would unbind the frame's own target.
/// </summary>
internal sealed class ModelPictures : IDisposable
{
    /// <summary>Pixels along each side of a picture.</summary>
    private const int Size = 256;

    /// <summary>Room left around the model, as a share of its size.</summary>
    private const float Margin = 1.12f;

    private readonly Dictionary<(GameObject Model, Vector3 Rotation), Texture2D> _pictures = [];
    private readonly List<(GameObject Model, Vector3 Rotation)> _pending = [];
    private readonly FlatShader _shader = new();
    private readonly MeshLibrary _meshes = new();
    private readonly InstanceBatch _part = new();

    /// <summary>The picture of a model turned by Euler angles (degrees), or null until it has been drawn.</summary>
    public Texture2D? Get(GameObject model, Vector3 rotation)
    {
        if (_pictures.TryGetValue((model, rotation), out var picture))
            return picture;
        if (!_pending.Contains((model, rotation)))
            _pending.Add((model, rotation));
        return null;
    }

    /// <summary>Draws the pictures asked for since the last call; call outside BeginDrawing and EndDrawing.</summary>
    public void RenderPending()
    {
        foreach (var key in _pending)
            _pictures[key] = Render(ModelPreview.Of(key.Model, key.Rotation));
        _pending.Clear();
    }

    private Texture2D Render(ModelPreview preview)
    {
        var target = Raylib.LoadRenderTexture(Size, Size);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
        var bounds = preview.Bounds;
        var half = MathF.Max(MathF.Max(bounds.Extents.X, bounds.Extents.Y), 1e-3f) * Margin;
        var depth = MathF.Max(bounds.Extents.Z, 1f) * 4f;
        // Seen from the front, as the stage camera sees the cars: from −z looking along +z.
        var eye = RaylibSpace.FromEngine(bounds.Center - new Vector3(0f, 0f, depth));
        var view = Raymath.MatrixLookAt(eye, RaylibSpace.FromEngine(bounds.Center), Vector3.UnitY);
        var projection = Raymath.MatrixOrtho(-half, half, -half, half, 0.01f, depth * 2f);
        Rlgl.EnableDepthTest();
        _shader.Begin(Raymath.MatrixMultiply(view, projection), LightSettings.Default);
        foreach (var part in preview.Parts)
        {
            if (part.Material is null)
                continue;
            _shader.SetSurface(part.Material);
            DrawPart(part, Vector4.One);
        }
        // Particles blend over the meshes without hiding one another, as in the scene; unlit, so a small still shows
        // the effect's true colours.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _shader.SetPlain(unlit: true);
        foreach (var part in preview.Parts)
        {
            if (part.Material is not null)
                continue;
            DrawPart(part, new Vector4(part.Color.R, part.Color.G, part.Color.B, part.Color.A));
        }
        FlatShader.End();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Raylib.EndTextureMode();

        // Framebuffers store the bottom row first; pictures are kept top row first like the loaded ones.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.UnloadRenderTexture(target);
        Raylib.ImageFlipVertical(ref image);
        return PictureLibrary.ToTexture(image);
    }

    private void DrawPart(ModelPreview.Part part, Vector4 tint)
    {
        _part.Add(part.World, tint);
        _part.Draw(_meshes.Get(part.Mesh), _shader, counter: null); // between frames, in no frame's count
        _part.Clear();
    }

    public void Dispose()
    {
        _part.Dispose();
        foreach (var picture in _pictures.Values)
            Raylib.UnloadTexture(picture);
        _pictures.Clear();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
