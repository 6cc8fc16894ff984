using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Progress;

/// <summary>
/// Animates a loading label: "加载中" ("Loading" on a system in any language but Chinese) followed by zero,
/// one, two and three dots in turn, each shown for <see cref="dotIncrementTime"/> seconds, for as long as its
/// object lives.
/// </summary>
public sealed class LoadScreen : Behaviour
{
    private const string ChineseLabel = "加载中";
    private const string EnglishLabel = "Loading";

    /// <summary>Dots shown before the cycle starts again at none.</summary>
    private const int MaxDots = 3;

    /// <summary>The label that shows the loading text.</summary>
    public Text? loadingText;

    /// <summary>Time between two steps of the dot cycle, in seconds of game time.</summary>
    public float dotIncrementTime;

    /// <summary>The number of dots the next step shows.</summary>
    [RuntimeState]
    public int dotCount;

    protected override void Start()
    {
        if (loadingText is null)
            Engine.Log.Warning($"{this}: no loading label is set; the dots run unseen.");
        var label = InterfaceLanguage.IsChinese(ServicesSystem.Of(Engine).SystemInfo.SystemLanguage) ? ChineseLabel : EnglishLabel;
        SetLabel(label);
        dotCount = 0;
        StartRoutine(DotRoutine(label));
    }

    private IEnumerator<object?> DotRoutine(string label)
    {
        while (true)
        {
            SetLabel(label + new string('.', dotCount));
            dotCount = dotCount + 1 >= MaxDots + 1 ? 0 : dotCount + 1;
            yield return new WaitForSeconds(dotIncrementTime);
        }
    }

    private void SetLabel(string text)
    {
        if (loadingText is { IsDestroyed: false })
            loadingText.Content = text;
    }
}
