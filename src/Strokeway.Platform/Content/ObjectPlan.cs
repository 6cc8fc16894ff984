using System.Numerics;

namespace Strokeway.Platform.Content;

/// <summary>
/// A checked object of a scene or template file, ready to be built into fresh <see cref="Core.GameObject"/>s any
/// number of times. Template instances are expanded into copies, so a plan tree holds no template links.
/// </summary>
internal sealed class ObjectPlan
{
    public string Name = "";

    /// <summary>The object's name could not be read (missing, or a template that failed); paths cannot match it.</summary>
    public bool NameUnknown;

    /// <summary>A component of the object failed; looking for a component here fails without a second report.</summary>
    public bool ComponentsIncomplete;

    /// <summary>The object stands for a template instance that failed; paths into it fail without a second report.</summary>
    public bool ChildrenIncomplete;

    public string Tag = "Untagged";
    public int Layer;
    public bool Active = true;

    /// <summary>Position relative to the parent, in world units.</summary>
    public Vector3 Position;

    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 Scale = Vector3.One;
    public readonly List<ComponentPlan> Components = [];
    public readonly List<ObjectPlan> Children = [];

    /// <summary>The first child named <paramref name="name"/>, like the engine's path look-up.</summary>
    public ObjectPlan? Child(string name) => Children.FirstOrDefault(c => !c.NameUnknown && c.Name == name);

    /// <summary>A deep copy whose references into the tree point at the copies.</summary>
    public ObjectPlan Copy()
    {
        var map = new Dictionary<ObjectPlan, ObjectPlan>(ReferenceEqualityComparer.Instance);
        var copy = CopyStructure(this, map);
        foreach (var (from, to) in map)
            for (var i = 0; i < from.Components.Count; i++)
                foreach (var field in from.Components[i].Fields)
                    to.Components[i].Fields.Add(field with { Value = field.Value.Copy(map) });
        return copy;
    }

    private static ObjectPlan CopyStructure(ObjectPlan source, Dictionary<ObjectPlan, ObjectPlan> map)
    {
        var copy = new ObjectPlan
        {
            Name = source.Name,
            NameUnknown = source.NameUnknown,
            ComponentsIncomplete = source.ComponentsIncomplete,
            ChildrenIncomplete = source.ChildrenIncomplete,
            Tag = source.Tag,
            Layer = source.Layer,
            Active = source.Active,
            Position = source.Position,
            Rotation = source.Rotation,
            Scale = source.Scale,
        };
        map[source] = copy;
        foreach (var component in source.Components)
            copy.Components.Add(new ComponentPlan(component.Type, component.File, component.JsonPath));
        foreach (var child in source.Children)
            copy.Children.Add(CopyStructure(child, map));
        return copy;
    }
}
