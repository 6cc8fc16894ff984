/*
 * Builds a tree of ObjectPlans from the JSON of scene objects and template instances.
 * CompileObject is the entry: it reads a plain object itself or hands over to CompileInstance,
 * which starts from a copy of the template's plan and lays the instance's own members and
 * overrides on it. Both use the same helpers for placement, components and children, and children
 * come back through CompileObject. Methods return what could be read and mark the plan where
 * something is unknown or incomplete, while the errors collect on the shared FileCompile.
 */
using System.Numerics;
using System.Text.Json;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Content;

/// <summary>
/// Reads objects, components and setting values of content files into checked plans. Every problem is recorded on
/// the file's <see cref="FileCompile"/> and reading goes on, so one pass reports all of a file's problems.
/// </summary>
internal static partial class ContentCompiler
{
    /// <summary>
    /// These lists are both the check and the help text: Members refuses names outside them and
    /// prints them in the order given here.
    /// </summary>
    private static readonly string[] ObjectMembers = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceMembers = ["template", "name", "tag", "layer", "active", "transform", "components", "overrides", "children"];
    /// <summary>
    /// Has no name or children, so an override can change an object of the template but not rename
    /// it or add objects below it.
    /// </summary>
    private static readonly string[] OverrideMembers = ["active", "tag", "layer", "transform", "components"];
    private static readonly string[] TransformMembers = ["position", "rotation", "scale"];
    private static readonly string[] ComponentMembers = ["type", "fields"];

