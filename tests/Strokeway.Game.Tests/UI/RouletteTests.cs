/*
 * Checks the win panel's two multiplier pickers and the weighted draw. The dial tests turn a bar
 * angle into a sector, its multiplier and a payout, first on a bare Roulette and then inside a
 * running stage. The draw tests need no stage and use seeded randomness, so they repeat exactly.
 * The strip tests must activate the panel and step the host before they read the cells, then place
 * the arrow by hand and compare the reward held in the interface's stageReward.
 */
using System.Numerics;
using Strokeway.Game.Tests.Stage;
using Strokeway.Game.UI;
using Strokeway.Platform.UI;

namespace Strokeway.Game.Tests.UI;

/// <summary>The dial roulette's sectors, the generated strip and the weighted draw.</summary>
public sealed class RouletteTests
{
    /// <summary>
    /// Angles come in as 0 to 360 and are made signed first, so 350 counts as -10 and lands just
    /// past the middle sector. The pairs 12.6/12.5 and 6.6/6.5 pin the borders: the border angle
    /// itself belongs to the higher sector number.
    /// </summary>
    [Theory]
    [InlineData(20f, 0, 2)]
    [InlineData(18.5f, 1, 3)]
    [InlineData(12.6f, 1, 3)]
    [InlineData(12.5f, 2, 4)]
    [InlineData(6.6f, 2, 4)]
    [InlineData(6.5f, 3, 5)]
    [InlineData(0f, 3, 5)]
    [InlineData(350f, 4, 4)]
    [InlineData(346f, 5, 3)]
    [InlineData(340f, 6, 2)]
    public void TheBarAngle_PicksTheSector(float euler, int sector, int multiplier)
    {
        var roulette = new Roulette();
        var i = roulette.SectorOf(Roulette.SignedAngle(euler));
        Assert.Equal(sector, i);
        Assert.Equal(multiplier, roulette.rouletteValues[i]);
    }

    /// <summary>
    /// Label and payout are both the base reward of 12 times the sector's multiplier: at 350
    /// degrees sector 4 gives 12 * 4 = 48.
    /// </summary>
    [Theory]
    [InlineData(20f, 2, "24")]
    [InlineData(0f, 5, "60")]
    [InlineData(350f, 4, "48")]
    [InlineData(330f, 2, null)] // below the last sector: the label keeps what it showed, the payout takes sector 0
    public void TheDialInTheWinPanel_ShowsAndPaysBySector(float euler, int paid, string? label)
    {
        using var stage = StageHost.Stage("dial-" + euler);
        var roulette = stage.UiObject("WinPanel/Roulette").GetComponent<Roulette>()!;
        var text = stage.UiObject("WinPanel/RouletteButton/Value").GetComponent<Text>()!;
        stage.Run(() =>
        {
            // A marker no reward could produce, so the 330 degree case can prove that SpriteChange
            // left the label alone.
            text.Content = "-";
            roulette.Initialzie(12);
            stage.Ui().stageReward = 12;
            roulette.bar!.Transform.LocalEulerAngles = new Vector3(0f, 0f, euler);
            roulette.SpriteChange();
        });
        Assert.Equal(label ?? "-", text.Content);
        // Reward multiplies the stageReward set above in place, so the payout is read back from
        // the same field.
        stage.Run(roulette.Reward);
        Assert.Equal(12 * paid, stage.Run(() => stage.Ui().stageReward));
    }

    /// <summary>
    /// The shares fit a whole-number draw from 0 to 99 with inclusive upper bounds: 0 to 10 is 11
    /// values, 11 to 40 is 30 and 41 to 99 is 59. Changing a bound to exclusive would move the
    /// first and last shares out of their ranges.
    /// </summary>
    [Fact]
    public void WeightsOfTenThirtyAndSixty_AreDrawnElevenThirtyAndFiftyNineInAHundred()
    {
        const int draws = 200_000;
        var values = new RandomRoulette<char>().CreateValues(['a', 'b', 'c'], [10, 30, 60], draws, new Random(5));
        double Share(char c) => values.Count(v => v == c) / (double)draws;
        Assert.InRange(Share('a'), 0.105, 0.115);
        Assert.InRange(Share('b'), 0.295, 0.305);
        Assert.InRange(Share('c'), 0.585, 0.595);
    }

