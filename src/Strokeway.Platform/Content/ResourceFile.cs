using System.Text.Json;
using Strokeway.Platform.Core;

namespace Strokeway.Platform.Content;

/// <summary>
/// A data asset file of a resource folder: <c>{ "$type": "ConcreteTypeName", "fields": { ... } }</c> naming a
/// concrete <see cref="DataAsset"/> type and its settings, written like the settings of scene components (references
/// to scene objects excepted).
/// </summary>
internal static class ResourceFile
{
    private static readonly string[] FileMembers = ["$type", "fields"];

    /// <summary>Reads one data asset file; null, with the problems in <paramref name="errors"/>, when it is broken.</summary>
    internal static DataAsset? Read(ContentStore store, string file, List<ContentError> errors)
    {
        var compile = new FileCompile(store, file, FileKind.Resource, errors);
        using var document = store.ReadJson(compile);
        if (document is null || ContentCompiler.Members(document.RootElement, "$", FileMembers, "a data asset", compile) is not { } members)
            return null;
        if (!members.TryGetValue("$type", out var typeValue))
        {
            compile.Error("$", "missing '$type'");
            return null;
        }
        var typePath = ContentPaths.Member("$", "$type");
        if (typeValue.ValueKind != JsonValueKind.String)
        {
            compile.Error(typePath, $"expected a type name, found {ContentPaths.Describe(typeValue)}");
            return null;
        }
        if (!TypeCatalog.TryResolve(typeValue.GetString()!, typeof(DataAsset), "data asset type", out var type, out var problem))
        {
            compile.Error(typePath, problem);
            return null;
        }
        if (!ContentCompiler.CheckCreatable(type, typePath, compile))
            return null;
        var fields = new List<FieldPlan>();
        if (members.TryGetValue("fields", out var fieldsValue))
            ContentCompiler.CompileFields(type, fieldsValue, "$.fields", compile, fields, merge: false);
        if (compile.Failed)
            return null;

        var before = errors.Count;
        store.FillAssets(errors);
        if (errors.Count > before)
            return null;
        var asset = (DataAsset)Activator.CreateInstance(type)!;
        asset.Name = Path.GetFileNameWithoutExtension(file);
        var context = new BuildContext(store);
        try
        {
            foreach (var field in fields)
                context.Set(asset, field);
        }
        catch (ContentException e)
        {
            errors.AddRange(e.Errors);
            return null;
        }
        return asset;
    }
}
