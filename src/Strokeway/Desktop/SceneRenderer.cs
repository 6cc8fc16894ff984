using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;
using EngineCamera = Strokeway.Platform.Rendering.Camera;
using EngineColor = Strokeway.Platform.Mathematics.Color;

namespace Strokeway.Desktop;

/// <summary>
/// Draws the world of one frame into the view: for each enabled camera by depth, the visible meshes (opaque ones
/// by material, then see-through ones from far to near), the sprites by sorting order and the particles.
/// A reader of the scene: everything it draws comes from <see cref="RenderSystem.Collect(RenderList)"/>.
/// The first camera clears the view to its background colour; later cameras clear only depth so that they
/// draw over it. One shader is bound per camera: opaque meshes take one draw per material
/// (<see cref="MeshBatches"/>); see-through ones, sprites and particle systems one draw per run that shares a
/// surface.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly FlatShader _shader = new();
    private readonly MeshLibrary _meshes = new();
    private readonly PictureLibrary _pictures;
    private readonly TextureLibrary _textures = new();
    private readonly RenderList _list = new();
    private readonly MeshBatches _opaque = new();
    private readonly InstanceBatch _run = new();
    private readonly DrawCounter _draws = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];
    private static readonly Comparison<(float Distance, MeshRenderer Renderer)> FarthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    public SceneRenderer(PictureLibrary pictures) => _pictures = pictures;

    /// <summary>GL draw calls the last drawn frame issued for the world.</summary>
    public int DrawCalls => _draws.LastFrame;

    /// <summary>
    /// Draws the frame's cameras into the view (pixels of the target being drawn, <paramref name="target"/> its
    /// size); call between BeginDrawing and EndDrawing. The size is given, not asked of rlgl: rlgl keeps the size of
    /// the last texture drawn into (a model picture between frames) after that drawing ends.
    /// </summary>
    public void Draw(Engine engine, ViewLayout view, (int Width, int Height) target)
    {
        var system = engine.TryGet<RenderSystem>();
        if (system is null)
            return;
        system.Collect(_list);
        var first = true;
        // Index loops: a foreach over the list's read-only view would allocate an enumerator every frame.
        for (var c = 0; c < _list.Cameras.Count; c++)
        {
            var camera = _list.Cameras[c];
            Clear(view, camera.BackgroundColor, first);
            first = false;
            Begin3D(view, target.Height);
            var projection = camera.Projection.OnScreen(view.Width, Math.Max(1, view.Height));
            _shader.Begin(Raymath.MatrixMultiply(View(projection), Projection(projection)), _list.Light);
            try
            {
                DrawMeshes(camera);
                DrawSprites(camera);
                DrawParticles(camera);
            }
            finally
            {
                FlatShader.End();
                End3D(target);
            }
        }
        _list.Clear();
        _draws.EndFrame();
    }

    /// <summary>The projection matrix of a camera projection, in raylib's layout.</summary>
    public static Matrix4x4 Projection(ScreenProjection projection)
    {
        var near = MathF.Max(1e-4f, projection.Near);
        var far = MathF.Max(near * 2f, projection.Far);
        var aspect = projection.Aspect;
        if (projection.Orthographic)
        {
            var top = projection.OrthographicSize;
            return Raymath.MatrixOrtho(-top * aspect, top * aspect, -top, top, near, far);
        }
        var tan = (projection with { FieldOfView = Math.Clamp(projection.FieldOfView, 0.01f, 179f) }).TanHalfFieldOfView;
        return Raymath.MatrixFrustum(-near * tan * aspect, near * tan * aspect, -near * tan, near * tan, near, far);
    }

    /// <summary>The view matrix of a camera projection (its position, forward and up), in raylib's space and layout.</summary>
    public static Matrix4x4 View(ScreenProjection projection)
    {
        var eye = RaylibSpace.FromEngine(projection.Position);
        var up = Vector3.Transform(Vector3.UnitY, projection.Rotation);
        return Raymath.MatrixLookAt(eye, eye + RaylibSpace.FromEngine(projection.Forward), RaylibSpace.FromEngine(up));
    }

    private static void Clear(ViewLayout view, EngineColor background, bool colour)
    {
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        if (!colour)
            Rlgl.ColorMask(false, false, false, false); // a masked clear leaves the colours and resets only depth
        Raylib.ClearBackground(FlatShader.ToRaylib(background with { A = 1f }));
        if (!colour)
            Rlgl.ColorMask(true, true, true, true);
        Raylib.EndScissorMode();
    }

    private static void Begin3D(ViewLayout view, int targetHeight)
    {
        Rlgl.DrawRenderBatchActive();
        // Viewports count from the framebuffer's bottom edge.
        Rlgl.Viewport(view.X, targetHeight - (view.Y + view.Height), view.Width, view.Height);
        Rlgl.EnableDepthTest();
    }

    private static void End3D((int Width, int Height) target)
    {
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMeshes(EngineCamera camera)
    {
        _transparent.Clear();
        var eye = camera.Transform.Position;
        var meshes = _list.Meshes;
        for (var m = 0; m < meshes.Count; m++)
        {
            var renderer = meshes[m];
            if (!RenderSystem.Draws(camera, renderer.GameObject))
                continue;
            var material = renderer.SharedMaterial;
            if (material is not null && (material.Color.A < 0.999f || (material.Pattern != MaterialPattern.None && material.PatternColor.A < 0.999f)))
                _transparent.Add((Vector3.DistanceSquared(eye, renderer.Bounds.Center), renderer));
            else
                _opaque.Add(renderer);
        }
        _opaque.DrawAndClear(_shader, _meshes, _textures, _draws);
        if (_transparent.Count == 0)
            return;
        // See-through surfaces blend over what is behind them, farthest first, without hiding each other;
        // neighbours in that order that share a surface go in one draw.
        _transparent.Sort(FarthestFirst);
        Rlgl.DisableDepthMask();
        for (var i = 0; i < _transparent.Count;)
        {
            var head = _transparent[i].Renderer;
            for (; i < _transparent.Count && SameSurface(head, _transparent[i].Renderer); i++)
                _run.Add(_transparent[i].Renderer.Transform.LocalToWorldMatrix, Vector4.One);
            _shader.SetSurface(head.SharedMaterial, _textures.Get(head.SharedMaterial?.MainTexture));
            DrawRun(head.Mesh);
        }
        Rlgl.EnableDepthMask();
    }

    private static bool SameSurface(MeshRenderer a, MeshRenderer b) => a.Mesh == b.Mesh && ReferenceEquals(a.SharedMaterial, b.SharedMaterial);

    private void DrawRun(PrimitiveMesh shape)
    {
        _run.Draw(_meshes.Get(shape), _shader, _draws);
        _run.Clear();
    }

    private void DrawSprites(EngineCamera camera)
    {
        if (_list.Sprites.Count == 0)
            return;
        // Mirrored sprites turn their back to the camera; they are flat, so both sides draw.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        var sprites = _list.Sprites;
        for (var i = 0; i < sprites.Count;)
        {
            // Sprites keep their sorting order; a run of them showing the same picture is one draw.
            var picture = sprites[i].Sprite;
            for (; i < sprites.Count && sprites[i].Sprite == picture; i++)
            {
                var sprite = sprites[i];
                if (!RenderSystem.Draws(camera, sprite.GameObject))
                    continue;
                var size = Matrix4x4.CreateScale(sprite.FlipX ? -sprite.Size.X : sprite.Size.X, sprite.Size.Y, 1f);
                _run.Add(size * sprite.Transform.LocalToWorldMatrix, ToVector(sprite.Color));
            }
            if (_run.Count == 0)
                continue;
            _shader.SetPlain(unlit: true, _pictures.Get(picture));
            DrawRun(PrimitiveMesh.Quad);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(EngineCamera camera)
    {
        if (_list.ParticleSystems.Count == 0)
            return;
        // Confetti tumbles, showing both faces; fading particles must not hide each other.
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        _shader.SetPlain(unlit: false);
        var systems = _list.ParticleSystems;
        for (var k = 0; k < systems.Count; k++)
        {
            var system = systems[k];
            if (!RenderSystem.Draws(camera, system.GameObject))
                continue;
            foreach (var particle in system.Particles)
            {
                var placement = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromQuaternion(particle.Rotation) * Matrix4x4.CreateTranslation(particle.Position);
                _run.Add(placement, ToVector(particle.Color));
            }
            DrawRun(system.Mesh);
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static Vector4 ToVector(EngineColor c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        _opaque.Dispose();
        _run.Dispose();
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