    /// <summary>
    /// The members of a JSON object by name; unknown and repeated members are errors. Null (with the error) when
    /// the value is not an object.
    /// </summary>
    public static Dictionary<string, JsonElement>? Members(JsonElement element, string path, string[] allowed, string what, FileCompile compile)
    {
        // The kind is tested first because enumerating anything but an object throws.
        if (element.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected {what}, found {ContentPaths.Describe(element)}");
            return null;
        }
        // Compares by ordinal, so member names are case-sensitive.
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var memberPath = ContentPaths.Member(path, property.Name);
            // The first occurrence wins and later ones are reported. An unknown name does not
            // enter the dictionary, so repeating it gives the "unknown member" error again, not
            // the duplicate one.
            if (members.ContainsKey(property.Name))
                compile.Error(memberPath, $"duplicate member '{property.Name}'");
            else if (!allowed.Contains(property.Name))
                compile.Error(memberPath, $"unknown member '{property.Name}' ({what} takes: {string.Join(", ", allowed)})");
            else
                members[property.Name] = property.Value;
        }
        // Returned even after errors, so callers go on to check the members that were recognised.
        return members;
    }

    /// <summary>An object or a template instance. Always gives a plan, so references to a broken object are not reported twice.</summary>
    public static ObjectPlan CompileObject(JsonElement element, string path, FileCompile compile)
    {
        // The presence of "template" is enough to choose an instance, whatever its value, so a
        // wrong value is reported as a bad template. The kind test must come first, as
        // TryGetProperty throws on a value that is not an object.
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("template", out _))
            return CompileInstance(element, path, compile);
        var members = Members(element, path, ObjectMembers, "an object", compile);
        var plan = new ObjectPlan();
        if (members is null)
        {
            // Nothing could be read, so the name, components and children are all flagged; an
            // empty plan without flags would look like an object that really has none.
            plan.NameUnknown = plan.ComponentsIncomplete = plan.ChildrenIncomplete = true;
            return plan;
        }
        // A plain object must have a name. An instance may leave it out, because its template
        // provides one.
        if (members.ContainsKey("name"))
            ReadName(plan, members["name"], ContentPaths.Member(path, "name"), compile);
        else
        {
            compile.Error(path, "missing 'name'");
            plan.NameUnknown = true;
        }
        ApplyPlacement(plan, members, path, compile);
        if (members.TryGetValue("components", out var components))
            AddComponents(plan, components, ContentPaths.Member(path, "components"), compile);
        if (members.TryGetValue("children", out var children))
            AddChildren(plan, children, ContentPaths.Member(path, "children"), compile);
        return plan;
    }

    private static ObjectPlan CompileInstance(JsonElement element, string path, FileCompile compile)
    {
        // Cannot be null here: CompileObject calls this method after finding that the element is
        // an object.
        var members = Members(element, path, InstanceMembers, "a template instance", compile)!;
        var templatePath = ContentPaths.Member(path, "template");
        string? templateName = null;
        ObjectPlan? template = null;
        // Null from either step, an unreadable name or a template the store does not give, leaves
        // template null and takes the same fallback below.
        if (members.TryGetValue("template", out var templateValue) && ReadString(templateValue, templatePath, compile) is { } name)
        {
            templateName = name;
            template = compile.Store.GetTemplatePlan(name, compile, templatePath);
        }
        // Marks this file as failed when its template is unavailable. The |= keeps a failure set
        // earlier.
        compile.Failed |= template is null;

        // A failed template leaves a stand-in, so the instance's own members are still checked.
        var plan = template?.Copy() ?? new ObjectPlan { NameUnknown = true, ComponentsIncomplete = true, ChildrenIncomplete = true };
        // Without a name of its own, the instance keeps the one copied from the template.
        if (members.TryGetValue("name", out var nameValue))
            ReadName(plan, nameValue, ContentPaths.Member(path, "name"), compile);
        ApplyPlacement(plan, members, path, compile);
        // Appends to the copied components rather than replacing them. It runs before the
        // overrides, so an override of the root can also reach a component added here, though the
        // template's own come first in the search.
        if (members.TryGetValue("components", out var components))
            AddComponents(plan, components, ContentPaths.Member(path, "components"), compile);
        if (template is not null && members.TryGetValue("overrides", out var overrides))
            ApplyOverrides(plan, overrides, ContentPaths.Member(path, "overrides"), templateName!, compile);
        // Children come after the overrides, which only address the template's own objects.
        if (members.TryGetValue("children", out var children))
            AddChildren(plan, children, ContentPaths.Member(path, "children"), compile);
        return plan;
    }

    private static void ReadName(ObjectPlan plan, JsonElement value, string path, FileCompile compile)
    {
        // Null means ReadString has already recorded the error, so the tests below add no second
        // message and control falls through to the flag at the end.
        var name = ReadString(value, path, compile);
        if (name is not null && name.Length == 0)
            compile.Error(path, "a name cannot be empty");
        else if (name is not null && name.Contains('/'))
            compile.Error(path, $"'{name}': a name cannot hold '/', which separates the names of a path");
        else if (name is not null)
        {
            plan.Name = name;
            plan.NameUnknown = false;
            return;
        }
        // Reached by every refused name. On an instance plan.Name still holds the template's name
        // at this point, so the flag is what says it cannot be relied on.
        plan.NameUnknown = true;
    }

    /// <summary>Tag, layer, active flag and transform: what objects, instances and overrides may all set.</summary>
    private static void ApplyPlacement(ObjectPlan plan, Dictionary<string, JsonElement> members, string path, FileCompile compile)
    {
        // A member that is absent or wrong leaves the plan's value alone. That is how an instance
        // or override keeps the template's tag, layer, active flag and transform unless it sets
        // them.
        if (members.TryGetValue("tag", out var tagValue) && ReadString(tagValue, ContentPaths.Member(path, "tag"), compile) is { } tag)
        {
            if (compile.Store.Tags.Contains(tag))
                plan.Tag = tag;
            else
                compile.Error(ContentPaths.Member(path, "tag"), $"unknown tag '{tag}' (known tags: {string.Join(", ", compile.Store.Tags.All.Order(StringComparer.Ordinal))})");
        }
        // ReadLayer returns a nullable int, so layer 0 counts as a value and is applied.
        if (members.TryGetValue("layer", out var layerValue) && ReadLayer(layerValue, ContentPaths.Member(path, "layer"), compile) is { } layer)
            plan.Layer = layer;
        if (members.TryGetValue("active", out var activeValue))
        {
            if (activeValue.ValueKind is JsonValueKind.True or JsonValueKind.False)
                plan.Active = activeValue.GetBoolean();
            else
                compile.Error(ContentPaths.Member(path, "active"), $"expected true or false, found {ContentPaths.Describe(activeValue)}");
        }
        if (members.TryGetValue("transform", out var transformValue))
        {
            var transformPath = ContentPaths.Member(path, "transform");
            // Leaving the method here is harmless while the transform is the last member handled;
            // anything added after this block would be skipped when the transform is not an
            // object.
            if (Members(transformValue, transformPath, TransformMembers, "a transform", compile) is not { } transform)
                return;
            // The three parts are independent: {"position": [0, 2, 0]} moves the object and keeps
            // its rotation and scale, and a bad rotation does not stop the scale from being read.
            if (transform.TryGetValue("position", out var position) && ReadFloats(position, 3, ContentPaths.Member(transformPath, "position"), compile) is { } p)
                plan.Position = new Vector3(p[0], p[1], p[2]);
            if (transform.TryGetValue("rotation", out var rotation) && ReadFloats(rotation, 3, ContentPaths.Member(transformPath, "rotation"), compile) is { } r)
                plan.Rotation = EulerAngles.ToQuaternion(new Vector3(r[0], r[1], r[2]));
            if (transform.TryGetValue("scale", out var scale) && ReadFloats(scale, 3, ContentPaths.Member(transformPath, "scale"), compile) is { } s)
                plan.Scale = new Vector3(s[0], s[1], s[2]);
        }
    }

    private static int? ReadLayer(JsonElement value, string path, FileCompile compile)
    {
        switch (value.ValueKind)
        {
            // A number that is not a 32-bit integer, such as 2.5, fails the guard and gets the
            // general message in the default case, while 32 enters here and is reported as out of
            // range.
            case JsonValueKind.Number when value.TryGetInt32(out var number):
                if (number is >= 0 and <= 31)
                    return number;
                compile.Error(path, $"layer {number} is outside 0–31");
                return null;
            case JsonValueKind.String:
                var name = value.GetString()!;
                // A negative result is how the layer table says that a name is unknown.
                var layer = compile.Store.Layers.NameToLayer(name);
                if (layer >= 0)
                    return layer;
                compile.Error(path, $"no layer is named '{name}'");
                return null;
            default:
                compile.Error(path, $"expected a layer number from 0 to 31 or a layer name, found {ContentPaths.Describe(value)}");
                return null;
        }
    }

    private static void AddComponents(ObjectPlan plan, JsonElement value, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            compile.Error(path, $"expected an array of components, found {ContentPaths.Describe(value)}");
            // Marks the list as not fully known, so that a component missing from it can be told
            // from one that was not declared.
            plan.ComponentsIncomplete = true;
            return;
        }
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            // The index advances for failed components too, so paths keep to the positions in the
            // file.
            var component = CompileComponent(element, ContentPaths.Index(path, index++), compile);
            // A component that failed is left out of the list, and the flag records the gap.
            if (component is null)
                plan.ComponentsIncomplete = true;
            else
                plan.Components.Add(component);
        }
    }

    private static void AddChildren(ObjectPlan plan, JsonElement value, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            compile.Error(path, $"expected an array of objects, found {ContentPaths.Describe(value)}");
            // Children need the flag just for this case: once the value is an array, every element
            // adds a plan.
            plan.ChildrenIncomplete = true;
            return;
        }
        var index = 0;
        // CompileObject returns a plan even for a broken element, so plans and array elements
        // correspond one to one. This is also the recursion that builds the tree.
        foreach (var element in value.EnumerateArray())
            plan.Children.Add(CompileObject(element, ContentPaths.Index(path, index++), compile));
    }

    private static ComponentPlan? CompileComponent(JsonElement element, string path, FileCompile compile)
    {
        // Without an object or a usable type there is nothing to check settings against, so these
        // failures end in null; errors among the settings do not.
        if (Members(element, path, ComponentMembers, "a component", compile) is not { } members)
            return null;
        if (!members.TryGetValue("type", out var typeValue))
        {
            compile.Error(path, "missing 'type'");
            return null;
        }
        var typePath = ContentPaths.Member(path, "type");
        // The second test runs once the type is known. Both report at the "type" member, where the
        // name has to be corrected.
        if (ResolveType(typeValue, typePath, typeof(Component), "component type", compile) is not { } type || !CheckCreatable(type, typePath, compile))
            return null;
        var plan = new ComponentPlan(type, compile.File, path);
        // Settings are optional. Bad ones are recorded by CompileFields and the component is still
        // returned, so it can be found on its object.
        if (members.TryGetValue("fields", out var fields))
            CompileFields(type, fields, ContentPaths.Member(path, "fields"), compile, plan.Fields, merge: false);
        return plan;
    }

    private static Type? ResolveType(JsonElement value, string path, Type baseType, string kind, FileCompile compile)
    {
        // Resolves a type name without asking whether the type can be created. Event bindings rely
        // on that, as they refer to a component that exists elsewhere; CompileComponent adds the
        // check itself.
        if (ReadString(value, path, compile) is not { } name)
            return null;
        if (TypeCatalog.TryResolve(name, baseType, kind, out var type, out var problem))
            return type;
        compile.Error(path, problem);
        return null;
    }

    internal static bool CheckCreatable(Type type, string path, FileCompile compile)
    {
        // Tested before the constructor, since an abstract class often has no public constructor
        // either and the advice to name a concrete type is the useful one. GetConstructor with no
        // flags finds public constructors, so a private or protected one does not count.
        if (type.IsAbstract || type.IsInterface)
            compile.Error(path, $"{type.Name} is abstract; name a concrete type");
        else if (type.GetConstructor(Type.EmptyTypes) is null)
            compile.Error(path, $"{type.Name} has no public parameterless constructor");
        else
            return true;
        return false;
    }

    private static void ApplyOverrides(ObjectPlan root, JsonElement value, string path, string templateName, FileCompile compile)
    {
        // Overrides are an object keyed by path, unlike the arrays used for components and
        // children.
        if (value.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected an object of overrides by object path, found {ContentPaths.Describe(value)}");
            return;
        }
        // Catches the same spelling twice. The root can be written both as an empty name and as
        // ".", and these count as two entries applied in turn.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in value.EnumerateObject())
        {
            var entryPath = ContentPaths.Member(path, entry.Name);
            if (!seen.Add(entry.Name))
            {
                compile.Error(entryPath, $"duplicate member '{entry.Name}'");
                continue;
            }
            // An empty name or "." means the root; "Arm/Hand" is split and followed from the root
            // to its child Arm and on to Hand. Splitting is unambiguous because ReadName refuses
            // names that contain a slash.
            var target = entry.Name is "" or "." ? root : FindBelow(root, entry.Name.Split('/'));
            if (target is null)
            {
                compile.Error(entryPath, $"template '{templateName}' has no object '{entry.Name}'");
                continue;
            }
            if (Members(entry.Value, entryPath, OverrideMembers, "an override", compile) is not { } members)
                continue;
            // Applied before the components are looked at, so placement changes stand even if the
            // component part is wrong.
            ApplyPlacement(target, members, entryPath, compile);
            if (!members.TryGetValue("components", out var components))
                continue;
            var componentsPath = ContentPaths.Member(entryPath, "components");
            // Here components are keyed by type name, as they address existing ones; the array
            // form in objects and instances adds new ones.
            if (components.ValueKind != JsonValueKind.Object)
            {
                compile.Error(componentsPath, $"expected an object of settings by component type, found {ContentPaths.Describe(components)}");
                continue;
            }
            foreach (var component in components.EnumerateObject())
            {
                var componentPath = ContentPaths.Member(componentsPath, component.Name);
                // Calls the catalog directly because the name is a member name and not a JSON
                // value, which is what ResolveType takes.
                if (!TypeCatalog.TryResolve(component.Name, typeof(Component), "component type", out var type, out var problem))
                {
                    compile.Error(componentPath, problem);
                    continue;
                }
                // Takes the first component of the named type or of a type derived from it, so an
                // override may name a base class. If several match, the later ones cannot be
                // reached by that name.
                var existing = target.Components.Find(c => type.IsAssignableFrom(c.Type));
                if (existing is null)
                {
                    var where = target == root ? "the root" : $"object '{entry.Name}'";
                    compile.Error(componentPath, $"{where} of template '{templateName}' has no {type.Name} component");
                    continue;
                }
                // Uses the type of the component found, not the one named, so settings declared by
                // the derived class are accepted. Merging keeps the nested settings that the
                // override does not mention.
                CompileFields(existing.Type, component.Value, componentPath, compile, existing.Fields, merge: true);
            }
        }
    }

    private static ObjectPlan? FindBelow(ObjectPlan from, IEnumerable<string> names)
    {
        var current = from;
        foreach (var name in names)
        {
            // Goes down one level per name and stops at the first that is missing; the caller
            // reports the whole path.
            current = current.Child(name);
            if (current is null)
                return null;
        }
        return current;
    }
}
