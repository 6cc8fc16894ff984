namespace Strokeway.Game.Progress;

/// <summary>The game's one save record. Member names are the stored form and must not change.</summary>
public sealed class SaveData
{
    /// <summary>Highest stage number won in order; only ever raised.</summary>
    public int progress;

    /// <summary>Coin balance.</summary>
    public int money;

    /// <summary>Stage counter shown in the interface: 1 on a fresh record, plus one per won stage.</summary>
    public int cleared = 1;

    /// <summary>Build index of the stage to play once every stage has been cleared.</summary>
    public int random = DrawSceneManager.GetRandomStageNumber();

    public bool vibration = true;

    public bool sound = true;

    public bool skinPanelWatch;

    public UnlockSkin unlockSkin = new();

    public PlayerSkinNumbers playerSkinNumbers = new();

    public SaveData()
    {
    }

    /// <summary>A record from older per-key values; the skin records start empty.</summary>
    public SaveData(int progress, int money, int cleared, int current, bool vibration, bool sound, bool skinPanelWatch)
    {
        this.progress = progress;
        this.money = money;
        this.cleared = cleared;
        random = current;
        this.vibration = vibration;
        this.sound = sound;
        this.skinPanelWatch = skinPanelWatch;
    }
}