    [Theory]
    [InlineData(new[] { 1, 1 }, 2, 50)]  // the last item's range is cut by the top of the draw
    [InlineData(new[] { 0, 0 }, 2, 20)]  // no weight at all: the first item
    [InlineData(new[] { 1, 2 }, 3, 0)]   // three items, two weights
    public void EdgeWeights(int[] weights, int items, int expectedFirsts)
    {
        // The draw count follows from the weights: a sum of 2 asks for 50 values, any other sum
        // for 20, which matches the expected firsts of the first two cases.
        var values = new RandomRoulette<int>().CreateValues(Enumerable.Range(0, items).ToList(), weights, weights.Sum() == 2 ? 50 : 20, new Random(1));
        if (items != weights.Length)
        {
            Assert.Empty(values);
            return;
        }
        // Together with the next check this also fixes the list's length, since the zeros are
        // counted and nothing else may appear.
        Assert.Equal(expectedFirsts, values.Count(v => v == 0));
        Assert.All(values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void TheGeneratedStrip_HasRoundedEnds_LabelledCells_AndAWidthOfItsCells()
    {
        using var stage = StageHost.Stage("strip");
        var strip = stage.UiObject("WinPanel/Roulette/Strip").GetComponent<GeneratedRoulette>()!;
        stage.Run(() =>
        {
            // The cells are read only after both objects are active and the host has stepped.
            stage.UiObject("WinPanel").SetActive(true);
            stage.UiObject("WinPanel/Roulette").SetActive(true);
        });
        stage.Host.Step();
        var cells = strip._generatedRouletteValues;
        Assert.Equal(strip.valueNum, cells.Count);
        // The first cell's width stands for the others, so this holds only while the cells are
        // equally wide.
        Assert.Equal(cells[0].CellTransform!.SizeDelta.X * cells.Count, strip.GetComponent<RectTransform>()!.SizeDelta.X);
        // The first cell rounds X and W, the last one Y and Z, and the cells between them none.
        Assert.Equal(new Vector4(25f, 0f, 0f, 25f), cells[0].CellImage!.CornerRadii);
        Assert.Equal(new Vector4(0f, 25f, 25f, 0f), cells[^1].CellImage!.CornerRadii);
        Assert.All(cells.Skip(1).SkipLast(1), c => Assert.Equal(Vector4.Zero, c.CellImage!.CornerRadii));
        Assert.All(cells, c => Assert.Equal($"x{c.multiply}", c.Text!.Content));
    }

    [Fact]
    public void TheStripArrow_ReportsItsCell_SetsTheLabels_AndPaysThreeTimesOrOnce()
    {
        using var stage = StageHost.Stage("strip-pay");
        stage.Run(() =>
        {
            stage.UiObject("WinPanel").SetActive(true);
            stage.UiObject("WinPanel/Roulette").SetActive(true);
        });
        stage.Host.Step();
        var strip = stage.UiObject("WinPanel/Roulette/Strip").GetComponent<GeneratedRoulette>()!;
        stage.Run(() =>
        {
            // The arrow is stopped before it is placed, so that its own movement can't carry it
            // off the chosen cell.
            strip.Stop();
            strip.Initialize(12);
            stage.Ui().stageReward = 12;
            var cell = strip._generatedRouletteValues[1];
            // A fixed multiplier makes the payouts predictable whatever the strip generated: 12 *
            // 4 * 3 = 144 for NewReward and 12 * 4 = 48 for NewNormal.
            cell.multiply = 4;
            strip.arrow!.AnchoredPosition = strip.arrow.AnchoredPosition with { X = cell.CellTransform!.AnchoredPosition.X + 10f };
        });
        Assert.Equal(4, strip.GetValue());
        var roulette = stage.UiObject("WinPanel/Roulette").GetComponent<Roulette>()!;
        stage.Run(roulette.NewReward);
        Assert.Equal(144, stage.Run(() => stage.Ui().stageReward));
        // NewReward left 144 in the field, so the base is put back before the second payout is
        // measured.
        stage.Run(() => stage.Ui().stageReward = 12);
        stage.Run(roulette.NewNormal);
        Assert.Equal(48, stage.Run(() => stage.Ui().stageReward));

        // On the strip's very first edge no cell holds the arrow: the nearest one does.
        stage.Run(() => strip.arrow!.AnchoredPosition = strip.arrow.AnchoredPosition with { X = 0f });
        Assert.Equal(strip._generatedRouletteValues[0].multiply, strip.GetValue());
    }
}
