namespace Strokeway.Game.Stage;

/// <summary>The stage counters that live for one process and are never saved.</summary>
public sealed class StageCounters
{
    public int FailCnt;
    public int WinCount;
}
