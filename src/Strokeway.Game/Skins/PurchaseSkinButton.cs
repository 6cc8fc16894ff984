using Strokeway.Game.Progress;

namespace Strokeway.Game.Skins;

/// <summary>A skin bought for coins: a tap while locked buys it when the balance covers the price.</summary>
public sealed class PurchaseSkinButton : SkinButton
{
    /// <summary>Coins.</summary>
    public int price = 100;

    public override void OnClickNotbuy() => Purchase();

    public void Purchase()
    {
        if (DataManager.GetMoney() < price)
            return;
        DataManager.MinusMoney(price);
        // Opening chooses the skin, which saves the new balance with it.
        Open();
        SkinPanelManager.Instance?.RefreshGachaUIs();
    }
}
