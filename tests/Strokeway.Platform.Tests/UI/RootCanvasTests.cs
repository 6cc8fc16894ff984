/*
 * Checks that the UI system's list of root canvases stays current as canvases are reparented,
 * added and removed, by asking for it again after each step.
 */
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class RootCanvasTests
{
    [Fact]
    public void TheRootCanvases_FollowEveryReparentingAndEveryCanvasAddedOrRemovedAbove_AskedBeforeEachChange()
    {
        using var scene = new UIScene("root-canvases");
        var a = scene.AddCanvas("A");
        var panel = scene.AddRect(a, "Panel", default, new(100f, 100f));
        var b = scene.Add<Canvas>(scene.AddRect(panel, "B", default, new(50f, 50f)));
        var engine = scene.Engine;
        // Queries afresh on each call, so a list remembered from the previous answer would show up
        // as stale.
        string[] Roots() => engine.Run(() => scene.UI.Canvases.Select(c => c.GameObject.Name).ToArray());

        Assert.Equal(["A"], Roots());

        engine.Run(() => b.Transform.SetParent(null));
        Assert.Equal(["A", "B"], Roots());

        var holder = engine.Run(() => engine.ActiveScene.CreateObject("Holder"));
        engine.Run(() => b.Transform.SetParent(holder.Transform));
        Assert.Equal(["A", "B"], Roots());

        // B now has a canvas above it, so Holder replaces it as a root until that canvas is
        // destroyed.
        var held = engine.Run(() => holder.AddComponent<Canvas>());
        Assert.Equal(["A", "Holder"], Roots());

        engine.Run(held.Destroy);
        scene.Host.Step();
        Assert.Equal(["A", "B"], Roots());
    }
}
