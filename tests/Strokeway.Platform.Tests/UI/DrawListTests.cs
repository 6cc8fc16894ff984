/*
 * Checks the draw list that the UI builds from a scene: which graphics it holds and in what order,
 * their final colours, and their geometry in screen pixels. Each test sets up a UIScene, calls
 * CollectDrawList to fill a list of UIDrawItem, and finds its items by their Graphic. No rendering
 * is involved; the expected numbers follow from canvas units, the screen's scale and the factors
 * multiplied into each colour.
 */
using System.Numerics;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.UI;

namespace Strokeway.Platform.Tests.UI;

public sealed class DrawListTests
{
    /// <summary>
    /// Compares each channel with a small margin, because the drawn colours are products of several
    /// float factors and need not match a literal exactly.
    /// </summary>
    private static void AssertColor(Color expected, Color actual) =>
        Assert.True(
            MathF.Abs(expected.R - actual.R) < 1e-4f && MathF.Abs(expected.G - actual.G) < 1e-4f &&
            MathF.Abs(expected.B - actual.B) < 1e-4f && MathF.Abs(expected.A - actual.A) < 1e-4f,
            $"expected {expected}, got {actual}");

    [Fact]
    public void Items_ComeCanvasByCanvasInSortingOrder_ThenDepthFirstInHierarchyOrder()
    {
        using var scene = new UIScene("draw-order");
        // Made first but sorted above Bottom, so its item T must come last; the order of creation
        // alone would put it first.
        var top = scene.AddCanvas("Top", sortingOrder: 2);
        var bottom = scene.AddCanvas("Bottom", sortingOrder: -1);
        scene.Add<Image>(scene.AddRect(top, "T", Vector2.Zero, new Vector2(10, 10)));
        var a = scene.AddRect(bottom, "A", Vector2.Zero, new Vector2(10, 10));
        scene.Add<Image>(a);
        scene.Add<Text>(scene.AddRect(a, "A1", Vector2.Zero, new Vector2(10, 10)));
        scene.Add<Image>(scene.AddRect(a, "A2", Vector2.Zero, new Vector2(10, 10)));
        // Deactivating this object below must remove its child's image too, whereas Off merely has
        // its own Image disabled.
        var hidden = scene.AddRect(bottom, "Hidden", Vector2.Zero, new Vector2(10, 10));
        scene.Add<Image>(hidden);
        scene.Add<Image>(scene.AddRect(hidden, "UnderHidden", Vector2.Zero, new Vector2(10, 10)));
        var off = scene.AddRect(bottom, "Off", Vector2.Zero, new Vector2(10, 10));
        scene.Add<Image>(off).Enabled = false;
        scene.Add<Image>(scene.AddRect(bottom, "B", Vector2.Zero, new Vector2(10, 10)));
        hidden.GameObject.SetActive(false);

        var items = new List<UIDrawItem>();
        scene.UI.CollectDrawList(items);

        Assert.Equal(["A", "A1", "A2", "B", "T"], items.Select(i => i.Graphic.GameObject.Name));
        Assert.Equal([bottom, top], scene.UI.Canvases);
    }

    [Fact]
    public void Colour_MultipliesTheGraphicsColour_EveryCanvasGroupsAlpha_AndTheButtonsTint()
    {
        using var scene = new UIScene("draw-colour");
        var canvas = scene.AddCanvas();
        var outer = scene.AddRect(canvas, "Outer", Vector2.Zero, new Vector2(600, 600));
        scene.Add<CanvasGroup>(outer).Alpha = 0.5f;
        var inner = scene.AddRect(outer, "Inner", Vector2.Zero, new Vector2(600, 600));
        scene.Add<CanvasGroup>(inner).Alpha = 0.4f;
        var button = scene.AddButton(inner, "Button", Vector2.Zero, new Vector2(200, 200));
        var image = button.GetComponent<Image>()!;
        image.Color = new Color(1f, 0.5f, 0.2f, 0.8f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1f);
        button.DisabledColor = new Color(1f, 1f, 1f, 0.5f);
        var label = scene.Add<Text>(scene.AddRect(button, "Label", Vector2.Zero, new Vector2(200, 50)));
        label.Color = new Color(0f, 0f, 1f);

        // Collects a new list on each call, so every check sees the state of that moment. Single
        // also proves that the graphic is drawn exactly once.
        Color Drawn(Graphic graphic)
        {
            var items = new List<UIDrawItem>();
            scene.UI.CollectDrawList(items);
            return items.Single(i => i.Graphic == graphic).Color;
        }

        // The alpha is the image's 0.8 times both groups' 0.5 and 0.4, which is 0.16. The label
        // has an alpha of 1, so it gets 0.5 × 0.4 = 0.2.
        AssertColor(new Color(1f, 0.5f, 0.2f, 0.16f), Drawn(image));
        AssertColor(new Color(0f, 0f, 1f, 0.2f), Drawn(label)); // only the target graphic is tinted

        scene.Input.PointerDown(0, new Vector2(540, 960));
        scene.Host.Step();
        // The pressed tint halves red, green and blue; its own alpha is 1, so 0.16 stays.
        AssertColor(new Color(0.5f, 0.25f, 0.1f, 0.16f), Drawn(image));
        scene.Input.PointerMove(0, new Vector2(540, 1500)); // off the button while still pressed
        scene.Host.Step();
        AssertColor(new Color(1f, 0.5f, 0.2f, 0.16f), Drawn(image));
        scene.Input.PointerUp(0, new Vector2(540, 1500));
        scene.Host.Step();

        // The disabled tint leaves the colour alone and halves the alpha, from 0.16 to 0.08. No
        // frame is needed for it to show.
        button.Interactable = false;
        AssertColor(new Color(1f, 0.5f, 0.2f, 0.08f), Drawn(image));
    }

