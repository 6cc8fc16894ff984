namespace Strokeway.Platform.Core;

/// <summary>
/// Marks a non-public field, or a property, as a setting: scene files may set it and copies of an object carry it.
/// Public fields are settings without it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializeFieldAttribute : Attribute;
