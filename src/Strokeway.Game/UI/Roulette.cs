using System.Globalization;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// A bar swinging over a dial of seven sectors: each frame the dial shows the sector under the bar and the label
/// the multiplied reward; a payout multiplies the stage reward by the sector's value (or by the generated strip's).
/// </summary>
public sealed class Roulette : Behaviour
{
    [RuntimeState]
    public int reward;

    public Text? rouletteGetValueUI;
    public Image? rouletteImage;
    public RectTransform? bar;
    public List<string> rouletteSprites = [];
    public List<int> rouletteValues = [2, 3, 4, 5, 4, 3, 2];

    /// <summary>Lower bound of each sector's signed bar angle, in degrees.</summary>
    public List<float> angleCheclPoints = [18.5f, 12.5f, 6.5f, -6.5f, -13.2f, -18.7f, -23.5f];

    private int _shownSector = -1;
    private int _shownReward = int.MinValue;

    public void Initialzie(int reward) => this.reward = reward;

    public void SetGetValueUI(Text label)
    {
        rouletteGetValueUI = label;
        _shownSector = -1;
    }

    protected override void Update() => SpriteChange();

    /// <summary>The bar's rotation about the screen axis as a signed angle, −180 up to 180 degrees.</summary>
    public float SignedBarAngle
    {
        get
        {
            var z = bar?.Transform.LocalEulerAngles.Z ?? 0f;
            return SignedAngle(z);
        }
    }

    public static float SignedAngle(float z) => z < 180f ? z : z - 360f;

    /// <summary>The first sector whose lower bound the angle is above, or −1 below the last.</summary>
    public int SectorOf(float signedAngle)
    {
        for (var i = 0; i < angleCheclPoints.Count; i++)
            if (signedAngle > angleCheclPoints[i])
                return i;
        return -1;
    }

    public void SpriteChange()
    {
        var i = SectorOf(SignedBarAngle);
        if (i < 0 || (i == _shownSector && reward == _shownReward))
            return;
        _shownSector = i;
        _shownReward = reward;
        if (rouletteImage is not null && i < rouletteSprites.Count)
            rouletteImage.Sprite = rouletteSprites[i];
        if (rouletteGetValueUI is not null && i < rouletteValues.Count)
            rouletteGetValueUI.Content = (reward * rouletteValues[i]).ToString(CultureInfo.InvariantCulture);
    }

    public void Reward()
    {
        var i = Math.Max(0, SectorOf(SignedBarAngle));
        if (i < rouletteValues.Count)
            Pay(rouletteValues[i]);
    }

    public void NewReward()
    {
        if (Engine.FindObjectOfType<GeneratedRoulette>() is { } generated)
            Pay(3 * generated.GetValue());
    }

    public void NewNormal()
    {
        if (Engine.FindObjectOfType<GeneratedRoulette>() is { } generated)
            Pay(generated.GetValue());
    }

    private void Pay(int multiplier)
    {
        if (Engine.FindObjectOfType<UIManager>() is { } ui)
            ui.MultiplyStageReward(multiplier);
        else
            Engine.Log.Warning("Roulette: the scene has no UIManager to pay the reward to.");
    }
}
