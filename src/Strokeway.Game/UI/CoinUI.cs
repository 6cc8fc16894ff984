using System.Globalization;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>The coin balance with at least three digits ("D3": 7 shows as 007); the text is rebuilt only when the balance changes.</summary>
public sealed class CoinUI : Behaviour
{
    public Text? text;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (text is null || !DataManager.IsLoaded)
            return;
        var money = DataManager.GetMoney();
        if (money == _shown)
            return;
        _shown = money;
        text.Content = Format(money);
    }

    public static string Format(int money) => money.ToString("D3", CultureInfo.InvariantCulture);
}
