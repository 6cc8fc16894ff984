namespace Strokeway.Platform.Core;

/// <summary>Keeps a public field out of scene files and copies: it is runtime state, not a setting.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute;
