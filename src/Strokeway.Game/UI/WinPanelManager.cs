/*
 * Plays the win panel's opening and closing as coroutines spread over frames and waits. The
 * opening takes a snapshot of the ad state, counts the reward up in a second routine, shows the
 * roulette and button that fit, and calls back. The closing reads that snapshot again, so it has
 * to run after the opening. It launches one coin a frame, and chained tween callbacks land each
 * coin and count the balance label up. The balance itself is only read from DataManager here.
 */
using Ombrel.SDKManagement.Runtime;
using System.Globalization;
using System.Numerics;
using Strokeway.Game.Progress;
using Strokeway.Game.Sdk;
using Strokeway.Game.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Services;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// The win panel's two animations: the opening counts the reward up and offers a roulette (by ad removal and
/// whether a rewarded video is ready); the closing flies up to 50 coins from the reward into the balance, counts
/// the balance up as they land and shrinks the roulette away before its callback.
/// </summary>
public sealed class WinPanelManager : Behaviour
{
    /// <summary>Most coins that fly in one closing.</summary>
    public const int MaxFlyingCoins = 50;

    /// <summary>How far the roulette and its button sit lower for players with ad removal, in canvas units.</summary>
    public const float RemovedAdsDrop = 450f;

    [RuntimeState]
    public bool isRemoveAd;

    [RuntimeState]
    public bool isRewardReady;

    public Text? rewardText;
    public Text? playerCoinText;
    public GameObject? rewardGroup;
    public GameObject? rewardCoinImage;
    public GameObject? playerCoin;
    public GameObject? tapContinue;
    public GameObject? noThanks;
    public GameObject? nextCast;
    public GameObject? aureola;
    public AudioClip? coinSE;
    public Roulette? roulette;
    public GameObject? rouletteRewardButton;
    public GameObject? rouletteRewardButton_removeAds;
    public GeneratedRoulette? generated;

    /// <summary>Coins in flight now.</summary>
    public int CoinsInFlight { get; private set; }

    public IEnumerator<object?> StartAnimation(int reward, Action? onComplete)
    {
        isRemoveAd = MobileAdsManagerAdapter.IsRemoveAds;
        isRewardReady = MobileAdsManager.IsReadyReward();
        roulette?.Initialzie(reward);
        generated?.Initialize(reward);
        SetReward(reward);
        SetLabel(playerCoinText, DataManager.GetMoney());
        // Runs beside this routine at one unit a frame, so the waits below do not depend on the
        // size of the reward; a large reward can still be counting when onComplete is called.
        StartRoutine(CountUp(reward));
        if (isRemoveAd)
        {
            yield return new WaitForSeconds(0.5f);
            DropAndShow(roulette?.GameObject);
            DropAndShow(rouletteRewardButton_removeAds);
            if (roulette is not null && rouletteRewardButton_removeAds?.GetComponentInChildren<Text>() is { } label)
                roulette.SetGetValueUI(label);
            yield return new WaitForSeconds(1f);
        }
        else if (isRewardReady)
        {
            yield return new WaitForSeconds(0.5f);
            ShowAndPulse(roulette?.GameObject);
            ShowAndPulse(rouletteRewardButton);
            yield return new WaitForSeconds(1f);
        }
        else
        {
            yield return new WaitForSeconds(1f);
        }
        // With ads removed neither prompt appears. Otherwise noThanks goes with an offered
        // roulette, and tapContinue is used when no video is ready.
        if (!isRemoveAd && (isRewardReady ? noThanks : tapContinue) is { } prompt)
        {
            prompt.SetActive(true);
            if (OpacityOf(prompt) is { } opacity)
                opacity.TweenFade(1f, 0.35f);
        }
        nextCast?.SetActive(true);
        onComplete?.Invoke();
    }

    private IEnumerator<object?> CountUp(int reward)
    {
        // Both ends are shown: a reward of 3 writes 0, 1, 2 and 3 over four frames, and the pulse
        // follows the last.
        for (var k = 0; k <= reward; k++)
        {
            SetReward(k);
            yield return null;
        }
        if (rewardGroup is not null)
            Pulse(rewardGroup, 0.1f);
    }

