/*
 * Builds a row of weighted random multiplier cells and slides an arrow across it until stopped.
 * Start runs Generate before Wheel, because the arrow's travel is the strip width that Generate
 * sets. Each tween update calls ShowValue, which asks GetValue for the multiplier under the arrow,
 * rewrites the payout labels if needed and lights the cell that holds the arrow. Cells and arrow
 * are compared by anchored X, so both must be measured from the same origin, with a cell's X at
 * its left edge.
 */
using System.Globalization;
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Tweens;
using Strokeway.Platform.UI;

namespace Strokeway.Game.UI;

/// <summary>
/// A strip of multiplier cells drawn by weight at start, with rounded end cells, and an arrow sliding back and
/// forth over it once a second; it reports the multiplier under the arrow and keeps three payout labels current.
/// </summary>
public sealed class GeneratedRoulette : Behaviour
{
    /// <summary>Corner radius of the strip's two ends, in canvas units.</summary>
    public const float EndRadius = 25f;

    private static readonly Color Lit = new(1f, 1f, 1f, 1f);
    private static readonly Color Dim = new(0.5f, 0.5f, 0.5f, 1f);

    public GeneratedRouletteValue? cellTemplate;
    public int valueNum;
    public List<int> rouletteItems = [];
    public List<Color> rouletteColors = [];
    public List<int> itemProbabilities = [];
    public RectTransform? arrow;
    public Text? rewardText;
    public Text? normalText;
    public Text? purchaseText;

    [RuntimeState]
    public List<GeneratedRouletteValue> _generatedRouletteValues = [];

    [RuntimeState]
    public int reward;

    private Tween? _wheel;
    /// <summary>
    /// Multiplier and reward behind the current label texts; the start values differ from the
    /// multiplier 0 of an empty strip, so the first ShowValue fills the labels.
    /// </summary>
    private int _shownValue = int.MinValue;
    private int _shownReward = int.MinValue;

    /// <summary>
    /// May also be called while the arrow moves: ShowValue compares the reward too, so the next
    /// tween update rewrites the labels.
    /// </summary>
    public void Initialize(int reward) => this.reward = reward;

    protected override void Start()
    {
        Generate();
        Wheel();
    }

    public void Generate()
    {
        if (cellTemplate is null || GetComponent<RectTransform>() is not { } strip)
            return;
        var count = Math.Min(rouletteItems.Count, rouletteColors.Count);
        var candidates = new List<(int Multiplier, Color Color)>(count);
        // Colours pair with items by index, and an item beyond the colour list is white, so every
        // item stays in the draw.
        for (var k = 0; k < rouletteItems.Count; k++)
            candidates.Add((rouletteItems[k], k < rouletteColors.Count ? rouletteColors[k] : Color.White));
        var values = new RandomRoulette<(int Multiplier, Color Color)>().CreateValues(candidates, itemProbabilities, valueNum, Engine.Random);
        var w = cellTemplate.GetComponent<RectTransform>()?.SizeDelta.X ?? 0f;
        // Sized from the cells actually returned: five cells 100 wide make a strip of 500, with
        // left edges at 0, 100, 200, 300 and 400.
        strip.SizeDelta = strip.SizeDelta with { X = w * values.Count };
        for (var j = 0; j < values.Count; j++)
        {
            var cell = GameObject.Scene!.Instantiate(cellTemplate.GameObject, Transform).GetComponent<GeneratedRouletteValue>()!;
            if (cell.CellTransform is not null)
                cell.CellTransform.AnchoredPosition = new Vector2(w * j, 0f);
            var (multiplier, color) = values[j];
            if (cell.CellImage is not null)
                cell.CellImage.Color = color;
            if (cell.Text is not null)
                cell.Text.Content = string.Format(CultureInfo.InvariantCulture, "x{0}", multiplier);
            cell.multiply = multiplier;
            // Components run top-left, top-right, bottom-right, bottom-left, so the last cell
            // rounds its right side, the first its left, and those between stay square.
            cell.CornerRadii = j == values.Count - 1
                ? new Vector4(0f, EndRadius, EndRadius, 0f)
                : j == 0 ? new Vector4(EndRadius, 0f, 0f, EndRadius) : Vector4.Zero;
            if (cell.CellImage is not null)
                cell.CellImage.CornerRadii = cell.CornerRadii;
            // Activated only after its position, colour, text and corners are set.
            cell.GameObject.SetActive(true);
            _generatedRouletteValues.Add(cell);
        }
    }

