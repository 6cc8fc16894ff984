namespace Strokeway.Platform.Content;

/// <summary>A checked component: its concrete type and the settings content gives it, with where they were written.</summary>
internal sealed class ComponentPlan(Type type, string file, string jsonPath)
{
    public Type Type { get; } = type;
    public string File { get; } = file;
    public string JsonPath { get; } = jsonPath;
    public List<FieldPlan> Fields { get; } = [];
}