    public IEnumerator<object?> EndAnimation(int reward, Action? onComplete)
    {
        yield return null;
        if (aureola is not null)
        {
            // The running tween is brought to its end first so that it does not go on changing the
            // aureola while the shrink scales it to zero.
            Tweens.Kill(aureola.Transform, complete: true);
            aureola.Transform.TweenScale(0f, 0.1f);
        }
        noThanks?.SetActive(false);
        tapContinue?.SetActive(false);
        var value = reward;
        var animationCount = Math.Clamp(reward, 0, MaxFlyingCoins);
        // Amount each landing coin but the last adds to the balance label. Up to a reward of 50 it
        // is 1; a reward of 120 gives 120 / 50 = 2, and what integer division drops is made up by
        // the last coin. Zero is handled apart to avoid dividing by zero.
        var tick = reward == 0 ? 0 : reward / Math.Min(reward, MaxFlyingCoins);
        var coinRect = rewardCoinImage?.GetComponent<RectTransform>();
        if (coinRect is not null && rewardCoinImage is not null)
        {
            var startPos = coinRect.AnchoredPosition;
            var endPos = startPos + LandingOffset(coinRect);
            for (var i = 0; i < animationCount; i++)
            {
                value--;
                SetLabel(rewardText, value);
                var coin = GameObject.Scene!.Instantiate(rewardCoinImage, rewardCoinImage.Transform.Parent);
                var d = Engine.Random.Next(0, 300);
                var a = Engine.Random.Next(0, 360) * MathF.PI / 180f;
                Launch(coin, startPos + new Vector2(d * MathF.Cos(a), d * MathF.Sin(a)), endPos, tick, isLast: i == animationCount - 1);
                yield return null;
            }
        }
        // Destroyed only after the loop, since each coin is copied from this object.
        rewardCoinImage?.Destroy();
        rewardText?.GameObject.Destroy();
        // This wait and the next add up to 1 second, longer than the 0.8 seconds a coin flies, so
        // the last coin is due to land before onComplete.
        yield return new WaitForSeconds(0.5f);
        if (roulette is not null)
            Shrink(roulette.GameObject);
        if (isRemoveAd)
            ShowAndShrink(rouletteRewardButton_removeAds);
        else if (isRewardReady)
            ShowAndShrink(rouletteRewardButton);
        yield return new WaitForSeconds(0.5f);
        onComplete?.Invoke();
    }

    /// <summary>From the reward coin's place to the balance coin's, in the coin's anchored units.</summary>
    private Vector2 LandingOffset(RectTransform coinRect)
    {
        if (playerCoin?.GetComponent<RectTransform>() is not { } target)
            return Vector2.Zero;
        // Anchored positions of rects with different parents or anchors cannot be subtracted
        // directly, so both pivots are first taken on the canvas.
        return PivotOnCanvas(target) - PivotOnCanvas(coinRect);
    }

    private static Vector2 PivotOnCanvas(RectTransform rect)
    {
        var area = rect.GetCanvasRect();
        return area.Min + area.Size * rect.Pivot;
    }

    private void Launch(GameObject coin, Vector2 spread, Vector2 endPos, int tick, bool isLast)
    {
        var rect = coin.GetComponent<RectTransform>()!;
        CoinsInFlight++;
        rect.TweenAnchorPos(spread, 0.5f).SetEase(Ease.OutQuint).OnComplete(() =>
            rect.TweenAnchorPos(endPos, 0.3f).OnComplete(() => Land(coin, tick, isLast)));
    }

    private void Land(GameObject coin, int tick, bool isLast)
    {
        CoinsInFlight--;
        if (coinSE is not null)
            SoundEffects.Play(Engine, coinSE, 1f);
        // The label's own text holds the running total. With 380 shown, a reward of 120 and a tick
        // of 2, the first 49 coins bring it to 478 and the last writes the stored balance, for
        // example 500, which closes the rounding gap. Text that does not parse is left alone until
        // that last coin.
        if (isLast)
            SetLabel(playerCoinText, DataManager.GetMoney());
        else if (playerCoinText is not null && int.TryParse(playerCoinText.Content, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown))
            SetLabel(playerCoinText, shown + tick);
        coin.Destroy();
    }

    public void SetReward(int value) => SetLabel(rewardText, value);

    private static void SetLabel(Text? label, int value)
    {
        if (label is not null)
            label.Content = value.ToString(CultureInfo.InvariantCulture);
    }

    private static void DropAndShow(GameObject? obj)
    {
        if (obj is null)
            return;
        // The drop is relative to the present position, so each call lowers the object by another
        // 450 units.
        if (obj.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition -= new Vector2(0f, RemovedAdsDrop);
        ShowAndPulse(obj);
    }

    private static void ShowAndPulse(GameObject? obj)
    {
        if (obj is null)
            return;
        obj.SetActive(true);
        Pulse(obj, 0.05f);
    }

    private static void ShowAndShrink(GameObject? obj)
    {
        if (obj is null)
            return;
        obj.SetActive(true);
        Shrink(obj);
    }

    private static void Pulse(GameObject obj, float strength) =>
        obj.Transform.TweenPunchScale(new Vector3(strength), 0.2f, vibrato: 10, elasticity: 1f).SetEase(Ease.InSine);

    private static void Shrink(GameObject obj) => obj.Transform.TweenScale(0f, 0.2f).SetEase(Ease.InSine);

    private static IOpacityTarget? OpacityOf(GameObject obj) =>
        obj.GetComponent<CanvasGroup>() is { } group ? group : obj.GetComponent<Graphic>();
}
