using System.Collections;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>
/// A checked setting value that makes the value of one build. Mutable values (lists, settings objects, events) are
/// made fresh for each build; immutable ones, shared assets and template objects are handed out as they are.
/// </summary>
internal abstract class ValuePlan
{
    public abstract object? Create(BuildContext context);

    /// <summary>The plan for a copied tree: references into the tree follow <paramref name="map"/>.</summary>
    public abstract ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map);

    /// <summary>Numbers, strings, enums, vectors, colours, null and shared assets.</summary>
    internal sealed class Constant(object? value) : ValuePlan
    {
        public object? Value { get; } = value;

        public override object? Create(BuildContext context) => Value;

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) => this;
    }

    /// <summary>A <c>List&lt;T&gt;</c> or <c>T[]</c>.</summary>
    internal sealed class Sequence(Type type, Type elementType, IReadOnlyList<ValuePlan> items) : ValuePlan
    {
        public override object? Create(BuildContext context)
        {
            if (type.IsArray)
            {
                var array = Array.CreateInstance(elementType, items.Count);
                for (var i = 0; i < items.Count; i++)
                    array.SetValue(items[i].Create(context), i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in items)
                list.Add(item.Create(context));
            return list;
        }

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) =>
            new Sequence(type, elementType, items.Select(i => i.Copy(map)).ToList());
    }

    /// <summary>A nested settings class or struct: a fresh instance with the given settings, the others at their defaults.</summary>
    internal sealed class Settings(Type type, List<FieldPlan> fields) : ValuePlan
    {
        public Type Type { get; } = type;

        /// <summary>Overrides of template instances merge into these.</summary>
        public List<FieldPlan> Fields { get; } = fields;

        public override object? Create(BuildContext context)
        {
            var instance = Activator.CreateInstance(Type)!;
            foreach (var field in Fields)
                context.Set(instance, field);
            return instance;
        }

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) =>
            new Settings(Type, Fields.Select(f => f with { Value = f.Value.Copy(map) }).ToList());
    }

    /// <summary>
    /// An object of the same build: the object itself, its transform, or its component at an index. The target is
    /// filled in once the whole file is read, since a reference may point at an object written after it.
    /// </summary>
    internal sealed class Reference(Type fieldType) : ValuePlan
    {
        public Type FieldType { get; } = fieldType;
        public ObjectPlan? Target { get; set; }
        public int ComponentIndex { get; set; } = -1;

        public override object? Create(BuildContext context)
        {
            var obj = context.Objects[Target ?? throw new InvalidOperationException("A reference was built before it was resolved.")];
            if (FieldType == typeof(GameObject))
                return obj;
            if (FieldType == typeof(Transform))
                return obj.Transform;
            return obj.Components[ComponentIndex];
        }

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) =>
            new Reference(FieldType)
            {
                Target = Target is not null && map.TryGetValue(Target, out var mapped) ? mapped : Target,
                ComponentIndex = ComponentIndex,
            };
    }

    /// <summary>A scene event with its content bindings; each binding's target is a component reference.</summary>
    internal sealed class Event(Type eventType, IReadOnlyList<(Reference Target, string Method)> bindings) : ValuePlan
    {
        public override object? Create(BuildContext context)
        {
            var sceneEvent = (SceneEventBase)Activator.CreateInstance(eventType)!;
            foreach (var (target, method) in bindings)
                sceneEvent.Bindings.Add(new EventBinding { Target = (Component)target.Create(context)!, Method = method });
            return sceneEvent;
        }

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) =>
            new Event(eventType, bindings.Select(b => ((Reference)b.Target.Copy(map), b.Method)).ToList());
    }

    /// <summary>The shared detached tree of a template, made once per build on first use.</summary>
    internal sealed class TemplateObject(string name) : ValuePlan
    {
        public override object? Create(BuildContext context) => context.Store.GetTemplateObject(name);

        public override ValuePlan Copy(IReadOnlyDictionary<ObjectPlan, ObjectPlan> map) => this;
    }
}
