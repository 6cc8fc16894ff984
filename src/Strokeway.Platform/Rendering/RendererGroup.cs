using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Rendering;

/// <summary>
/// The enabled renderers whose objects share one parent (a road's hundreds of segments under its body), so the
/// visibility pass can answer for all of them at once: while the parent's world placement and everything below it
/// stay put nothing is looked at, and when only the parent moved, one box around the whole group in the parent's
/// space decides when it lies wholly inside or wholly outside the view.
/// </summary>
internal sealed class RendererGroup(Transform? parent)
{
    /// <summary>The shared parent; null for renderers at the top of their scene, which are tested one by one.</summary>
    public Transform? Parent { get; } = parent;

    public List<Renderer> Members { get; } = [];

    /// <summary>Place in the render system's list of groups.</summary>
    public int Index { get; set; }

    /// <summary>Members came or went, or one's size or layer changed, since the last pass.</summary>
    public bool Dirty { get; set; } = true;

    public long TestedParentVersion { get; set; } = -1;

    public int TestedSubtree { get; set; } = -1;

    /// <summary><see cref="MembersStamp"/> as of the last pass that looked below the parent.</summary>
    public long TestedMembers { get; set; } = -1;

    /// <summary>What the last pass that looked at the group found for all of its members.</summary>
    public GroupVisibility State { get; set; }

    /// <summary>The box around every member in the parent's space, and the layers they are on, while <see cref="UnionValid"/>.</summary>
    public Bounds Union { get; private set; }

    public int Layers { get; private set; }

    public bool UnionValid { get; set; }

    public void Add(Renderer renderer)
    {
        renderer.Group = this;
        renderer.GroupIndex = Members.Count;
        Members.Add(renderer);
        Dirty = true;
        UnionValid = false;
    }

    /// <summary>Swaps the last member into the gap: the pass does not depend on order.</summary>
    public void Remove(Renderer renderer)
    {
        var index = renderer.GroupIndex;
        if (index < 0 || index >= Members.Count || Members[index] != renderer)
            return;
        var last = Members[^1];
        Members[index] = last;
        last.GroupIndex = index;
        Members.RemoveAt(Members.Count - 1);
        renderer.Group = null;
        renderer.GroupIndex = -1;
        Dirty = true;
        UnionValid = false;
    }

    /// <summary>Grows whenever a member's own local placement changes (the sum of stamps that only grow).</summary>
    public long MembersStamp()
    {
        long stamp = 0;
        foreach (var renderer in Members)
            stamp += renderer.Transform.LocalVersion;
        return stamp;
    }

    /// <summary>Works out <see cref="Union"/> and <see cref="Layers"/> from the members' local placements.</summary>
    public void MeasureUnion()
    {
        var first = true;
        var union = default(Bounds);
        var layers = 0;
        foreach (var renderer in Members)
        {
            var box = renderer.LocalBounds.Transformed(renderer.Transform.LocalMatrix);
            union = first ? box : new Bounds(System.Numerics.Vector3.Min(union.Min, box.Min), System.Numerics.Vector3.Max(union.Max, box.Max));
            first = false;
            layers |= 1 << renderer.GameObject.Layer;
        }
        Union = union;
        Layers = layers;
        UnionValid = true;
    }
}
