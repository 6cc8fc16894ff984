namespace Strokeway.Game.Progress;

/// <summary>The lock entries of one skin type; entry i belongs to skin number i of that type's page.</summary>
public sealed class UnlockGroup
{
    public List<LockData> lockDatas = [];

    public bool HasLockData(int num) => num < lockDatas.Count;

    /// <summary>Appends one entry: unlocked for skin 0, the free one, locked otherwise. Callers add in ascending order.</summary>
    public void AddLockData(int num) => lockDatas.Add(new LockData(num == 0));

    /// <summary>Whether any skin but the free skin 0 is unlocked.</summary>
    public bool IsAlreadyPurchasedSkin() => lockDatas.Skip(1).Any(l => l.isUnlocked);
}
