using System.Numerics;
using Raylib_cs;
using Strokeway.Platform.Core;
using Strokeway.Platform.Rendering;
using EngineCamera = Strokeway.Platform.Rendering.Camera;
using EngineColor = Strokeway.Platform.Mathematics.Color;

namespace Strokeway.Desktop;

/// <summary>
/// Draws the world of one frame into the view: for each enabled camera by depth, the visible meshes (opaque ones
/// in hierarchy order, then see-through ones from far to near), the sprites by sorting order and the particles.
/// A reader of the scene: everything it draws comes from <see cref="RenderSystem.Collect(RenderList)"/>.
/// The first camera clears the view to its background colour; later cameras clear only depth so that they
/// draw over it.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    private readonly FlatShader _shader = new();
    private readonly MeshLibrary _meshes = new();
    private readonly PictureLibrary _pictures;
    private readonly TextureLibrary _textures = new();
    private readonly RenderList _list = new();
    private readonly List<(float Distance, MeshRenderer Renderer)> _transparent = [];

    public SceneRenderer(PictureLibrary pictures) => _pictures = pictures;

    /// <summary>Draws the frame's cameras into the view (window pixels); call between BeginDrawing and EndDrawing.</summary>
    public void Draw(Engine engine, ViewLayout view)
    {
        var system = engine.TryGet<RenderSystem>();
        if (system is null)
            return;
        system.Collect(_list);
        _shader.SetLight(_list.Light);
        var first = true;
        foreach (var camera in _list.Cameras)
        {
            Clear(view, camera.BackgroundColor, first);
            first = false;
            Begin3D(camera, view);
            try
            {
                DrawMeshes(camera);
                DrawSprites(camera);
                DrawParticles(camera);
            }
            finally
            {
                End3D();
            }
        }
        _list.Clear();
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

    private static void Begin3D(EngineCamera camera, ViewLayout view)
    {
        Rlgl.DrawRenderBatchActive();
        // Viewports count from the framebuffer's bottom edge.
        Rlgl.Viewport(view.X, Rlgl.GetFramebufferHeight() - (view.Y + view.Height), view.Width, view.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        var projection = camera.Projection.OnScreen(view.Width, Math.Max(1, view.Height));
        Rlgl.MultMatrixf(Projection(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(View(projection));
        Rlgl.EnableDepthTest();
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawMeshes(EngineCamera camera)
    {
        _transparent.Clear();
        var eye = camera.Transform.Position;
        foreach (var renderer in _list.Meshes)
        {
            if (!RenderSystem.Draws(camera, renderer.GameObject))
                continue;
            var material = renderer.SharedMaterial;
            if (material is not null && (material.Color.A < 0.999f || (material.Pattern != MaterialPattern.None && material.PatternColor.A < 0.999f)))
            {
                _transparent.Add((Vector3.DistanceSquared(eye, renderer.Bounds.Center), renderer));
                continue;
            }
            DrawMesh(renderer);
        }
        if (_transparent.Count == 0)
            return;
        // See-through surfaces blend over what is behind them, farthest first, without hiding each other.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (_, renderer) in _transparent)
            DrawMesh(renderer);
        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.SharedMaterial;
        _shader.SetSurface(material, EngineColor.White, _textures.Get(material?.MainTexture));
        Raylib.DrawMesh(_meshes.Get(renderer.Mesh), _shader.Material, RaylibSpace.TransformFromEngine(renderer.Transform.LocalToWorldMatrix));
    }

    private void DrawSprites(EngineCamera camera)
    {
        if (_list.Sprites.Count == 0)
            return;
        var quad = _meshes.Get(PrimitiveMesh.Quad);
        // Mirrored sprites turn their back to the camera; they are flat, so both sides draw.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var sprite in _list.Sprites)
        {
            if (!RenderSystem.Draws(camera, sprite.GameObject))
                continue;
            var size = Matrix4x4.CreateScale(sprite.FlipX ? -sprite.Size.X : sprite.Size.X, sprite.Size.Y, 1f);
            _shader.SetPlain(sprite.Color, unlit: true, _pictures.Get(sprite.Sprite));
            Raylib.DrawMesh(quad, _shader.Material, RaylibSpace.TransformFromEngine(size * sprite.Transform.LocalToWorldMatrix));
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawParticles(EngineCamera camera)
    {
        if (_list.ParticleSystems.Count == 0)
            return;
        // Confetti tumbles, showing both faces; fading particles must not hide each other.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var system in _list.ParticleSystems)
        {
            if (!RenderSystem.Draws(camera, system.GameObject))
                continue;
            var mesh = _meshes.Get(system.Mesh);
            foreach (var particle in system.Particles)
            {
                var placement = Matrix4x4.CreateScale(particle.Size) * Matrix4x4.CreateFromQuaternion(particle.Rotation) * Matrix4x4.CreateTranslation(particle.Position);
                _shader.SetPlain(particle.Color, unlit: false);
                Raylib.DrawMesh(mesh, _shader.Material, RaylibSpace.TransformFromEngine(placement));
            }
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _textures.Dispose();
        _shader.Dispose();
    }
}
