/*
 * Checks how renderers share a Material and how Sample picks between its two colours. A renderer
 * holds the SharedMaterial it was given until its Material is read or a colour is written through
 * IColorTarget; from then on it has its own copy, and SharedMaterial returns that copy. Reading
 * Material is enough to end the sharing, so sharing is checked through SharedMaterial and
 * HasOwnMaterial instead. Only the instantiation test needs a running scene.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class MaterialTests
{
    private static readonly Color Red = new(1, 0, 0);
    private static readonly Color Blue = new(0, 0, 1);

    [Fact]
    public void MaterialAccess_GivesOneRendererItsOwnCopy_AndLeavesTheSharedAssetAlone()
    {
        var paint = new Material("CarPaint", Blue) { Pattern = MaterialPattern.Stripes, TextureScale = new Vector2(4, 1) };
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.SharedMaterial = paint;
        b.SharedMaterial = paint;

        // The getter makes the copy and the colour lands on it, so paint stays blue.
        a.Material.Color = Red;

        Assert.Equal(Blue, paint.Color);
        Assert.Same(paint, b.SharedMaterial);
        Assert.NotSame(paint, a.SharedMaterial);
        Assert.Equal(Red, a.SharedMaterial!.Color);
        // The copy keeps every other setting and is made only once.
        Assert.Equal(MaterialPattern.Stripes, a.Material.Pattern);
        Assert.Equal(new Vector2(4, 1), a.Material.TextureScale);
        Assert.Same(a.Material, a.Material);

        // Changing the shared asset repaints whoever still shares it.
        paint.Color = Color.White;
        Assert.Equal(Color.White, b.SharedMaterial!.Color);
        Assert.Equal(Red, a.SharedMaterial.Color);

        // Handing a renderer a shared material again drops its copy; the next write copies anew.
        a.SharedMaterial = paint;
        // Read before Material on the next line, since that access makes a new copy and would turn
        // this true.
        Assert.False(a.HasOwnMaterial);
        a.Material.Color = Blue;
        Assert.Equal(Color.White, paint.Color);
    }

    [Fact]
    public void ColorTarget_ReadsWithoutCopying_AndWritesToThisRendererOnly()
    {
        var paint = new Material("CarPaint", Blue);
        var renderer = new GameObject("car").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = paint;
        IColorTarget target = renderer;

        // The read has to come before the write below: once a copy exists, nothing shows whether
        // reading made it.
        Assert.Equal(Blue, target.Color);
        Assert.False(renderer.HasOwnMaterial);

        target.Color = Red;
        Assert.True(renderer.HasOwnMaterial);
        Assert.Equal(Blue, paint.Color);
        Assert.Equal(Red, renderer.SharedMaterial!.Color);
    }

    [Fact]
    public void InstantiatedCopies_ShareTheAsset_UntilOneTakesItsOwn()
    {
        using var scene = new RenderTestScene(nameof(InstantiatedCopies_ShareTheAsset_UntilOneTakesItsOwn));
        var paint = new Material("CarPaint", Blue);
        var template = new GameObject("Car");
        template.AddComponent<MeshRenderer>().SharedMaterial = paint;

        // Assigned inside the Run callback; the asserts below depend on Run having called it
        // before returning.
        MeshRenderer first = null!, second = null!;
        scene.Engine.Run(() =>
        {
            first = scene.Engine.ActiveScene.Instantiate(template).GetComponent<MeshRenderer>()!;
            second = scene.Engine.ActiveScene.Instantiate(template).GetComponent<MeshRenderer>()!;
        });
        Assert.Same(paint, first.SharedMaterial);
        Assert.Same(paint, second.SharedMaterial);

        first.Material.Color = Red;
        Assert.Equal(Blue, second.SharedMaterial!.Color);
        Assert.Equal(Blue, paint.Color);
    }

    [Theory]
    [InlineData(MaterialPattern.Stripes, 0.1f, 0f, 0f, true)]
    [InlineData(MaterialPattern.Stripes, 0.6f, 0f, 0f, false)]
    [InlineData(MaterialPattern.Stripes, 0.1f, 0f, 0.5f, false)] // scrolled by half a repeat: the stripes swap
    [InlineData(MaterialPattern.Stripes, 0.1f, 0.9f, -1f, true)] // whole repeats of offset change nothing
    [InlineData(MaterialPattern.Checker, 0.1f, 0.1f, 0f, true)]
    [InlineData(MaterialPattern.Checker, 0.1f, 0.3f, 0f, false)] // v crosses into the next square (scale 4)
    [InlineData(MaterialPattern.None, 0.6f, 0.6f, 0f, true)]
    public void Pattern_AlternatesTheTwoColours(MaterialPattern pattern, float u, float v, float offsetU, bool mainColor)
    {
        // Scale (1, 4) repeats v four times and u once. A stripe is half a repeat of u: 0.1 is in
        // the first half, 0.6 in the second, and 0.1 shifted by 0.5 lands there too. For the
        // checker, v = 0.1 becomes 0.4, in the first square, and 0.3 becomes 1.2, in the second.
        var material = new Material("m", Red) { PatternColor = Blue, Pattern = pattern, TextureScale = new Vector2(1, 4), TextureOffset = new Vector2(offsetU, 0) };
        Assert.Equal(mainColor ? Red : Blue, material.Sample(new Vector2(u, v)));
    }
}
