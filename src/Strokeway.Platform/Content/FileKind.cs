namespace Strokeway.Platform.Content;

/// <summary>What a content file is, which decides how its paths read and what it may refer to.</summary>
internal enum FileKind
{
    Build,
    Scene,
    Template,
    Asset,
    Resource,
}
