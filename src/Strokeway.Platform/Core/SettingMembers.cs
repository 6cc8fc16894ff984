using System.Collections.Concurrent;
using System.Reflection;

namespace Strokeway.Platform.Core;

/// <summary>
/// The settings of a type: public instance fields (unless marked runtime state), non-public fields and
/// properties marked <see cref="SerializeFieldAttribute"/>, and the public read-write properties of structs.
/// Scene files set them; copies carry them.
/// </summary>
public static class SettingMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SettingMember>> Cache = new();

    public static IReadOnlyList<SettingMember> Of(Type type) => Cache.GetOrAdd(type, Collect);

    public static SettingMember? Find(Type type, string name) => Of(type).FirstOrDefault(m => m.Name == name);

    private static IReadOnlyList<SettingMember> Collect(Type type)
    {
        var members = new List<SettingMember>();
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            chain.Push(t);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly && !f.IsPublic || f.IsDefined(typeof(RuntimeStateAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute)))
                    members.Add(new SettingMember(f.Name, f.FieldType, f.GetValue, f.SetValue));
            }
            foreach (var p in t.GetProperties(flags))
            {
                // A struct is plain data: its public read-write properties are its settings.
                var structData = t.IsValueType && p.GetMethod?.IsPublic == true && p.SetMethod?.IsPublic == true && p.GetIndexParameters().Length == 0;
                if ((structData || p.IsDefined(typeof(SerializeFieldAttribute))) && p.CanRead && p.CanWrite)
                    members.Add(new SettingMember(p.Name, p.PropertyType, p.GetValue, p.SetValue));
            }
        }
        return members;
    }
}
