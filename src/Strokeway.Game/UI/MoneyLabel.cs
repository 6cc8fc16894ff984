using System.Globalization;
using Strokeway.Game.Progress;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>Shows the coin balance; the text is rebuilt only when the balance changes.</summary>
public sealed class MoneyLabel : Behaviour
{
    public Text? label;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (label is null || !DataManager.IsLoaded)
            return;
        var money = DataManager.GetMoney();
        if (money == _shown)
            return;
        _shown = money;
        label.Content = money.ToString(CultureInfo.InvariantCulture);
    }
}
