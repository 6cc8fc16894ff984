using System.Numerics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>
/// The opaque meshes of one camera's pass grouped by material and shape, one draw per material: a road of 500
/// segments is one instanced draw, and a material that dresses several shapes in a pass has them baked into one
/// triangle list (<see cref="BakedShapes"/>) while that stays small; a large one keeps a draw per shape. Groups are kept across frames in the order they first appeared (so the draw order is
/// stable) and emptied, not freed, at each pass; a group left empty for a few seconds of passes goes (the own
/// materials of destroyed objects must not pile up across scene loads).
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    private readonly Dictionary<(Material? Material, PrimitiveMesh Shape), InstanceBatch> _byKey = [];
    private const int IdlePassesBeforeRelease = 300;
    private const int MostVerticesBaked = 4096;

    private readonly List<Group> _ordered = [];
    private readonly Dictionary<Material, Surface> _surfaces = [];
    private readonly Surface _plain = new(); // renderers without a material
    private int _pass;
    private (Material? Material, PrimitiveMesh Shape) _lastKey = (null, (PrimitiveMesh)(-1));
    private InstanceBatch? _last;

    public void Add(MeshRenderer renderer)
    {
        var key = (renderer.SharedMaterial, renderer.Mesh);
        // Neighbours in the hierarchy mostly share a group (the road's segments), so the last one is tried first.
        if (_last is null || !ReferenceEquals(key.SharedMaterial, _lastKey.Material) || key.Mesh != _lastKey.Shape)
        {
            if (!_byKey.TryGetValue(key, out _last))
            {
                _last = new InstanceBatch();
                _byKey.Add(key, _last);
                _ordered.Add(new Group(key.SharedMaterial, key.Mesh, _last, SurfaceOf(key.SharedMaterial)));
            }
            _lastKey = key;
        }
        _last.Add(renderer.Transform.LocalToWorldMatrix, Vector4.One);
    }

    /// <summary>Draws every non-empty group (the shader's pass open) and empties them.</summary>
    public void DrawAndClear(FlatShader shader, MeshLibrary meshes, TextureLibrary textures, DrawCounter counter)
    {
        _pass++;
        foreach (var group in _ordered)
            if (group.Batch.Count > 0)
                group.Surface.CountShape(_pass, group.Batch.Count * meshes.TrianglesOf(group.Shape).Indices.Length);
        var kept = 0;
        for (var i = 0; i < _ordered.Count; i++)
        {
            var group = _ordered[i];
            if (group.Batch.Count == 0)
            {
                if (++group.IdlePasses >= IdlePassesBeforeRelease)
                {
                    Release(group);
                    continue;
                }
            }
            else
            {
                group.IdlePasses = 0;
                var surface = group.Surface;
                // Baking costs a transform per vertex each frame: past a few thousand, a draw per shape is cheaper.
                if (surface.Shapes == 1 || surface.Vertices > MostVerticesBaked)
                {
                    shader.SetSurface(group.Material, textures.Get(group.Material?.MainTexture));
                    group.Batch.Draw(meshes.Get(group.Shape), shader, counter);
                }
                else if (!surface.Drawn)
                {
                    surface.Drawn = true;
                    Bake(surface, from: i, meshes);
                    shader.SetSurface(group.Material, textures.Get(group.Material?.MainTexture));
                    surface.Baked.DrawAndClear(shader, counter);
                }
                group.Batch.Clear();
            }
            _ordered[kept++] = group;
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
    }

    /// <summary>Every instance of a surface's groups from one on, placed into its baked triangle list.</summary>
    private void Bake(Surface surface, int from, MeshLibrary meshes)
    {
        for (var j = from; j < _ordered.Count; j++)
        {
            var group = _ordered[j];
            if (!ReferenceEquals(group.Surface, surface))
                continue;
            var triangles = meshes.TrianglesOf(group.Shape);
            for (var k = 0; k < group.Batch.Count; k++)
                surface.Baked.Add(triangles, group.Batch.PlacementAt(k));
        }
    }

    private Surface SurfaceOf(Material? material)
    {
        if (material is null)
            return _plain;
        if (!_surfaces.TryGetValue(material, out var surface))
        {
            surface = new Surface();
            _surfaces.Add(material, surface);
        }
        surface.Groups++;
        return surface;
    }

    private void Release(Group group)
    {
        _byKey.Remove((group.Material, group.Shape));
        group.Batch.Dispose();
        if (ReferenceEquals(_last, group.Batch))
            _last = null;
        if (--group.Surface.Groups <= 0 && group.Material is { } material)
        {
            _surfaces.Remove(material);
            group.Surface.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (var group in _ordered)
            group.Batch.Dispose();
        foreach (var surface in _surfaces.Values)
            surface.Dispose();
        _plain.Dispose();
        _ordered.Clear();
        _byKey.Clear();
        _surfaces.Clear();
        _last = null;
    }

    private sealed class Group(Material? material, PrimitiveMesh shape, InstanceBatch batch, Surface surface)
    {
        public Surface Surface { get; } = surface;

        public Material? Material { get; } = material;

        public PrimitiveMesh Shape { get; } = shape;

        public InstanceBatch Batch { get; } = batch;

        /// <summary>Passes in a row that drew nothing of this group.</summary>
        public int IdlePasses { get; set; }
    }

    /// <summary>What the groups of one material share: how many shapes it dresses in this pass, and its baked list.</summary>
    private sealed class Surface : IDisposable
    {
        private BakedShapes? _baked;
        private int _pass = -1;

        /// <summary>Groups of this material that exist.</summary>
        public int Groups { get; set; }

        /// <summary>Shapes with instances in the current pass.</summary>
        public int Shapes { get; private set; }

        /// <summary>Whether this pass has drawn the baked list already.</summary>
        public bool Drawn { get; set; }

        public BakedShapes Baked => _baked ??= new BakedShapes();

        /// <summary>Vertices a baked list of this pass would hold.</summary>
        public int Vertices { get; private set; }

        public void CountShape(int pass, int vertices)
        {
            if (_pass != pass)
            {
                _pass = pass;
                Shapes = 0;
                Vertices = 0;
                Drawn = false;
            }
            Shapes++;
            Vertices += vertices;
        }

        public void Dispose() => _baked?.Dispose();
    }
}
