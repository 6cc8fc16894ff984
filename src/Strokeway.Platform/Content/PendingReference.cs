namespace Strokeway.Platform.Content;

/// <summary>A reference written as a path, resolved once the file's whole tree is known.</summary>
/// <param name="Component">The component type to look for; null for object and transform references.</param>
internal sealed record PendingReference(ValuePlan.Reference Value, string Path, Type? Component, string JsonPath, int Nth = 0);
