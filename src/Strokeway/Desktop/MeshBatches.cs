using System.Numerics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Desktop;

/// <summary>
/// The opaque meshes of one camera's pass grouped by material and shape, one instanced draw per group: a road of
/// 500 segments is one draw. Groups are kept across frames in the order they first appeared (so the draw order is
/// stable) and emptied, not freed, at each pass; a group left empty for a few seconds of passes goes (the own
/// materials of destroyed objects must not pile up across scene loads).
/// </summary>
internal sealed class MeshBatches : IDisposable
{
    private readonly Dictionary<(Material? Material, PrimitiveMesh Shape), InstanceBatch> _byKey = [];
    private const int IdlePassesBeforeRelease = 300;

    private readonly List<Group> _ordered = [];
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
                _ordered.Add(new Group(key.SharedMaterial, key.Mesh, _last));
            }
            _lastKey = key;
        }
        _last.Add(renderer.Transform.LocalToWorldMatrix, Vector4.One);
    }

    /// <summary>Draws every non-empty group (the shader's pass open) and empties them.</summary>
    public void DrawAndClear(FlatShader shader, MeshLibrary meshes, DrawCounter counter)
    {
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
                shader.SetSurface(group.Material);
                group.Batch.Draw(meshes.Get(group.Shape), shader, counter);
                group.Batch.Clear();
            }
            _ordered[kept++] = group;
        }
        _ordered.RemoveRange(kept, _ordered.Count - kept);
    }

    private void Release(Group group)
    {
        _byKey.Remove((group.Material, group.Shape));
        group.Batch.Dispose();
        if (ReferenceEquals(_last, group.Batch))
            _last = null;
    }

    public void Dispose()
    {
        foreach (var group in _ordered)
            group.Batch.Dispose();
        _ordered.Clear();
        _byKey.Clear();
        _last = null;
    }

    private sealed class Group(Material? material, PrimitiveMesh shape, InstanceBatch batch)
    {
        public Material? Material { get; } = material;

        public PrimitiveMesh Shape { get; } = shape;

        public InstanceBatch Batch { get; } = batch;

        /// <summary>Passes in a row that drew nothing of this group.</summary>
        public int IdlePasses { get; set; }
    }
}
