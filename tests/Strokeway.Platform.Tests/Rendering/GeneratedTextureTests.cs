/*
 * Checks generated textures and their use in a material. Colours are read texel by texel through
 * Pixel, then through Material.Sample, which adds scale and tint, so the material test can compare
 * the second path against the first. No scene or engine is needed, as each test builds its own
 * objects.
 */
using System.Numerics;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class GeneratedTextureTests
{
    [Theory]
    [InlineData(TexturePattern.Bricks)]
    [InlineData(TexturePattern.Planks)]
    [InlineData(TexturePattern.HazardStripes)]
    [InlineData(TexturePattern.Plate)]
    public void EveryPattern_TilesSeamlessly_AndUsesBothColours(TexturePattern pattern)
    {
        var texture = new GeneratedTexture { Pattern = pattern, Size = 32, Color = Color.White, LineColor = Color.Black };
        var seen = new HashSet<Color>();
        for (var y = 0; y < 32; y++)
            for (var x = 0; x < 32; x++)
            {
                var c = texture.Pixel(x, y);
                seen.Add(c);
                // Adds one whole tile to x and takes two from y, so (0, 0) must match (32, −64):
                // wrapping has to hold for negative coordinates too.
                Assert.Equal(c, texture.Pixel(x + 32, y - 64));
            }
        Assert.Contains(Color.Black, seen);
        Assert.True(seen.Count > 1);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(513)]
    public void ASizeOutsideTheRange_IsRefused(int size) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new GeneratedTexture { Size = size });

    [Fact]
    public void AMaterialsMainTexture_RepeatsWithItsScale_AndTintsItsColour()
    {
        var stripes = new GeneratedTexture { Pattern = TexturePattern.HazardStripes, Size = 8, Color = Color.White, LineColor = Color.Black };
        var material = new Material("hazard", new Color(1f, 0.5f, 0f)) { MainTexture = stripes, TextureScale = new Vector2(2f, 1f) };
        // With two repeats across, u and u + 0.5 land on the same texel.
        for (var u = 0.05f; u < 0.5f; u += 0.1f)
            Assert.Equal(material.Sample(new Vector2(u, 0.3f)), material.Sample(new Vector2(u + 0.5f, 0.3f)));
        // Scaled by (2, 1) this is (0.02, 0.99), which must read Pixel(0, 0): row 0 lies at v = 1,
        // not v = 0.
        var tinted = material.Sample(new Vector2(0.01f, 0.99f));
        var texel = stripes.Pixel(0, 0);
        Assert.Equal(new Color(texel.R, texel.G * 0.5f, 0f, texel.A), tinted);
        Assert.Same(stripes, material.Clone().MainTexture);
    }
}
