namespace Strokeway.Game.Progress;

/// <summary>The save record loaded in one process (engine); null until <see cref="DataManager.Load"/>.</summary>
internal sealed class SaveRecord
{
    public SaveData? Data;
}
