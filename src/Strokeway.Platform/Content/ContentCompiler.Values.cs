/*
 * Turns the JSON value of a setting into a ValuePlan chosen by the setting's .NET type.
 * CompileFields matches JSON members to the settings of a type and passes each value to
 * CompileValue, whose chain of type tests picks the reader; nested settings, arrays and lists come
 * back through the same two methods. A value that does not fit is recorded on the FileCompile and
 * yields null, so the caller drops that value and reads on. Assets are fetched from the store at
 * once, while the target of an event binding is queued in compile.References as a path still to be
 * looked up.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Content;

// Setting values by their type: numbers, strings, enums, vectors, colours, lists, nested settings, scene events.
internal static partial class ContentCompiler
{
    /// <summary>
    /// Serves twice in ReadEvent: as the members a binding may have and as the ones it must have,
    /// so a name added here becomes required too.
    /// </summary>
    private static readonly string[] BindingMembers = ["target", "component", "method"];

    /// <summary>
    /// Reads a JSON object of settings of <paramref name="owner"/> into <paramref name="into"/>, replacing settings
    /// already there. With <paramref name="merge"/> (overrides), a nested settings object merges into the one there.
    /// </summary>
    public static void CompileFields(Type owner, JsonElement value, string path, FileCompile compile, List<FieldPlan> into, bool merge)
    {
        // Returning before the loop leaves the list as it was, so an override of the wrong kind
        // does not wipe settings that came from the template.
        if (value.ValueKind != JsonValueKind.Object)
        {
            compile.Error(path, $"expected an object of {owner.Name} settings, found {ContentPaths.Describe(value)}");
            return;
        }
        // Tracks repeats within this one JSON object. The list cannot serve for that, because it
        // may already hold settings from a template, and replacing those is allowed. The first
        // occurrence counts even when its value fails to compile.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in value.EnumerateObject())
        {
            var fieldPath = ContentPaths.Member(path, property.Name);
            if (!seen.Add(property.Name))
            {
                compile.Error(fieldPath, $"duplicate member '{property.Name}'");
                continue;
            }
            // The owner type decides which names exist, so a misspelt setting is reported here
            // instead of being ignored.
            var member = SettingMembers.Find(owner, property.Name);
            if (member is null)
            {
                var settings = SettingMembers.Of(owner);
                var list = settings.Count == 0 ? "it has no settings" : $"its settings: {string.Join(", ", settings.Select(s => s.Name))}";
                compile.Error(fieldPath, $"{owner.Name} has no setting '{property.Name}' ({list})");
                continue;
            }
            // Searches by the resolved member's name; -1 means the setting has no plan yet and
            // will be appended.
            var index = into.FindIndex(f => f.Member.Name == member.Name);
            // Merging needs an object on both sides. Any other value replaces the old plan whole:
            // a list [1, 2] overridden with [3] becomes [3], and a nested object overridden with
            // null becomes null.
            if (merge && index >= 0 && into[index].Value is ValuePlan.Settings nested && property.Value.ValueKind == JsonValueKind.Object)
            {
                // Works directly on the nested plan's own list, so settings the override leaves
                // out keep their earlier values, at any depth.
                CompileFields(nested.Type, property.Value, fieldPath, compile, nested.Fields, merge: true);
                continue;
            }
            // A null plan means failure, and the earlier setting, if there is one, stays. A JSON
            // null that the type allows arrives as a Constant holding null, so it passes this
            // test.
            if (CompileValue(property.Value, member.Type, fieldPath, compile) is not { } plan)
                continue;
            // The plan carries its file and path because settings in one list can come from
            // different files, such as a template and the file that overrides it.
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
        // Handled ahead of the type tests, since the readers below expect a real value. Null fits
        // a class, an interface or an int?, but for a plain int it is a mismatch.
        if (value.ValueKind == JsonValueKind.Null)
        {
            // An event that is null would break every caller that raises it; "none" is an empty array.
            if ((!type.IsValueType || Nullable.GetUnderlyingType(type) is not null) && !typeof(SceneEventBase).IsAssignableFrom(type))
                return new ValuePlan.Constant(null);
            return Mismatch(value, type, path, compile);
        }
        // With null out of the way, an int? can be read as an int: boxing a nullable that has a
        // value gives the same object as boxing the value itself.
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
        // A rotation is written as three Euler angles, not four quaternion components, the same
        // form that a transform's rotation takes.
        if (type == typeof(Quaternion))
            return ReadFloats(value, 3, path, compile) is { } e ? new ValuePlan.Constant(EulerAngles.ToQuaternion(new Vector3(e[0], e[1], e[2]))) : null;
        if (type == typeof(Color))
            return ReadColor(value, path, compile);
        // Has to precede the settings test at the end: a concrete component class with a
        // parameterless constructor would pass IsSettingsType and be read as a nested object
        // instead of a reference.
        if (type == typeof(GameObject) || type == typeof(Transform) || typeof(Component).IsAssignableFrom(type))
            return ReadReference(value, type, path, compile);
        // ArgumentTypesOf creates an instance of the event, which an abstract type does not allow.
        if (typeof(SceneEventBase).IsAssignableFrom(type) && !type.IsAbstract)
            return ReadEvent(value, type, path, compile);
        // Comes before the interface test so that a setting typed as an asset interface takes an
        // asset name; other interfaces are read as references.
        if (typeof(IAsset).IsAssignableFrom(type))
        {
            if (value.ValueKind != JsonValueKind.String)
                return Mismatch(value, type, path, compile);
            return compile.Store.GetAsset(type, value.GetString()!, compile, path) is { } asset ? new ValuePlan.Constant(asset) : null;
        }
        // Takes one-dimensional arrays. An int[][] works because its element type is again such an
        // array, while an int[,] drops through to the error at the end.
        if (type.IsArray && type.GetArrayRank() == 1)
            return ReadSequence(value, type, type.GetElementType()!, path, compile);
        // Matches List<T> itself, not classes derived from it or interfaces it implements.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return ReadSequence(value, type, type.GetGenericArguments()[0], path, compile);
        if (type.IsInterface)
            return ReadReference(value, type, path, compile);
        if (IsSettingsType(type))
        {
            if (value.ValueKind != JsonValueKind.Object)
                return Mismatch(value, type, path, compile);
            var fields = new List<FieldPlan>();
            // Starts from an empty list without merging. Members that fail are recorded and left
            // out, and the Settings plan is still returned with those that fitted.
            CompileFields(type, value, path, compile, fields, merge: false);
            return new ValuePlan.Settings(type, fields);
        }
        compile.Error(path, $"settings of type {Display(type)} cannot be set from content");
        return null;
    }

    /// <summary>
    /// Lists the types ReadInteger can convert to. An enum does not match, although an integer
    /// underlies it, so it reaches ReadEnum.
    /// </summary>
    private static bool IsInteger(Type type) =>
        type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte) ||
        type == typeof(uint) || type == typeof(ulong) || type == typeof(ushort) || type == typeof(sbyte);

    /// <summary>
    /// Decides which types may be written as a nested JSON object. A class needs a public
    /// parameterless constructor; a struct is exempt because it can be created without declaring
    /// one. The namespace test keeps out library types such as DateTime, and a type with no
    /// namespace passes it.
    /// </summary>
    private static bool IsSettingsType(Type type) =>
        type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true && !type.IsPrimitive && !type.IsAbstract &&
        (type.IsValueType || type.IsClass && type.GetConstructor(Type.EmptyTypes) is not null) &&
        !typeof(Delegate).IsAssignableFrom(type);

    /// <summary>
    /// Records the error and returns null in one step, so a reader can end with a single return and
    /// cannot forget the message.
    /// </summary>
    private static ValuePlan? Mismatch(JsonElement value, Type type, string path, FileCompile compile)
    {
        compile.Error(path, $"expected {Expected(type)}, found {ContentPaths.Describe(value)}");
        return null;
    }

    private static ValuePlan? ReadInteger(JsonElement value, Type type, string path, FileCompile compile)
    {
        // Numbers written as strings, such as "5", are refused rather than converted.
        if (value.ValueKind != JsonValueKind.Number)
            return Mismatch(value, type, path, compile);
        // Accepts 2.0 and refuses 2.5. Without this test the conversion below would round 2.5 to 2
        // without a word. A number too large for decimal skips the test and is reported as out of
        // range.
        if (value.TryGetDecimal(out var number) && number != decimal.Truncate(number))
            return Mismatch(value, type, path, compile);
        try
        {
            // Goes through decimal because it holds the whole long and ulong ranges exactly, where
            // a double loses digits above 2^53. The throw sends numbers beyond decimal to the same
            // message that ChangeType's own overflow gets, for instance 300 for a byte or -1 for a
            // uint.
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
        // Decimal is parsed directly, as a detour through double could change its digits. For the
        // others, the finite tests catch overflow: 1e39 fits a double but becomes infinity as a
        // float, so it is accepted for one and refused for the other.
        if (type == typeof(decimal))
        {
            if (value.TryGetDecimal(out var m))
                return new ValuePlan.Constant(m);
        }
        else if (value.TryGetDouble(out var d) && double.IsFinite(d) && (type == typeof(double) || float.IsFinite((float)d)))
        {
            // The cast to object keeps the two branches apart. Without it the conditional would
            // widen the float back to double, and a float setting would get a boxed double.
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
        // The exact name is checked first because Enum.Parse also accepts numbers such as "3" and
        // comma-separated lists. As a result, a combination of flags cannot be written here.
        if (names.Contains(name, StringComparer.Ordinal))
            return new ValuePlan.Constant(Enum.Parse(type, name, ignoreCase: false));
        compile.Error(path, $"'{name}' is not a member of {type.Name} (members: {string.Join(", ", names)})");
        return null;
    }

    private static float[]? ReadFloats(JsonElement value, int count, string path, FileCompile compile)
    {
        // Writes its own messages instead of using Mismatch, since vectors, quaternions and the
        // parts of a transform share it and what they have in common is the number of elements.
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
        // A flag instead of an early return lets the loop reach the end: [1e39, "x", 2] records
        // two errors, one per bad element, before null is returned.
        var ok = true;
        for (var i = 0; i < count; i++)
        {
            var element = value[i];
            // The check is made on the float, not the double, so a number that becomes infinite in
            // the cast is refused.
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
        // A bad element is recorded and skipped, but the index still advances, so error paths
        // match positions in the file: for an int[], [1, "x", 3] reports index 1 and keeps 1 and
        // 3.
        foreach (var element in value.EnumerateArray())
            if (CompileValue(element, elementType, ContentPaths.Index(path, index++), compile) is { } item)
                items.Add(item);
        // Carries both types, because the sequence may stand for an array or a List and the items
        // alone do not say which.
        return new ValuePlan.Sequence(type, elementType, items);
    }

    private static ValuePlan? ReadEvent(JsonElement value, Type eventType, string path, FileCompile compile)
    {
        if (value.ValueKind != JsonValueKind.Array)
            return Mismatch(value, eventType, path, compile);
        // Fetched once, as the bindings of one event share the same argument types.
        var argumentTypes = ArgumentTypesOf(eventType);
        var bindings = new List<(ValuePlan.Reference, string)>();
        var index = 0;
        foreach (var element in value.EnumerateArray())
        {
            var bindingPath = ContentPaths.Index(path, index++);
            if (Members(element, bindingPath, BindingMembers, "a binding", compile) is not { } members)
                continue;
            // Gathers the absent members before giving up, so a binding with two missing members
            // gets two errors. Past this point the three look-ups by key cannot fail.
            var missing = BindingMembers.Where(m => !members.ContainsKey(m)).ToList();
            foreach (var m in missing)
                compile.Error(bindingPath, $"missing '{m}'");
            if (missing.Count > 0)
                continue;
            // Target, component and method are read before any of them can end the turn, so one
            // pass reports problems in all three. The outcome for the target is kept in targetOk
            // for later.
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
                // Names the argument types in the message, since a method with the right name but
                // other parameters fails as well.
                compile.Error(methodPath, $"{type.Name} has no public method {method}({string.Join(", ", argumentTypes.Select(t => t.Name))})");
                continue;
            }
            // Waits until after the method check, so that a bad target does not hide a bad method
            // name.
            if (!targetOk)
                continue;
            // The same Reference goes into the binding and into the pending entry, which pairs it
            // with the target path and the component type it must have.
            var reference = new ValuePlan.Reference(type);
            compile.References.Add(new PendingReference(reference, target!, type, targetPath));
            bindings.Add((reference, method));
        }
        // Holds the bindings that passed; an empty array gives an event with no bindings.
        return new ValuePlan.Event(eventType, bindings);
    }

    /// <summary>The argument types an event passes to bound methods, as the event itself declares them.</summary>
    private static Type[] ArgumentTypesOf(Type eventType)
    {
        // The property is not public and is found by a string, so renaming it on SceneEventBase
        // must be matched here. It is an instance property, hence the throwaway event, whose type
        // needs a parameterless constructor.
        var property = typeof(SceneEventBase).GetProperty("ArgumentTypes", BindingFlags.Instance | BindingFlags.NonPublic)!;
        return (Type[])property.GetValue(Activator.CreateInstance(eventType))!;
    }

    private static string? ReadString(JsonElement value, string path, FileCompile compile)
    {
        // An empty string is returned as it is; a caller that cannot take one has to check for
        // itself, as ReadName does.
        if (value.ValueKind == JsonValueKind.String)
            return value.GetString();
        compile.Error(path, $"expected a string, found {ContentPaths.Describe(value)}");
        return null;
    }

    /// <summary>
    /// Words the "expected" half of a mismatch. Its tests follow the kinds CompileValue tells
    /// apart, so a kind added there needs its wording here, or it is described as a settings
    /// object.
    /// </summary>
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
        // Asset interfaces are held back here to reach the asset wording below, matching the split
        // CompileValue makes.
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
        // Reflection calls these types Int32, Single and so on; the keywords are what someone
        // editing settings would recognise.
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
        // Recurses on the element type, so an int[][] comes out as int[] followed by another pair
        // of brackets.
        if (type.IsArray)
            return $"{Display(type.GetElementType()!)}[]";
        if (!type.IsGenericType)
            return type.Name;
        // The reflection name of a generic type ends in a backtick and its argument count, as in
        // List`1. The cut leaves List, and the arguments are then written by this same method.
        var name = type.Name[..type.Name.IndexOf('`')];
        return $"{name}<{string.Join(", ", type.GetGenericArguments().Select(Display))}>";
    }
}
