namespace Strokeway.Platform.Content;

/// <summary>A checked scene file: its name and root objects (null while they are left to read when the scene loads).</summary>
internal sealed record ScenePlan(string Name, string File, IReadOnlyList<ObjectPlan>? Roots);
