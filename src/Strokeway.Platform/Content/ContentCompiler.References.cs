/*
 * Turns references written in content into plans, in two passes. ReadReference checks the form of
 * one reference while the objects of a file are still being compiled, and queues a
 * PendingReference that holds the plan it returns. ResolveReferences runs once the file's roots
 * are complete, walks each queued path with Find and fills in that same plan, so a reference may
 * point at an object written later. Problems go to the FileCompile as errors; null or false only
 * tells the caller to stop.
 */
using System.Text.Json;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

// References to objects, transforms and components by path, checked once the whole file's objects are known.
internal static partial class ContentCompiler
{
    /// <summary>
    /// Only a GameObject setting may name a template, and only a component setting may pick by type
    /// or index.
    /// </summary>
    private static readonly string[] ObjectReferenceMembers = ["ref", "template"];
    private static readonly string[] TransformReferenceMembers = ["ref"];
    private static readonly string[] ComponentReferenceMembers = ["ref", "component", "index"];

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
        // A template reference is finished here: it names a whole tree rather than a path, so it
        // needs neither CheckPath nor a PendingReference.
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

        // Stays null for an object or transform. For a component setting it starts as the
        // setting's own type and may be narrowed by 'component', whose type has to be assignable
        // to it.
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
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for 1.5 or a value too large for an int.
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
        // The slice relies on the './' prefix checked above. In a template './Body/Wheel' gives
        // Body and Wheel, '.' gives no names and passes, and './' gives one empty name and is
        // rejected, as is 'Stage//Car' in a scene.
        var names = compile.Kind == FileKind.Template ? objectPath == "." ? [] : objectPath[2..].Split('/') : objectPath.Split('/');
        if (names.Any(n => n.Length == 0))
        {
            compile.Error(jsonPath, $"'{objectPath}' is not a path of object names separated by '/'");
            return false;
        }
        return true;
    }

    /// <summary>Points every reference of a fully read file at its object and component; a path that finds nothing is an error.</summary>
    public static void ResolveReferences(FileCompile compile)
    {
        foreach (var pending in compile.References)
        {
            var target = Find(compile, pending.Path, out var unknown);
            if (target is null)
            {
                // A miss that may come from an object already reported adds no second error, but
                // the file still has to count as failed so that no plan with an empty target is
                // used.
                if (unknown)
                    compile.Failed = true;
                else
                    compile.Error(pending.JsonPath, $"no object at path '{pending.Path}'");
                continue;
            }
            pending.Value.Target = target;
            if (pending.Component is not { } component)
                continue;
            // Positions in the full component list of those that fit, derived types included. If
            // components 0 and 2 fit, an index of 1 gives ComponentIndex 2.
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
            // Paths do not name the template's root, so the walk starts there; the caller must
            // have added it to Roots before resolving.
            current = compile.Roots[0];
            names = path == "." ? [] : path[2..].Split('/');
        }
        else
        {
            var all = path.Split('/');
            // Roots with an unknown name are passed over, and of several with the same name the
            // first one wins.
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
                // Either the child list is incomplete or a child has no known name; in both cases
                // the wanted object may be the one that failed.
                unknown = current.ChildrenIncomplete || current.Children.Any(c => c.NameUnknown);
                return null;
            }
            current = next;
        }
        return current;
    }
}
