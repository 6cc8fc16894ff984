namespace Strokeway.Platform.Core;

/// <summary>One setting of a component or settings class: its name, type and accessors.</summary>
public sealed record SettingMember(string Name, Type Type, Func<object, object?> Get, Action<object, object?> Set);
