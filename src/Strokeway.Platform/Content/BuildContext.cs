using System.Reflection;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>One build of plans into objects: which object each plan became, and the store of shared content.</summary>
internal sealed class BuildContext(ContentStore store)
{
    public ContentStore Store { get; } = store;

    public Dictionary<ObjectPlan, GameObject> Objects { get; } = new(ReferenceEqualityComparer.Instance);

    /// <summary>Sets one setting; a setter that rejects the value is reported where the value was written.</summary>
    public void Set(object target, FieldPlan field)
    {
        var value = field.Value.Create(this);
        try
        {
            field.Member.Set(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw Rejected(target, field, e.InnerException);
        }
        catch (ArgumentException e)
        {
            throw Rejected(target, field, e);
        }
    }

    private static ContentException Rejected(object target, FieldPlan field, Exception e) =>
        new(new ContentError(field.File, field.JsonPath, $"{target.GetType().Name}.{field.Member.Name} rejected the value: {e.Message}"));
}
