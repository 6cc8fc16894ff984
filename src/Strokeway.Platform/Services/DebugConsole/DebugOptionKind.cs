namespace Strokeway.Platform.Services;

/// <summary>What a debug console option is drawn as.</summary>
public enum DebugOptionKind
{
    /// <summary>A button that runs an action.</summary>
    Button,

    /// <summary>A check box that reads and sets a flag.</summary>
    Toggle,

    /// <summary>A number field that reads and sets a whole number.</summary>
    Integer,
}
