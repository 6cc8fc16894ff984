namespace Strokeway.Cli;

/// <summary>What the executable was asked to do.</summary>
public enum CommandKind
{
    Play,
    Run,
    Verify,
    Soak,
    Replay,
    Sheet,
    Help,
}
