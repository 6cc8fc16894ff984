using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Content;

/// <summary>
/// Reads objects, components and setting values of content files into checked plans. Every problem is recorded on
/// the file's <see cref="FileCompile"/> and reading goes on, so one pass reports all of a file's problems.
/// </summary>
internal static class ContentCompiler
{
    private static readonly string[] ObjectMembers = ["name", "tag", "layer", "active", "transform", "components", "children"];
    private static readonly string[] InstanceMembers = ["template", "name", "tag", "layer", "active", "transform", "components", "overrides", "children"];
    private static readonly string[] OverrideMembers = ["active", "tag", "layer", "transform", "components"];
    private static readonly string[] TransformMembers = ["position", "rotation", "scale"];
    private static readonly string[] ComponentMembers = ["type", "fields"];
    private static readonly string[] BindingMembers = ["target", "component", "method"];
    private static readonly string[] ObjectReferenceMembers = ["ref", "template"];
    private static readonly string[] TransformReferenceMembers = ["ref"];
    private static readonly string[] ComponentReferenceMembers = ["ref", "component", "index"];

    /// <summary>
    /// The members of a JSON object by name; unknown and repeated members are errors. Null (with the error) when
    /// the value is not an object.
    /// </summary>
    public static Dictionary<string, JsonElement>? Members(JsonElement element, string path, string[] allowed, string what, FileCompile compile)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected {what}, found {ContentPaths.Describe(element)}");
            return null;
        }
        var members = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var property in element.EnumerateObject())
        {
            var memberPath = ContentPaths.Member(path, property.Name);
            if (members.ContainsKey(property.Name))
                compile.Error(memberPath, $"duplicate member '{property.Name}'");
            else if (!allowed.Contains(property.Name))
                compile.Error(memberPath, $"unknown member '{property.Name}' ({what} takes: {string.Join(", ", allowed)})");
            else
                members[property.Name] = property.Value;
        }
        return members;
    }

    /// <summary>An object or a template instance. Always gives a plan, so references to a broken object are not reported twice.</summary>
    public static ObjectPlan CompileObject(JsonElement element, string path, FileCompile compile)
    {
        if (element.ValueKind == JsonValueKind.Object && element.TryGetProperty("template", out _))
            return CompileInstance(element, path, compile);
        var members = Members(element, path, ObjectMembers, "an object", compile);
        var plan = new ObjectPlan();
        if (members is null)
        {
            plan.NameUnknown = plan.ComponentsIncomplete = plan.ChildrenIncomplete = true;
            return plan;
        }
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
        var members = Members(element, path, InstanceMembers, "a template instance", compile)!;
        var templatePath = ContentPaths.Member(path, "template");
        string? templateName = null;
        ObjectPlan? template = null;
        if (members.TryGetValue("template", out var templateValue) && ReadString(templateValue, templatePath, compile) is { } name)
        {
            templateName = name;
            template = compile.Store.GetTemplatePlan(name, compile, templatePath);
        }
        compile.Failed |= template is null;

        // A failed template leaves a stand-in, so the instance's own members are still checked.
        var plan = template?.Copy() ?? new ObjectPlan { NameUnknown = true, ComponentsIncomplete = true, ChildrenIncomplete = true };
        if (members.TryGetValue("name", out var nameValue))
            ReadName(plan, nameValue, ContentPaths.Member(path, "name"), compile);
        ApplyPlacement(plan, members, path, compile);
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
        plan.NameUnknown = true;
    }

    /// <summary>Tag, layer, active flag and transform: what objects, instances and overrides may all set.</summary>
    private static void ApplyPlacement(ObjectPlan plan, Dictionary<string, JsonElement> members, string path, FileCompile compile)
    {
        if (members.TryGetValue("tag", out var tagValue) && ReadString(tagValue, ContentPaths.Member(path, "tag"), compile) is { } tag)
        {
            if (compile.Store.Tags.Contains(tag))
                plan.Tag = tag;
            else
                compile.Error(ContentPaths.Member(path, "tag"), $"unknown tag '{tag}' (known tags: {string.Join(", ", compile.Store.Tags.All.Order(StringComparer.Ordinal))})");
        }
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
            if (Members(transformValue, transformPath, TransformMembers, "a transform", compile) is not { } transform)
                return;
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
            case JsonValueKind.Number when value.TryGetInt32(out var number):
                if (number is >= 0 and <= 31)
                    return number;
                compile.Error(path, $"layer {number} is outside 0–31");
                return null;
            case JsonValueKind.String:
                var name = value.GetString()!;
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
            plan.ComponentsIncomplete = true;
            return;
        }
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            var component = CompileComponent(element, ContentPaths.Index(path, index++), compile);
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
            plan.ChildrenIncomplete = true;
            return;
        }
        var index = 0;
        foreach (var element in value.EnumerateArray())
            plan.Children.Add(CompileObject(element, ContentPaths.Index(path, index++), compile));
    }

    private static ComponentPlan? CompileComponent(JsonElement element, string path, FileCompile compile)
    {
        if (Members(element, path, ComponentMembers, "a component", compile) is not { } members)
            return null;
        if (!members.TryGetValue("type", out var typeValue))
        {
            compile.Error(path, "missing 'type'");
            return null;
        }
        var typePath = ContentPaths.Member(path, "type");
        if (ResolveType(typeValue, typePath, typeof(Component), "component type", compile) is not { } type || !CheckCreatable(type, typePath, compile))
            return null;
        var plan = new ComponentPlan(type, compile.File, path);
        if (members.TryGetValue("fields", out var fields))
            CompileFields(type, fields, ContentPaths.Member(path, "fields"), compile, plan.Fields, merge: false);
        return plan;
    }

    private static Type? ResolveType(JsonElement value, string path, Type baseType, string kind, FileCompile compile)
    {
        if (ReadString(value, path, compile) is not { } name)
            return null;
        if (TypeCatalog.TryResolve(name, baseType, kind, out var type, out var problem))
            return type;
        compile.Error(path, problem);
        return null;
    }

    internal static bool CheckCreatable(Type type, string path, FileCompile compile)
    {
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
        if (value.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected an object of overrides by object path, found {ContentPaths.Describe(value)}");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in value.EnumerateObject())
        {
            var entryPath = ContentPaths.Member(path, entry.Name);
            if (!seen.Add(entry.Name))
            {
                compile.Error(entryPath, $"duplicate member '{entry.Name}'");
                continue;
            }
            var target = entry.Name is "" or "." ? root : FindBelow(root, entry.Name.Split('/'));
            if (target is null)
            {
                compile.Error(entryPath, $"template '{templateName}' has no object '{entry.Name}'");
                continue;
            }
            if (Members(entry.Value, entryPath, OverrideMembers, "an override", compile) is not { } members)
                continue;
            ApplyPlacement(target, members, entryPath, compile);
            if (!members.TryGetValue("components", out var components))
                continue;
            var componentsPath = ContentPaths.Member(entryPath, "components");
            if (components.ValueKind != JsonValueKind.Object)
            {
                compile.Error(componentsPath, $"expected an object of settings by component type, found {ContentPaths.Describe(components)}");
                continue;
            }
            foreach (var component in components.EnumerateObject())
            {
                var componentPath = ContentPaths.Member(componentsPath, component.Name);
                if (!TypeCatalog.TryResolve(component.Name, typeof(Component), "component type", out var type, out var problem))
                {
                    compile.Error(componentPath, problem);
                    continue;
                }
                var existing = target.Components.Find(c => type.IsAssignableFrom(c.Type));
                if (existing is null)
                {
                    var where = target == root ? "the root" : $"object '{entry.Name}'";
                    compile.Error(componentPath, $"{where} of template '{templateName}' has no {type.Name} component");
                    continue;
                }
                CompileFields(existing.Type, component.Value, componentPath, compile, existing.Fields, merge: true);
            }
        }
    }

    private static ObjectPlan? FindBelow(ObjectPlan from, IEnumerable<string> names)
    {
        var current = from;
        foreach (var name in names)
        {
            current = current.Child(name);
            if (current is null)
                return null;
        }
        return current;
    }

    /// <summary>
    /// Reads a JSON object of settings of <paramref name="owner"/> into <paramref name="into"/>, replacing settings
    /// already there. With <paramref name="merge"/> (overrides), a nested settings object merges into the one there.
    /// </summary>
    public static void CompileFields(Type owner, JsonElement value, string path, FileCompile compile, List<FieldPlan> into, bool merge)
    {
        if (value.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected an object of {owner.Name} settings, found {ContentPaths.Describe(value)}");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            var fieldPath = ContentPaths.Member(path, property.Name);
            if (!seen.Add(property.Name))
            {
                compile.Error(fieldPath, $"duplicate member '{property.Name}'");
                continue;
            }
            var member = SettingMembers.Find(owner, property.Name);
            if (member is null)
            {
                var settings = SettingMembers.Of(owner);
                var list = settings.Count == 0 ? "it has no settings" : $"its settings: {string.Join(", ", settings.Select(s => s.Name))}";
                compile.Error(fieldPath, $"{owner.Name} has no setting '{property.Name}' ({list})");
                continue;
            }
            var index = into.FindIndex(f => f.Member.Name == member.Name);
            if (merge && index >= 0 && into[index].Value is ValuePlan.Settings nested && property.Value.ValueKind == JsonValueKind.Object)
            {
                CompileFields(nested.Type, property.Value, fieldPath, compile, nested.Fields, merge: true);
                continue;
            }
            if (CompileValue(property.Value, member.Type, fieldPath, compile) is not { } plan)
                continue;
            var field = new FieldPlan(member, plan, compile.File, fieldPath);
            if (index >= 0)
                into[index] = field;
            else
                into.Add(field);
        }
    }

    /// <summary>A setting value of a type; null (with the error) when it does not fit.</summary>
    public static ValuePlan? CompileValue(JsonElement value, Type type, string path, FileCompile compile)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            // An event that is null would break every caller that raises it; "none" is an empty array.
            if ((!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) && !typeof(SceneEventBase).IsAssignableFrom(type))
                return new ValuePlan.Constant(null);
            return Mismatch(value, type, path, compile);
        }
        type = Nullable.GetUnderlyingType(type) ?? type;

        if (type == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? new ValuePlan.Constant(value.GetBoolean()) : Mismatch(value, type, path, compile);
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? new ValuePlan.Constant(value.GetString()) : Mismatch(value, type, path, compile);
        if (IsInteger(type))
            return ReadInteger(value, type, path, compile);
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return ReadReal(value, type, path, compile);
        if (type.IsEnum)
            return ReadEnum(value, type, path, compile);
        if (type == typeof(Vector2))
            return ReadFloats(value, 2, path, compile) is { } v2 ? new ValuePlan.Constant(new Vector2(v2[0], v2[1])) : null;
        if (type == typeof(Vector3))
            return ReadFloats(value, 3, path, compile) is { } v3 ? new ValuePlan.Constant(new Vector3(v3[0], v3[1], v3[2])) : null;
        if (type == typeof(Vector4))
            return ReadFloats(value, 4, path, compile) is { } v4 ? new ValuePlan.Constant(new Vector4(v4[0], v4[1], v4[2], v4[3])) : null;
        if (type == typeof(Quaternion))
            return ReadFloats(value, 3, path, compile) is { } e ? new ValuePlan.Constant(EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]))) : null;
        if (type == typeof(Color))
            return ReadColor(value, path, compile);
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(value, type, path, compile);
        if (typeof(SceneEventBase).IsAssignableFrom(type) && !type.IsAbstract)
            return ReadEvent(value, type, path, compile);
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            if (value.ValueKind != JsonValueKind.String)
                return Mismatch(value, type, path, compile);
            return compile.Store.GetAsset(type, value.GetString()!, compile, path) is { } asset ? new ValuePlan.Constant(asset) : null;
        }
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadSequence(value, type, type.GetElementType()!, path, compile);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadSequence(value, type, type.GetGenericArguments()[0], path, compile);
        if (type.IsInterface)
            return ReadReference(value, type, path, compile);
        if (IsSettingsType(type))
        {
            if (value.ValueKind != JsonValueKind.Object)
                return Mismatch(value, type, path, compile);
            var fields = new List<FieldPlan>();
            CompileFields(type, value, path, compile, fields, merge: false);
            return new ValuePlan.Settings(type, fields);
        }
        compile.Error(path, $"settings of type {Display(type)} cannot be set from content");
        return null;
    }

    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    private static bool IsSettingsType(Type type) =>
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !type.IsPrimitive && !type.IsAbstract &&
        (type.IsValueType || type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null) &&
        !typeof(Delegate).IsAssignableFrom(type);

    private static ValuePlan? Mismatch(JsonElement value, Type type, string path, FileCompile compile)
    {
        compile.Error(path, $"expected {Expected(type)}, found {ContentPaths.Describe(value)}");
        return null;
    }

    private static ValuePlan? ReadInteger(JsonElement value, Type type, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Number)
            return Mismatch(value, type, path, compile);
        if (value.TryGetDecimal(out var number) && number != decimal.Truncate(number))
            return Mismatch(value, type, path, compile);
        try
        {
            if (!value.TryGetDecimal(out number))
                throw new OverflowException();
            return new ValuePlan.Constant(Convert.ChangeType(number, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            compile.Error(path, $"{value.GetRawText()} is outside the range of {Display(type)}");
            return null;
        }
    }

    private static ValuePlan? ReadReal(JsonElement value, Type type, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Number)
            return Mismatch(value, type, path, compile);
        if (type == typeof(decimal))
        {
            if (value.TryGetDecimal(out var m))
                return new ValuePlan.Constant(m);
        }
        else if (value.TryGetDouble(out var d) && double.IsFinite(d) && (type == typeof(double) || float.IsFinite((float)d)))
        {
            return new ValuePlan.Constant(type == typeof(double) ? d : (object)(float)d);
        }
        compile.Error(path, $"{value.GetRawText()} is outside the range of {Display(type)}");
        return null;
    }

    private static ValuePlan? ReadEnum(JsonElement value, Type type, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.String)
            return Mismatch(value, type, path, compile);
        var name = value.GetString()!;
        var names = Enum.GetNames(type);
        if (names.Contains(name, StringComparer.Ordinal))
            return new ValuePlan.Constant(Enum.Parse(type, name, ignoreCase: false));
        compile.Error(path, $"'{name}' is not a member of {type.Name} (members: {string.Join(", ", names)})");
        return null;
    }

    private static float[]? ReadFloats(JsonElement value, int count, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            compile.Error(path, $"expected an array of {count} numbers, found {ContentPaths.Describe(value)}");
            return null;
        }
        var length = value.GetArrayLength();
        if (length != count)
        {
            compile.Error(path, $"expected an array of {count} numbers, found {length} element{(length == 1 ? "" : "s")}");
            return null;
        }
        var numbers = new float[count];
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            var element = value[i];
            if (element.ValueKind == JsonValueKind.Number && element.TryGetDouble(out var d) && float.IsFinite((float)d))
                numbers[i] = (float)d;
            else
            {
                compile.Error(ContentPaths.Index(path, i), element.ValueKind == JsonValueKind.Number
                    ? $"{element.GetRawText()} is outside the range of float"
                    : $"expected a number, found {ContentPaths.Describe(element)}");
                ok = false;
            }
        }
        return ok ? numbers : null;
    }

    private static ValuePlan? ReadColor(JsonElement value, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.String)
            return Mismatch(value, typeof(Color), path, compile);
        var text = value.GetString()!;
        if (Color.TryFromHex(text, out var color))
            return new ValuePlan.Constant(color);
        compile.Error(path, $"'{text}' is not a colour of the form #RRGGBB or #RRGGBBAA");
        return null;
    }

    private static ValuePlan? ReadSequence(JsonElement value, Type type, Type elementType, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
            return Mismatch(value, type, path, compile);
        var items = new List<ValuePlan>();
        var index = 0;
        foreach (var element in value.EnumerateArray())
            if (CompileValue(element, elementType, ContentPaths.Index(path, index++), compile) is { } item)
                items.Add(item);
        return new ValuePlan.Sequence(type, elementType, items);
    }

    /// <summary>
    /// <c>{ "ref": path }</c> (with <c>"component"</c> to pick a component type) or, for object settings,
    /// <c>{ "template": name }</c>, the template's shared tree.
    /// </summary>
    private static ValuePlan? ReadReference(JsonElement value, Type type, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Object)
            return Mismatch(value, type, path, compile);
        var allowed = type == typeof(GameObject) ? ObjectReferenceMembers : type == typeof(Transform) ? TransformReferenceMembers : ComponentReferenceMembers;
        if (Members(value, path, allowed, "a reference", compile) is not { } members)
            return null;
        if (members.TryGetValue("template", out var templateValue))
        {
            if (members.ContainsKey("ref"))
            {
                compile.Error(path, "give either 'ref' or 'template', not both");
                return null;
            }
            var templatePath = ContentPaths.Member(path, "template");
            if (ReadString(templateValue, templatePath, compile) is not { } name)
                return null;
            return compile.Store.RequireTemplate(name, compile, templatePath) ? new ValuePlan.TemplateObject(name) : null;
        }
        if (!members.TryGetValue("ref", out var refValue))
        {
            compile.Error(path, "missing 'ref'");
            return null;
        }
        var refPath = ContentPaths.Member(path, "ref");
        if (ReadString(refValue, refPath, compile) is not { } objectPath || !CheckPath(objectPath, refPath, compile))
            return null;

        Type? component = null;
        if (type != typeof(GameObject) && type != typeof(Transform))
        {
            component = type;
            if (members.TryGetValue("component", out var componentValue))
            {
                var componentPath = ContentPaths.Member(path, "component");
                if (ResolveType(componentValue, componentPath, typeof(Component), "component type", compile) is not { } chosen)
                    return null;
                if (!type.IsAssignableFrom(chosen))
                {
                    compile.Error(componentPath, $"{chosen.Name} is not a {Display(type)}");
                    return null;
                }
                component = chosen;
            }
        }
        var nth = 0;
        if (members.TryGetValue("index", out var indexValue))
        {
            var indexPath = ContentPaths.Member(path, "index");
            if (component is null)
            {
                compile.Error(indexPath, "'index' picks among components; an object or transform reference has none");
                return null;
            }
            if (indexValue.ValueKind != JsonValueKind.Number || !indexValue.TryGetInt32(out nth) || nth < 0)
            {
                compile.Error(indexPath, $"expected a whole number from 0, found {ContentPaths.Describe(indexValue)}");
                return null;
            }
        }
        var reference = new ValuePlan.Reference(type);
        compile.References.Add(new PendingReference(reference, objectPath, component, path, nth));
        return reference;
    }

    /// <summary>Paths of scene files start at a root object; paths of template files at the template's root, "./".</summary>
    private static bool CheckPath(string objectPath, string jsonPath, FileCompile compile)
    {
        switch (compile.Kind)
        {
            case FileKind.Template when objectPath != "." && !objectPath.StartsWith("./", StringComparison.Ordinal):
                compile.Error(jsonPath, $"'{objectPath}': a path inside a template starts with './' (the template's root)");
                return false;
            case FileKind.Scene when objectPath.StartsWith('.'):
                compile.Error(jsonPath, $"'{objectPath}': paths starting with '.' belong in templates; a scene's paths start at its root objects");
                return false;
            case FileKind.Asset or FileKind.Resource or FileKind.Build:
                compile.Error(jsonPath, "assets cannot refer to objects of a scene");
                return false;
        }
        var names = compile.Kind == FileKind.Template ? objectPath == "." ? [] : objectPath[2..].Split('/') : objectPath.Split('/');
        if (names.Any(n => n.Length == 0))
        {
            compile.Error(jsonPath, $"'{objectPath}' is not a path of object names separated by '/'");
            return false;
        }
        return true;
    }

    private static ValuePlan? ReadEvent(JsonElement value, Type eventType, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
            return Mismatch(value, eventType, path, compile);
        var argumentTypes = ArgumentTypesOf(eventType);
        var bindings = new List<(ValuePlan.Reference, string)>();
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            var bindingPath = ContentPaths.Index(path, index++);
            if (Members(element, bindingPath, BindingMembers, "a binding", compile) is not { } members)
                continue;
            var missing = BindingMembers.Where(m => !members.ContainsKey(m)).ToList();
            foreach (var m in missing)
                compile.Error(bindingPath, $"missing '{m}'");
            if (missing.Count > 0)
                continue;
            var targetPath = ContentPaths.Member(bindingPath, "target");
            var target = ReadString(members["target"], targetPath, compile);
            var targetOk = target is not null && CheckPath(target, targetPath, compile);
            var type = ResolveType(members["component"], ContentPaths.Member(bindingPath, "component"), typeof(Component), "component type", compile);
            var methodPath = ContentPaths.Member(bindingPath, "method");
            var method = ReadString(members["method"], methodPath, compile);
            if (type is null || method is null)
                continue;
            // The same look-up as the event's own when it is raised.
            if (type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, argumentTypes) is null)
            {
                compile.Error(methodPath, $"{type.Name} has no public method {method}({string.Join(", ", argumentTypes.Select(t => t.Name))})");
                continue;
            }
            if (!targetOk)
                continue;
            var reference = new ValuePlan.Reference(type);
            compile.References.Add(new PendingReference(reference, target!, type, targetPath));
            bindings.Add((reference, method));
        }
        return new ValuePlan.Event(eventType, bindings);
    }

    /// <summary>The argument types an event passes to bound methods, as the event itself declares them.</summary>
    private static Type[] ArgumentTypesOf(Type eventType)
    {
        var property = typeof(SceneEventBase).GetProperty("ArgumentTypes", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Type[])property.GetValue(Activator.CreateInstance(eventType))!;
    }

    private static string? ReadString(JsonElement value, string path, FileCompile compile)
    {
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        compile.Error(path, $"expected a string, found {ContentPaths.Describe(value)}");
        return null;
    }

    /// <summary>Points every reference of a fully read file at its object and component; a path that finds nothing is an error.</summary>
    public static void ResolveReferences(FileCompile compile)
    {
        foreach (var pending in compile.References)
        {
            var target = Find(compile, pending.Path, out var unknown);
            if (target is null)
            {
                if (unknown)
                    compile.Failed = true;
                else
                    compile.Error(pending.JsonPath, $"no object at path '{pending.Path}'");
                continue;
            }
            pending.Value.Target = target;
            if (pending.Component is not { } component)
                continue;
            var matches = target.Components.Select((c, i) => (c, i)).Where(m => component.IsAssignableFrom(m.c.Type)).Select(m => m.i).ToList();
            if (pending.Nth < matches.Count)
                pending.Value.ComponentIndex = matches[pending.Nth];
            else if (target.ComponentsIncomplete)
                compile.Failed = true;
            else if (pending.Nth == 0)
                compile.Error(pending.JsonPath, $"'{pending.Path}' has no {component.Name} component");
            else
                compile.Error(pending.JsonPath, $"'{pending.Path}' has {matches.Count} {component.Name} components; index {pending.Nth} is past them");
        }
        compile.References.Clear();
    }

    /// <param name="unknown">Whether the path could lead into an object that failed, so the miss is no new problem.</param>
    private static ObjectPlan? Find(FileCompile compile, string path, out bool unknown)
    {
        unknown = false;
        ObjectPlan current;
        IEnumerable<string> names;
        if (compile.Kind == FileKind.Template)
        {
            current = compile.Roots[0];
            names = path == "." ? [] : path[2..].Split('/');
        }
        else
        {
            var all = path.Split('/');
            var root = compile.Roots.FirstOrDefault(r => !r.NameUnknown && r.Name == all[0]);
            if (root is null)
            {
                unknown = compile.Roots.Any(r => r.NameUnknown);
                return null;
            }
            current = root;
            names = all.Skip(1);
        }
        foreach (var name in names)
        {
            var next = current.Child(name);
            if (next is null)
            {
                unknown = current.ChildrenIncomplete || current.Children.Any(c => c.NameUnknown);
                return null;
            }
            current = next;
        }
        return current;
    }

    private static string Expected(Type type)
    {
        if (type == typeof(bool))
            return "true or false";
        if (type == typeof(string))
            return "a string";
        if (IsInteger(type))
            return "an integer";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
            return "a number";
        if (type.IsEnum)
            return $"a member name of {type.Name}";
        if (type == typeof(Color))
            return "a colour string \"#RRGGBB\" or \"#RRGGBBAA\"";
        if (type == typeof(GameObject))
            return "{ \"ref\": path } or { \"template\": name }";
        if (type == typeof(Transform) || typeof(Component).IsAssignableFrom(type) || type.IsInterface && !typeof(IAsset).IsAssignableFrom(type))
            return "{ \"ref\": path }";
        if (typeof(SceneEventBase).IsAssignableFrom(type))
            return "an array of bindings";
        if (typeof(IAsset).IsAssignableFrom(type))
            return $"the name of a {type.Name} asset";
        if (type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return "an array";
        return $"an object of {type.Name} settings";
    }

    /// <summary>A type as C# code writes it: int, float, List&lt;int&gt;, SceneEvent&lt;bool&gt;.</summary>
    internal static string Display(Type type)
    {
        if (type == typeof(int)) return "int";
        if (type == typeof(long)) return "long";
        if (type == typeof(short)) return "short";
        if (type == typeof(byte)) return "byte";
        if (type == typeof(uint)) return "uint";
        if (type == typeof(ulong)) return "ulong";
        if (type == typeof(ushort)) return "ushort";
        if (type == typeof(sbyte)) return "sbyte";
        if (type == typeof(float)) return "float";
        if (type == typeof(double)) return "double";
        if (type == typeof(decimal)) return "decimal";
        if (type == typeof(bool)) return "bool";
        if (type == typeof(string)) return "string";
        if (type == typeof(object)) return "object";
        if (type.IsArray)
            return $"{Display(type.GetElementType()!)}[]";
        if (!type.IsGenericType)
            return type.Name;
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Display))}>";
    }
}
