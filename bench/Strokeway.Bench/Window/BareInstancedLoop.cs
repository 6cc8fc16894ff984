/*
 * Builds a fixed set of instanced draw calls from a collected RenderList and replays it with
 * raylib on demand, as the yardstick WindowPair times the game's renderer against. The constructor
 * filters the meshes through the first camera, buckets their matrices by material and primitive,
 * then freezes each bucket into an array. Frame reads those buckets with the stored view,
 * projection and light, so later movement in the scene does not reach the picture. The window must
 * be open from construction until after Dispose, because shader and meshes live in its GL context.
 */
using System.Numerics;
using Raylib_cs;
using Strokeway.Desktop;
using Strokeway.Platform.Rendering;
using EngineCamera = Strokeway.Platform.Rendering.Camera;

namespace Strokeway.Bench.Window;

/// <summary>
/// The baseline of the window pair: a plain Raylib-cs loop that draws the meshes one frame of the game showed, in
/// the same primitive shapes with the same fragment program, grouped by material with raylib's own
/// <c>DrawMeshInstanced</c>. Everything the engine decides per frame (visibility, grouping, the change of space) is
/// done once here, at the snapshot; each frame only sets each group's surface and draws it.
/// </summary>
internal sealed class BareInstancedLoop : IDisposable
{
    /// <summary>
    /// Each instance's matrix is applied here, so mvp must carry only view and projection.
    /// </summary>
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 fragWorld;
        out vec2 fragUv;
        out vec4 fragTint;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragWorld = world.xyz;
            fragUv = vertexTexCoord;
            fragTint = vec4(1.0);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// Order matters: Frame addresses these by position through _locations, so index 4 is mainColor
    /// and 9 is unlit.
    /// </summary>
    private static readonly string[] Uniforms = ["lightDirection", "lightColor", "lightIntensity", "ambient", "mainColor", "patternColor", "pattern", "textureScale", "textureOffset", "unlit"];

    private readonly Shader _shader;
    private readonly int[] _locations;
    /// <summary>
    /// Not readonly, because this is a struct whose Maps pointer Dispose clears in place.
    /// </summary>
    private Raylib_cs.Material _material;
    private readonly MeshLibrary _meshes = new();
    private readonly List<Group> _groups = [];
    private readonly Matrix4x4 _projection;
    private readonly Matrix4x4 _view;
    private readonly Raylib_cs.Color _sky;
    private readonly LightSettings _light;
    private readonly ViewLayout _layout;

