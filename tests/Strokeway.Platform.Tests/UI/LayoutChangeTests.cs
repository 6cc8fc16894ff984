/*
 * Tests when the UI is laid out, by counting passes. A private fixture builds a canvas with a grid
 * inside a scroll view and settles it; each test then compares the UI system's LayoutPasses
 * counter, and mostly a text snapshot of the rects too, before and after some frames. The changes
 * live in a dictionary from readable name to action: the theory receives only the name, looks the
 * action up, runs it on a fresh fixture and steps one frame. A forced UpdateLayout then serves as
 * the reference for what that frame left.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

/// <summary>
/// The UI is laid out only when something it reads changed. Each change below must trigger a pass, and what the
/// frames left must be what a forced pass gives: a skipped pass never leaves a stale layout.
/// </summary>
public sealed class LayoutChangeTests
{
    /// <summary>A grid resized to its cells (two rows, 170 high) inside a 150-high scroll view; all settled.</summary>
    private sealed class Fixture : IDisposable
    {
        public readonly UIScene Scene = new("layout-changes");

        public Fixture()
        {
            Canvas = Scene.AddCanvas();
            Viewport = Scene.AddRect(Canvas, "Viewport", Vector2.Zero, new Vector2(500, 150));
            Scroll = Scene.Add<ScrollRect>(Viewport);
            Grid = Scene.AddRect(Viewport, "Grid", new Vector2(0, 1), new Vector2(1, 1), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 1));
            Scroll.Content = Grid;
            Scroll.Horizontal = false;
            Layout = Scene.Add<GridLayoutGroup>(Grid);
            // The grid is as wide as the viewport, 500: four cells and three gaps take 430, a
            // fifth would need 540. Five cells thus fill two rows, 80 + 10 + 80 = 170, which
            // leaves 20 to scroll. A content position of 10 is therefore within range and 900 far
            // past the end.
            Layout.CellSize = new Vector2(100, 80);
            Layout.Spacing = new Vector2(10, 10);
            Layout.ResizeToFit = true;
            for (var i = 0; i < 5; i++)
                Cells.Add(Scene.AddRect(Grid, $"Cell{i}", Vector2.Zero, new Vector2(10, 10)));
            // Uses up the passes caused by building the scene, so that a counter read right after
            // construction starts from rest.
            Settle();
        }

        public Canvas Canvas { get; }
        public RectTransform Viewport { get; }
        public ScrollRect Scroll { get; }
        public RectTransform Grid { get; }
        public GridLayoutGroup Layout { get; }
        public List<RectTransform> Cells { get; } = [];

        public void Settle()
        {
            for (var i = 0; i < 3; i++)
                Scene.Host.Step();
        }

        /// <summary>Every rect's placement setting and canvas rect, as laid out now.</summary>
        public string Snapshot()
        {
            // Destroyed rects are dropped before their GameObject is read. Inactive ones are left
            // out too, so deactivating or destroying a cell changes the text even if no other rect
            // moves.
            var rects = new[] { Viewport, Grid }.Concat(Cells).Where(r => !r.IsDestroyed && r.GameObject.ActiveInHierarchy);
            return string.Join("; ", rects.Select(r => $"{r.GameObject.Name} {r.AnchoredPosition} {r.SizeDelta} {r.GetCanvasRect()}"));
        }

        public void Dispose() => Scene.Dispose();
    }

    /// <summary>
    /// Evaluated on access, not in a static initializer, so the dictionary declared below it is
    /// already filled.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeActions.Keys);

    /// <summary>
    /// The keys are also the test case names, and the theory compares one of them literally, so
    /// rename it in both places.
    /// </summary>
    private static readonly Dictionary<string, Action<Fixture>> ChangeActions = new()
    {
        ["a cell's pivot"] = f => f.Cells[1].Pivot = new Vector2(0, 0),
        ["the grid's cell size"] = f => f.Layout.CellSize = new Vector2(150, 60),
        ["the grid's spacing"] = f => f.Layout.Spacing = new Vector2(30, 0),
        ["a cell deactivated"] = f => f.Cells[0].GameObject.SetActive(false),
        ["the grid disabled, then a cell added"] = f =>
        {
            f.Layout.Enabled = false;
            // Joining Cells brings the new rect into the snapshot, which then differs from the
            // earlier one wherever the rect ends up.
            f.Cells.Add(f.Scene.AddRect(f.Grid, "Loose", Vector2.Zero, new Vector2(10, 10)));
        },
        ["a cell added"] = f => f.Cells.Add(f.Scene.AddRect(f.Grid, "Added", Vector2.Zero, new Vector2(10, 10))),
        ["a cell destroyed"] = f => f.Cells[2].GameObject.Destroy(),
        ["a cell moved out of the grid"] = f => f.Cells[3].Transform.SetParent(f.Viewport.Transform),
        ["the viewport's size"] = f => f.Viewport.SizeDelta = new Vector2(230, 150),
        ["the viewport's scale"] = f => f.Viewport.Transform.LocalScale = new Vector3(2, 2, 1),
        ["the screen's width"] = f => f.Scene.Engine.Screen.Width = 700,
        ["the canvas's reference resolution"] = f => f.Canvas.ReferenceResolution = new Vector2(540, 960),
        ["the scroll position"] = f => f.Scroll.NormalizedPosition = new Vector2(0, 0.5f),
        ["the scroll content dropped, then pushed past its end"] = f =>
        {
            // Without content the scroll view has nothing to pull back, so the grid's new position
            // shows in the snapshot, unlike in the last entry.
            f.Scroll.Content = null;
            f.Grid.AnchoredPosition = new Vector2(0, 900);
        },
        ["the content moved within its range"] = f => f.Grid.AnchoredPosition = new Vector2(0, 10),
        // Pulled back to where it was: the frames must agree with a forced pass all the same.
        ["the content pushed past its end"] = f => f.Grid.AnchoredPosition = new Vector2(0, 900),
    };

    [Fact]
    public void QuietFrames_RunNoLayoutPass()
    {
        using var fixture = new Fixture();
        var before = fixture.Scene.UI.LayoutPasses;
        var laidOut = fixture.Snapshot();

        fixture.Settle();

        // The counter must be exactly equal, not just close: one needless pass in three frames
        // fails the test.
        Assert.Equal(before, fixture.Scene.UI.LayoutPasses);
        Assert.Equal(laidOut, fixture.Snapshot());
    }

    [Fact]
    public void AGraphicTurningOnACanvasWithoutAScrollView_RunsNoLayoutPass_WhileTheScrollViewsCanvasStillWatches()
    {
        using var fixture = new Fixture();
        var plain = fixture.Scene.AddCanvas();
        var grid = fixture.Scene.AddRect(plain, "Row", Vector2.Zero, new Vector2(300, 100));
        fixture.Scene.Add<GridLayoutGroup>(grid).CellSize = new Vector2(50, 50);
        var spinner = fixture.Scene.AddRect(grid, "Spinner", Vector2.Zero, new Vector2(10, 10));
        fixture.Settle();
        // Read only after settling, so passes caused by adding the second canvas and its grid are
        // not counted.
        var before = fixture.Scene.UI.LayoutPasses;

        for (var frame = 1; frame <= 5; frame++)
        {
            // The angle grows from 0.3 to 1.5 radians, so each of the five frames sees a real
            // change of rotation.
            fixture.Scene.Engine.Run(() => spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.3f));
            fixture.Scene.Host.Step();
        }
        Assert.Equal(before, fixture.Scene.UI.LayoutPasses);

        // The counterpart: the same kind of turn on the viewport must run a pass, which shows that
        // the quiet result above does not come from ignoring rotation everywhere.
        fixture.Scene.Engine.Run(() => fixture.Viewport.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f));
        fixture.Scene.Host.Step();
        Assert.True(fixture.Scene.UI.LayoutPasses > before, "a turn under the scroll view ran no layout pass");
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChange_IsLaidOutInItsFrame_AndTheFramesAgreeWithAForcedPass(string change)
    {
        using var fixture = new Fixture();
        var before = fixture.Scene.UI.LayoutPasses;
        var laidOutBefore = fixture.Snapshot();

        fixture.Scene.Engine.Run(() => ChangeActions[change](fixture));
        fixture.Scene.Host.Step();

        Assert.True(fixture.Scene.UI.LayoutPasses > before, "the change ran no layout pass");
        var afterFrame = fixture.Snapshot();
        // Here the grid is pulled back to where it started, so equal snapshots are legitimate and
        // only the counter proves that a pass ran.
        if (change != "the content pushed past its end")
            Assert.NotEqual(laidOutBefore, afterFrame);
        // The frame's snapshot was taken before this call; if the forced pass moves anything, the
        // frame had left a stale layout.
        fixture.Scene.UI.UpdateLayout();
        Assert.Equal(fixture.Snapshot(), afterFrame);

        // Once settled, quiet frames cost nothing again.
        fixture.Settle();
        var settled = fixture.Scene.UI.LayoutPasses;
        fixture.Settle();
        Assert.Equal(settled, fixture.Scene.UI.LayoutPasses);
    }
}