    [Fact]
    public void Items_CarryScreenGeometry_ClipRectsAndPixelSizes_AtTheScreensScale()
    {
        using var scene = new UIScene("draw-geometry", 540, 960);
        var canvas = scene.AddCanvas();
        var viewport = scene.AddRect(canvas, "Viewport", Vector2.Zero, new Vector2(400, 400));
        scene.Add<RectMask>(viewport);
        var card = scene.AddRect(viewport, "Card", new Vector2(0, 250), new Vector2(300, 300));
        // The negative X scale mirrors the card. The item reports that as FlipX and keeps a
        // rectangle with a positive width.
        card.Transform.LocalScale = new Vector3(-1, 1, 1);
        var image = scene.Add<Image>(card);
        // The components run top-left, top-right, bottom-right, bottom-left, in canvas units.
        image.CornerRadii = new Vector4(40, 0, 400, 0);
        var label = scene.Add<Text>(scene.AddRect(canvas, "Title", Vector2.Zero, new Vector2(400, 100)));
        label.FontSize = 60;

        var items = new List<UIDrawItem>();
        scene.UI.CollectDrawList(items);
        var cardItem = items.Single(i => i.Graphic == image);
        var labelItem = items.Single(i => i.Graphic == label);

        // Canvas units are half pixels here: the card is 150 px wide, centred at (270, 480 + 125).
        Assert.Equal(new Rect(195, 530, 150, 150), cardItem.ScreenRect);
        // The clip is the whole viewport, 400 units or 200 px wide around (270, 480), and not its
        // overlap with the card, which reaches down or up past it to 680.
        Assert.Equal(new Rect(170, 380, 200, 200), cardItem.ClipRect);
        Assert.Equal(cardItem.ClipRect, image.GetClipRect());
        Assert.True(cardItem.FlipX);
        Assert.False(cardItem.FlipY);
        Assert.Equal(0.5f, cardItem.PixelsPerUnit);
        // Mirrored, the top-left radius (20 px) moves to the top-right and the bottom-right one (200 px) to the
        // bottom-left; all shrink by 3/4 so that the big one fits the 150 px sides.
        Assert.Equal(new Vector4(0, 15, 0, 150), cardItem.ScreenCornerRadii);
        // The title sits on the canvas beside the viewport, not under it, so the mask does not
        // apply. Its font of 60 units becomes 30 px.
        Assert.Null(labelItem.ClipRect);
        Assert.Equal(30f, labelItem.ScreenFontSize);
    }

    [Fact]
    public void ToggleCheckmark_IsDrawnOnlyWhileOn()
    {
        using var scene = new UIScene("draw-toggle");
        var canvas = scene.AddCanvas();
        var rect = scene.AddRect(canvas, "Toggle", Vector2.Zero, new Vector2(100, 100));
        scene.Add<Image>(rect);
        var toggle = scene.Add<Toggle>(rect);
        var check = scene.Add<Image>(scene.AddRect(rect, "Check", Vector2.Zero, new Vector2(80, 80)));
        toggle.Checkmark = check;
        var items = new List<UIDrawItem>();

        scene.UI.CollectDrawList(items);
        // While off, the checkmark stays in the list with an alpha of 0 instead of being left out.
        Assert.Equal(0f, items.Single(i => i.Graphic == check).Color.A);

        toggle.IsOn = true;
        // The same list is passed again, and Single would fail on two entries for the checkmark,
        // so CollectDrawList has to replace the old contents rather than append to them.
        scene.UI.CollectDrawList(items);
        Assert.Equal(1f, items.Single(i => i.Graphic == check).Color.A);
    }
}