    public void Wheel()
    {
        if (arrow is null || GetComponent<RectTransform>() is not { } strip)
            return;
        // The move is relative, so the arrow goes one strip width from where it stands in one
        // second and back in the next, without end until Stop kills the tween.
        _wheel = arrow.TweenAnchorPosX(strip.SizeDelta.X, 1f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).OnUpdate(ShowValue);
        // Fills the labels and lights a cell now, without waiting for the first tween update.
        ShowValue();
    }

    public void Stop()
    {
        // Does nothing when no tween is running. GetValue still works afterwards, since it reads
        // the arrow's position and not the tween.
        _wheel?.Kill();
        _wheel = null;
    }

    private void ShowValue()
    {
        var v = GetValue();
        if (v != _shownValue || reward != _shownReward)
        {
            _shownValue = v;
            _shownReward = reward;
            // With multiplier 4 and reward 50, the normal label shows 200 and the other two show
            // 600.
            SetLabel(purchaseText, v * reward * 3);
            SetLabel(normalText, v * reward);
            SetLabel(rewardText, v * reward * 3);
        }
        if (arrow is null)
            return;
        var x = arrow.AnchoredPosition.X;
        // Runs on each call, even when the multiplier is unchanged. With the arrow exactly on an
        // edge no cell holds it, so all are dim while GetValue still gives a neighbour's
        // multiplier.
        foreach (var cell in _generatedRouletteValues)
            if (cell.Text is not null)
                cell.Text.Color = Holds(cell, x) ? Lit : Dim;
    }

    /// <summary>The multiplier of the first cell holding the arrow, else of the nearest cell; 0 with no cells.</summary>
    public int GetValue()
    {
        if (arrow is null || _generatedRouletteValues.Count == 0)
            return 0;
        var x = arrow.AnchoredPosition.X;
        foreach (var cell in _generatedRouletteValues)
            if (Holds(cell, x))
                return cell.multiply;
        // On an edge or past the strip: the nearest cell centre in the strip's space; the earlier wins a tie.
        GeneratedRouletteValue? nearest = null;
        var best = float.MaxValue;
        foreach (var cell in _generatedRouletteValues)
        {
            var distance = MathF.Abs(CellCentre(cell) - x);
            if (distance < best)
            {
                best = distance;
                nearest = cell;
            }
        }
        // Not null here: the list has cells, and the first finite distance is already below the
        // starting maximum.
        return nearest!.multiply;
    }

    /// <summary>
    /// Both bounds are exclusive: a cell at 100 with width 100 holds 150 but neither 100 nor 200.
    /// At 200, the centres 150 and 250 are equally far, so GetValue falls to the earlier cell.
    /// </summary>
    private static bool Holds(GeneratedRouletteValue cell, float x)
    {
        if (cell.CellTransform is not { } rect)
            return false;
        var left = rect.AnchoredPosition.X;
        return left < x && x < left + rect.SizeDelta.X;
    }

    /// <summary>
    /// A cell without a rect counts as centred at 0, so it can still be chosen as nearest though it
    /// never holds the arrow.
    /// </summary>
    private static float CellCentre(GeneratedRouletteValue cell) =>
        cell.CellTransform is { } rect ? rect.AnchoredPosition.X + rect.SizeDelta.X * 0.5f : 0f;

    private static void SetLabel(Text? label, int value)
    {
        if (label is not null)
            label.Content = value.ToString(CultureInfo.InvariantCulture);
    }
}
