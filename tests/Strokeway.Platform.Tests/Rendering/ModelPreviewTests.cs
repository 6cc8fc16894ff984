using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

/// <summary>What a picture of an object tree shows: its shown meshes in the tree's own space, and a still of each particle effect.</summary>
public sealed class ModelPreviewTests
{
    [Fact]
    public void APreview_ShowsTheShownMeshes_AndAStillOfEachEffect_WhereverTheTreeStands()
    {
        var root = new GameObject("Skin");
        root.Transform.Position = new Vector3(50, -20, 3); // a copy's place in a scene is not the picture's
        var body = Child(root, "Body");
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material("paint", Color.White);
        body.Transform.LocalScale = new Vector3(2, 1, 1);
        var hidden = Child(root, "Hidden");
        hidden.AddComponent<MeshRenderer>();
        hidden.SetActive(false);
        var off = Child(root, "Off");
        off.AddComponent<MeshRenderer>().Enabled = false;
        var effect = Child(root, "Effect").AddComponent<ParticleSystem>();
        effect.StartSize = new FloatRange(0.1f);
        effect.StartColor = new Color(1, 0, 0, 1);
        effect.ColorOverLifetime = new ColorGradient(Color.White, new Color(1, 1, 1, 0));

        var preview = ModelPreview.Of(root, Vector3.Zero);

        Assert.Equal(1 + ModelPreview.StillParticles, preview.Parts.Count);
        Assert.Equal(new Vector3(-1, -0.5f, -0.5f), preview.Bounds.Min);
        var still = preview.Parts.Skip(1).ToList();
        Assert.All(still, p => Assert.Null(p.Material));
        // The still fades as the effect does, but never out of sight; the oldest particle trails back along −x.
        Assert.True(still[0].Color.A > still[^1].Color.A && still[^1].Color.A > 0.5f);
        Assert.True(still[^1].World.Translation.X < still[0].World.Translation.X);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return child;
    }
}
