/*
 * Checks that UI.Canvases lists only root canvases, in drawing order, and stays right as the scene
 * changes. Each test reads the list through a local function between changes, so an answer kept
 * from an earlier read would show up as a wrong order.
 */
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class CanvasOrderTests
{
    [Fact]
    public void TheRootCanvases_FollowEveryReparentingAndEveryCanvasAddedOrRemovedAbove_AskedBeforeEachChange()
    {
        using var scene = new UIScene("root-canvases");
        var a = scene.AddCanvas("A");
        var panel = scene.AddRect(a, "Panel", default, new(100f, 100f));
        var b = scene.Add<Canvas>(scene.AddRect(panel, "B", default, new(50f, 50f)));
        var engine = scene.Engine;
        string[] Roots() => engine.Run(() => scene.UI.Canvases.Select(c => c.GameObject.Name).ToArray());

        Assert.Equal(["A"], Roots());

        engine.Run(() => b.Transform.SetParent(null));
        Assert.Equal(["A", "B"], Roots());

        var holder = engine.Run(() => engine.ActiveScene.CreateObject("Holder"));
        // Holder has no canvas yet, so B stays a root although it has a parent; only a canvas
        // further up makes it a nested one, as the next step shows.
        engine.Run(() => b.Transform.SetParent(holder.Transform));
        Assert.Equal(["A", "B"], Roots());

        var held = engine.Run(() => holder.AddComponent<Canvas>());
        Assert.Equal(["A", "Holder"], Roots());

        engine.Run(held.Destroy);
        scene.Host.Step();
        Assert.Equal(["A", "B"], Roots());
    }

    [Fact]
    public void TheDrawingOrder_FollowsSortingOrdersSetBetweenFrames_AndCanvasesDisabledOrDeactivatedAndBack()
    {
        using var scene = new UIScene("canvas-order");
        var a = scene.AddCanvas("A");
        var b = scene.AddCanvas("B");
        var c = scene.AddCanvas("C");
        var engine = scene.Engine;
        string[] Order() => engine.Run(() => scene.UI.Canvases.Select(canvas => canvas.GameObject.Name).ToArray());

        Assert.Equal(["A", "B", "C"], Order());
        scene.Host.Step();

        a.SortingOrder = 5;
        Assert.Equal(["B", "C", "A"], Order());

        c.SortingOrder = -1;
        scene.Host.Step();
        Assert.Equal(["C", "B", "A"], Order());

        engine.Run(() => b.Enabled = false);
        Assert.Equal(["C", "A"], Order());

        // Enabled again, it draws after the canvases of its sorting order enabled before it.
        engine.Run(() => b.Enabled = true);
        // B and C now share order 0. C was never disabled, so it comes before the re-enabled B,
        // and A stays last with 5.
        c.SortingOrder = 0;
        Assert.Equal(["C", "B", "A"], Order());

        engine.Run(() => c.GameObject.SetActive(false));
        scene.Host.Step();
        Assert.Equal(["B", "A"], Order());
        // Coming back counts as being enabled anew, so C now falls behind B, the reverse of their
        // order before.
        engine.Run(() => c.GameObject.SetActive(true));
        Assert.Equal(["B", "C", "A"], Order());
    }
}
