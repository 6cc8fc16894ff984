using System.Globalization;
using Strokeway.Platform.Core;
using static Strokeway.Game.Ads.VexmoraSDKListener;

namespace Strokeway.Game.Ads;

/// <summary>
/// The chance placements: at a game point, a roll from 0.001 to 100 shows an ad when it falls within the
/// percentage of the point's remote switch, or of the built-in default when the switch is absent, off or unreadable.
/// </summary>
public sealed partial class VexmoraAdmanager
{
    /// <summary>The game points that may show an ad by chance.</summary>
    public enum VideoPoint
    {
        chestProgress = 0,
        freeTry = 1,
        ticket = 2,
        freeGold = 3,
        levelPass = 4,
        reborn = 5,
        enter = 6,
    }

    /// <summary>The chance placements of a game point, each without callback.</summary>
    public void TryShowAD(VideoPoint videoPoint)
    {
        switch (videoPoint)
        {
            case VideoPoint.chestProgress:
                LogDravel("宝箱进度 调用", false);
                ShowPercentAD3(null);
                break;
            case VideoPoint.freeTry:
                LogDravel("免费试用 调用", false);
                ShowPercentAD1(null);
                ShowPercentAD3(null);
                break;
            case VideoPoint.ticket:
                LogDravel("兑换券 调用", false);
                ShowPercentAD1(null);
                ShowPercentAD3(null);
                break;
            case VideoPoint.freeGold:
                LogDravel("免费金币 调用", false);
                ShowPercentAD1(null);
                ShowPercentAD3(null);
                break;
            case VideoPoint.levelPass:
                LogDravel("通关 调用", false);
                ShowPercentAD0(null);
                break;
            case VideoPoint.reborn:
                LogDravel("复活 调用", false);
                ShowPercentAD0(null);
                break;
            case VideoPoint.enter:
                LogDravel("进入游戏 调用", false);
                ShowAd(VideoType.ScreenOpen, null);
                break;
            default:
                Engine.Current.Log.Error(NoSuitType);
                break;
        }
    }

    /// <summary>A plain rewarded-video request.</summary>
    public void DirectCallShowAd(Action<bool>? callBack) => ShowAd(VideoType.Reward, callBack);

    private void ShowPercentAD0(Action<bool>? callBack)
    {
        if (Roll(CustomEventID.AD_0, AD0DefaultPercent, "AD0计算概率", "AD0自定义概率"))
        {
            LogDravel("概率满足展示全屏", false);
            ShowAd(VideoType.FullScreen, callBack);
        }
        else
        {
            LogDravel("AD0概率满足展示插屏1", false);
            ShowAd(VideoType.Insert1, callBack);
        }
    }

    private void ShowPercentAD1(Action<bool>? callBack)
    {
        if (Roll(CustomEventID.AD_1, AD1DefaultPercent, "AD1计算概率:", "AD1自定义概率:"))
        {
            LogDravel("AD1概率满足展示插屏2", false);
            ShowAd(VideoType.Insert2, callBack);
        }
    }

    private void ShowPercentAD3(Action<bool>? callBack)
    {
        if (Roll(CustomEventID.AD_3, AD3DefaultPercent, "AD3计算概率", "AD3自定义概率"))
        {
            LogDravel("概率满足展示信息流", false);
            ShowAd(VideoType.MessageFlow, callBack);
        }
    }

    /// <summary>Rolls 0.001 to 100 (both included), logs the roll and the percentage, and says whether the ad is hit.</summary>
    private bool Roll(CustomEventID switchId, float defaultPercent, string rollLabel, string percentLabel)
    {
        var engine = Engine.Current;
        var roll = RollOf(engine.Random.NextDouble());
        LogDravel(rollLabel + roll.ToString(CultureInfo.CurrentCulture), false);
        JudgeCustomEventPercent(switchId, defaultPercent, out var percent);
        LogDravel(percentLabel + percent.ToString(CultureInfo.CurrentCulture), false);
        return percent >= roll;
    }

    /// <summary>A uniform draw from [0, 1] mapped onto 0.001 to 100, both ends included.</summary>
    internal static float RollOf(double unit) => MathF.Min(100f, 0.001f + (float)(Math.Clamp(unit, 0d, 1d) * (100d - 0.001d)));

    private void JudgeCustomEventPercent(CustomEventID customEventID, float defaultPercent, out float percent)
    {
        percent = defaultPercent;
        var listener = VexmoraSDKListener.Instance;
        if (listener is null || !listener.GetCustomDataWithEventID(customEventID, out var customEvent))
            return;
        if (!customEvent.eventSwitch)
        {
            LogDravel("开关未打开:" + customEvent, false);
            return;
        }
        if (float.TryParse(customEvent.eventValue, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out var parsed))
            percent = parsed;
        else
            LogDravel("转化不成功:" + customEvent, false);
    }
}
