using System.Reflection;
using System.Runtime.CompilerServices;

namespace Strokeway.Platform.Content;

/// <summary>
/// Finds the types that content names (component types, data asset types) by simple class name, or by full name,
/// among the public types of Strokeway.Platform and of every loaded assembly that references it. The game's
/// assemblies are found from the entry assembly's references; others (plug-ins, tests) may be added with
/// <see cref="Register"/>. A simple name that two types share is an error that asks for the full name; a type
/// marked <see cref="FullNameOnlyAttribute"/> is found by its full name only, so it shares its simple name with no one.
/// </summary>
public static class TypeCatalog
{
    private static readonly Lock Gate = new();
    private static readonly HashSet<Assembly> Indexed = [];
    private static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly string PlatformName = typeof(TypeCatalog).Assembly.GetName().Name!;
    private static int _seenAssemblies = -1;
    private static bool _walkedEntry;

    /// <summary>Adds an assembly's public types, whether or not it references the platform.</summary>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
            Index(assembly);
    }

    /// <summary>
    /// The type named <paramref name="name"/> (simple or full name) that is <paramref name="baseType"/> or derives
    /// from it; an unknown or ambiguous name throws <see cref="ArgumentException"/> saying which.
    /// </summary>
    public static Type Resolve(string name, Type baseType) =>
        TryResolve(name, baseType, $"{baseType.Name} type", out var type, out var problem)
            ? type
            : throw new ArgumentException(problem, nameof(name));

    internal static bool TryResolve(string name, Type baseType, string kind, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Type? type, out string problem)
    {
        type = null;
        problem = "";
        List<Type> candidates;
        lock (Gate)
        {
            Refresh();
            if (ByFullName.TryGetValue(name, out var exact))
                candidates = [exact];
            else
                candidates = BySimpleName.TryGetValue(name, out var list) ? [.. list] : [];
        }
        var fitting = candidates.Where(baseType.IsAssignableFrom).ToList();
        switch (fitting.Count)
        {
            case 1:
                type = fitting[0];
                return true;
            case 0 when candidates.Count > 0:
                problem = $"'{name}' ({string.Join(", ", candidates.Select(c => c.FullName).Order(StringComparer.Ordinal))}) is not a {kind}";
                return false;
            case 0:
                problem = $"unknown {kind} '{name}'";
                return false;
            default:
                problem = $"'{name}' is ambiguous ({string.Join(", ", fitting.Select(c => c.FullName).Order(StringComparer.Ordinal))}); write the full name";
                return false;
        }
    }

    /// <summary>Indexes assemblies loaded since the last look; cheap when nothing new was loaded.</summary>
    private static void Refresh()
    {
        if (!_walkedEntry)
        {
            _walkedEntry = true;
            // Game assemblies load lazily; the entry assembly's references bring them in before content names them.
            if (Assembly.GetEntryAssembly() is { } entry)
                LoadReferencing(entry, []);
        }
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == _seenAssemblies)
            return;
        _seenAssemblies = loaded.Length;
        foreach (var assembly in loaded)
            if (!Indexed.Contains(assembly) && IsContentAssembly(assembly))
                Index(assembly);
    }

    private static void LoadReferencing(Assembly assembly, HashSet<string> visited)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name is null || IsFrameworkName(reference.Name) || !visited.Add(reference.Name))
                continue;
            Assembly loaded;
            try
            {
                loaded = Assembly.Load(reference);
            }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException)
            {
                continue;
            }
            if (IsContentAssembly(loaded))
                LoadReferencing(loaded, visited);
        }
    }

    private static bool IsFrameworkName(string name) =>
        name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal) ||
        name is "mscorlib" or "netstandard";

    private static bool IsContentAssembly(Assembly assembly) =>
        assembly.GetName().Name == PlatformName ||
        !assembly.IsDynamic && assembly.GetReferencedAssemblies().Any(r => r.Name == PlatformName);

    private static void Index(Assembly assembly)
    {
        if (!Indexed.Add(assembly))
            return;
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }
        foreach (var type in types)
        {
            if (type is null || !type.IsVisible || type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)))
                continue;
            if (!type.IsDefined(typeof(FullNameOnlyAttribute), inherit: false))
            {
                if (!BySimpleName.TryGetValue(type.Name, out var list))
                    BySimpleName[type.Name] = list = [];
                list.Add(type);
            }
            if (type.FullName is { } full)
            {
                ByFullName[full] = type;
                ByFullName[full.Replace('+', '.')] = type;
            }
        }
    }
}
