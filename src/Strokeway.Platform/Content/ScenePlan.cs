namespace Strokeway.Platform.Content;

/// <summary>A checked scene file: its name and root objects.</summary>
internal sealed record ScenePlan(string Name, string File, IReadOnlyList<ObjectPlan> Roots);