    /// <summary>Takes the main camera's visible meshes of the engine's current frame.</summary>
    public unsafe BareInstancedLoop(RenderList frame, ViewLayout layout)
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FlatShader.FragmentCode);
        // DrawMeshInstanced takes the per-instance matrix attribute from the MatrixModel slot;
        // without this it would not find instanceTransform.
        _shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(_shader, "instanceTransform");
        _locations = Array.ConvertAll(Uniforms, name => Raylib.GetShaderLocation(_shader, name));
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        // The snapshot must hold at least one camera; further ones are ignored.
        var camera = frame.Cameras[0];
        var projection = camera.Projection.OnScreen(layout.Width, layout.Height);
        _projection = SceneRenderer.Projection(projection);
        _view = SceneRenderer.View(projection);
        _sky = FlatShader.ToRaylib(camera.BackgroundColor with { A = 1f });
        _light = frame.Light;
        _layout = layout;
        // A null material is a valid part of the key. Three cubes and one sphere sharing a
        // material give two groups, so two draw calls but one material.
        var byKey = new Dictionary<(Platform.Rendering.Material?, PrimitiveMesh), Group>();
        foreach (var renderer in frame.Meshes)
        {
            if (!RenderSystem.Draws(camera, renderer.GameObject))
                continue;
            var key = (renderer.SharedMaterial, renderer.Mesh);
            if (!byKey.TryGetValue(key, out var group))
            {
                group = new Group(renderer.SharedMaterial, _meshes.Get(renderer.Mesh));
                byKey.Add(key, group);
                _groups.Add(group);
            }
            // System.Numerics keeps translation in the fourth row, raylib's matrix in the fourth
            // column, hence the transpose.
            group.Transforms.Add(Matrix4x4.Transpose(RaylibSpace.PlacementFromEngine(renderer.Transform.LocalToWorldMatrix)));
        }
        // Runs only after the loop above, since a matrix added after Freeze would not be drawn.
        foreach (var group in _groups)
            group.Freeze();
        Instances = frame.Meshes.Count;
        Materials = _groups.Select(g => g.Material).Distinct().Count();
    }

    /// <summary>Draw calls per frame: one per group.</summary>
    public int DrawCalls => _groups.Count;

    /// <summary>Distinct materials among the groups.</summary>
    public int Materials { get; }

    /// <summary>Meshes in the snapshot.</summary>
    public int Instances { get; }

    /// <summary>One whole frame: clear, the groups, show.</summary>
    public unsafe void Frame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(18, 20, 26, 255));
        // Clearing obeys the scissor rectangle, not the viewport, so this confines the sky to the
        // view and leaves the border colour around it.
        Raylib.BeginScissorMode(_layout.X, _layout.Y, _layout.Width, _layout.Height);
        Raylib.ClearBackground(_sky);
        Raylib.EndScissorMode();
        Rlgl.DrawRenderBatchActive();
        // GL counts the viewport's y from the bottom: with a framebuffer 960 high, Y 100 and
        // Height 800, it starts at 960 - 900 = 60.
        Rlgl.Viewport(_layout.X, Rlgl.GetFramebufferHeight() - (_layout.Y + _layout.Height), _layout.Width, _layout.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Saves the projection that PopMatrix restores below; the model-view matrix is not saved
        // but reset to identity.
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        Rlgl.EnableDepthTest();
        var direction = RaylibSpace.FromEngine(Vector3.Normalize(_light.Direction));
        Raylib.SetShaderValue(_shader, _locations[0], direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locations[1], new Vector3(_light.Color.R, _light.Color.G, _light.Color.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _locations[2], _light.Intensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(_shader, _locations[3], _light.Ambient, ShaderUniformDataType.Float);
        foreach (var group in _groups)
        {
            // Surface values are read from the live material each frame, unlike the frozen
            // transforms. A null material draws white, unpatterned and lit, with scale one and no
            // offset.
            var m = group.Material;
            var c = m?.Color ?? Platform.Mathematics.Color.White;
            var p = m?.PatternColor ?? Platform.Mathematics.Color.White;
            Raylib.SetShaderValue(_shader, _locations[4], new Vector4(c.R, c.G, c.B, c.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _locations[5], new Vector4(p.R, p.G, p.B, p.A), ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(_shader, _locations[6], (int)(m?.Pattern ?? MaterialPattern.None), ShaderUniformDataType.Int);
            Raylib.SetShaderValue(_shader, _locations[7], m?.TextureScale ?? Vector2.One, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _locations[8], m?.TextureOffset ?? Vector2.Zero, ShaderUniformDataType.Vec2);
            Raylib.SetShaderValue(_shader, _locations[9], m?.Unlit == true ? 1 : 0, ShaderUniformDataType.Int);
            // Pins the array while native code reads it. It holds at least one matrix, as a group
            // is created only when a mesh joins it.
            fixed (Matrix4x4* transforms = group.Frozen)
                Raylib.DrawMeshInstanced(group.Mesh, _material, transforms, group.Frozen.Length);
        }
        // Flushes anything still batched while the scene's matrices apply, before they are
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Rlgl.GetFramebufferWidth(), Rlgl.GetFramebufferHeight());
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Frees the material's maps by hand because raylib's UnloadMaterial would also unload the
    /// custom shader, which is released separately here. The groups' meshes belong to _meshes, so
    /// Frame must not run afterwards.
    /// </summary>
    public unsafe void Dispose()
    {
        _meshes.Dispose();
        Raylib.MemFree(_material.Maps);
        _material.Maps = null;
        Raylib.UnloadShader(_shader);
    }

    private sealed class Group(Platform.Rendering.Material? material, Mesh mesh)
    {
        public Platform.Rendering.Material? Material { get; } = material;

        public Mesh Mesh { get; } = mesh;

        public List<Matrix4x4> Transforms { get; } = [];

        /// <summary>
        /// Empty until Freeze copies Transforms; an array can be pinned and passed to raylib as a
        /// pointer.
        /// </summary>
        public Matrix4x4[] Frozen { get; private set; } = [];

        public void Freeze() => Frozen = [.. Transforms];
    }
}
