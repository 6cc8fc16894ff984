/*
 * Checks what renderers report about their bounds and visibility, and what RenderSystem.Collect
 * hands on for drawing. IsVisible is worked out at the end of a frame, so a test changes
 * something, steps the host and only then reads the new answer; disabling a renderer is the
 * exception and counts at once. The largest test puts one scene through many named changes and
 * compares each child's answer with one computed directly from its bounds, to catch answers shared
 * by a group or kept from an earlier frame that no longer hold.
 */
using System.Numerics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class RendererVisibilityTests
{
    /// <summary>
    /// Compares by distance because rounded expectations, such as 1.0607 for 1.06066, miss by a few
    /// hundred-thousandths.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(PrimitiveMesh.Cube, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(PrimitiveMesh.Cube, 90f, 0.5f, 1f, 0.5f)]    // turned a quarter about z: width and height swap
    [InlineData(PrimitiveMesh.Cube, 45f, 1.0607f, 1.0607f, 0.5f)] // (1 + 0.5)·cos 45° = 1.0607 each way
    [InlineData(PrimitiveMesh.Quad, 0f, 1f, 0.5f, 0f)]       // flat: no depth
    [InlineData(PrimitiveMesh.Capsule, 0f, 0.5f, 0.5f, 0.25f)]
    public void Bounds_FollowTheObjectsScaleRotationAndPosition(PrimitiveMesh mesh, float turnDegrees, float halfX, float halfY, float halfZ)
    {
        using var scene = new RenderTestScene(nameof(Bounds_FollowTheObjectsScaleRotationAndPosition));
        var parent = scene.Create("parent", new Vector3(3, 1, 0));
        var obj = scene.Create("box");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        obj.Transform.LocalPosition = new Vector3(1, 0, 0);
        obj.Transform.LocalScale = new Vector3(2, 1, 1);
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, turnDegrees);
        var renderer = scene.Add<MeshRenderer>(obj);
        renderer.Mesh = mesh;

        var bounds = renderer.Bounds;
        // The parent's (3, 1, 0) plus the local (1, 0, 0). The turn is about the object's own
        // centre, so it changes the extents but not this point.
        AssertClose(new Vector3(4, 1, 0), bounds.Center);
        AssertClose(new Vector3(halfX, halfY, halfZ), bounds.Extents);
    }

    [Fact]
    public void IsVisible_TracksTheCameraView_AsOfTheLastFrame()
    {
        using var scene = new RenderTestScene(nameof(IsVisible_TracksTheCameraView_AsOfTheLastFrame));
        scene.MainCamera();
        var box = scene.Add<MeshRenderer>(scene.Create("box"));
        Assert.False(box.IsVisible); // not worked out before the first frame ends

        scene.Host.Step();
        Assert.True(box.IsVisible);

        // Far to the side: out of view at the next frame's end, not before.
        box.Transform.Position = new Vector3(100, 0, 0);
        Assert.True(box.IsVisible);
        scene.Host.Step();
        Assert.False(box.IsVisible);

        // Partly inside the left edge counts as visible (half-width of the view 10 units away is about 3.25).
        box.Transform.Position = new Vector3(-3.5f, 0, 0);
        // The box spans −4 to −3, so it crosses the edge at −3.25 though its centre is outside.
        scene.Host.Step();
        Assert.True(box.IsVisible);

        // Behind the camera.
        box.Transform.Position = new Vector3(0, 0, -20);
        scene.Host.Step();
        Assert.False(box.IsVisible);
    }

    [Fact]
    public void IsVisible_FollowsChangesToAnUnmovedRenderer_BeforeAnUnmovedCamera()
    {
        // Unchanged renderers before unchanged cameras keep last frame's answer; each of these changes must count.
        using var scene = new RenderTestScene(nameof(IsVisible_FollowsChangesToAnUnmovedRenderer_BeforeAnUnmovedCamera));
        scene.MainCamera().CullingMask = ~(1 << 5);
        var parent = scene.Create("parent");
        var obj = scene.Create("box");
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var box = scene.Add<MeshRenderer>(obj);
        // Several frames without change, so that the answer is a kept one before the changes
        // start.
        scene.Host.RunFrames(3);
        Assert.True(box.IsVisible);

        obj.Layer = 5;
        scene.Host.Step();
        Assert.False(box.IsVisible);

        obj.Layer = 0;
        // Only the parent moves; the box's own local values stay as they were, yet its bounds
        // shift by 100. Layer 0 is drawn, so the false below can come from position alone.
        parent.Transform.Position = new Vector3(100, 0, 0);
        scene.Host.Step();
        Assert.False(box.IsVisible);

        parent.Transform.Position = Vector3.Zero;
        scene.Host.Step();
        Assert.True(box.IsVisible);
    }

    [Fact]
    public void IsVisible_IsFalse_WithoutAnEnabledCameraThatDrawsTheLayer_OrWhenDisabled()
    {
        using var scene = new RenderTestScene(nameof(IsVisible_IsFalse_WithoutAnEnabledCameraThatDrawsTheLayer_OrWhenDisabled));
        var camera = scene.MainCamera();
        var box = scene.Add<MeshRenderer>(scene.Create("box"));
        box.GameObject.Layer = 5;
        scene.Host.Step();
        Assert.True(box.IsVisible);

        camera.CullingMask = ~(1 << 5);
        scene.Host.Step();
        Assert.False(box.IsVisible);

        // −1 sets every bit, so all layers are drawn again and the disabled camera is the only
        // cause left for the next false.
        camera.CullingMask = -1;
        camera.Enabled = false;
        scene.Host.Step();
        Assert.False(box.IsVisible);

        camera.Enabled = true;
        scene.Host.Step();
        Assert.True(box.IsVisible);
        box.Enabled = false;
        // No step in between: disabling answers at once, whereas enabling waits for the end of a
        // frame.
        Assert.False(box.IsVisible);
        box.Enabled = true;
        Assert.False(box.IsVisible); // re-enabled: unknown until the frame ends
        scene.Host.Step();
        Assert.True(box.IsVisible);
    }

    /// <summary>
    /// Each string names the case in the test output and also picks its branch of the switch below,
    /// so the two must match exactly or the default branch throws.
    /// </summary>
    [Theory]
    [InlineData("the parent moves partly out of view")]
    [InlineData("the parent moves wholly out of view and back")]
    [InlineData("the parent turns and grows")]
    [InlineData("one child moves out alone")]
    [InlineData("a child's sprite grows into view")]
    [InlineData("a child's mesh changes at the edge")]
    [InlineData("a child joins the wholly visible group")]
    [InlineData("a child joins out of view")]
    [InlineData("a child leaves for the top of the scene and moves out")]
    [InlineData("a child is disabled and enabled again")]
    [InlineData("a child goes to a layer the camera skips")]
    [InlineData("the camera turns away and back")]
    [InlineData("the camera narrows its view and widens it again")]
    [InlineData("the screen turns to landscape")]
    [InlineData("a wheel beside the children turns while the parent moves out")]
    public void ChildrenOfOneParent_AreEachAnsweredAsIfAlone(string change)
    {
        // Renderers under one parent are answered together while the parent alone moves; each must still get
        // exactly the answer its own bounds give.
        using var scene = new RenderTestScene(nameof(ChildrenOfOneParent_AreEachAnsweredAsIfAlone));
        var camera = scene.MainCamera();
        camera.CullingMask = ~(1 << 5);
        var parent = scene.Create("road");
        var children = new List<Renderer>();
        for (var i = 0; i < 8; i++)
        {
            var segment = scene.Create($"segment {i}");
            segment.Transform.SetParent(parent.Transform, worldPositionStays: false);
            // Centres run from −2.1 to 2.1 and each segment is 0.5 wide, so the row ends at ±2.35,
            // inside the view's half-width of about 3.25.
            segment.Transform.LocalPosition = new Vector3(-2.1f + 0.6f * i, 0f, 0f);
            segment.Transform.LocalScale = new Vector3(0.5f, 0.1f, 0.1f);
            children.Add(scene.Add<MeshRenderer>(segment));
        }
        var decal = scene.Create("decal");
        decal.Transform.SetParent(parent.Transform, worldPositionStays: false);
        decal.Transform.LocalPosition = new Vector3(1f, 0.5f, 0f);
        var sprite = scene.Add<SpriteRenderer>(decal);
        sprite.Size = new Vector2(0.1f, 0.1f);
        children.Add(sprite);
        scene.Host.RunFrames(3);
        AssertEachAsIfAlone();
        Assert.All(children, r => Assert.True(r.IsVisible));

        // Steps twice: the first frame takes in the change, the second has nothing new and must
        // still give the right answers.
        void Frame()
        {
            scene.Host.Step();
            AssertEachAsIfAlone();
            scene.Host.Step();
            AssertEachAsIfAlone();
        }

        void AssertEachAsIfAlone()
        {
            foreach (var renderer in children)
            {
                var bounds = renderer.Bounds;
                // The yardstick is worked out afresh for each renderer: enabled, on a drawn layer,
                // and bounds meeting the view. It uses the bounds of this moment while IsVisible
                // dates from the last frame, so the two can be compared only right after a step.
                var expected = renderer.IsActiveAndEnabled && RenderSystem.Draws(camera, renderer.GameObject) && camera.IsVisible(bounds.Min, bounds.Max);
                Assert.True(expected == renderer.IsVisible, $"{change}: {renderer.GameObject.Name} at {bounds.Center} visible {renderer.IsVisible}, expected {expected}");
            }
        }

        switch (change)
        {
            case "the parent moves partly out of view":
                // Segment centres now run from −5.1 to −0.9, so the row straddles the left edge.
                parent.Transform.Position = new Vector3(-3f, 0f, 0f);
                Frame();
                break;
            case "the parent moves wholly out of view and back":
                parent.Transform.Position = new Vector3(0f, 40f, 0f);
                Frame();
                parent.Transform.Position = new Vector3(0f, 0.5f, 0f);
                Frame();
                break;
            case "the parent turns and grows":
                // Turning and scaling move each child by a different amount, so a common shift
                // cannot account for them.
                parent.Transform.LocalEulerAngles = new Vector3(0f, 0f, 70f);
                Frame();
                parent.Transform.LocalScale = new Vector3(3f, 3f, 3f);
                Frame();
                break;
            case "one child moves out alone":
                children[2].Transform.LocalPosition = new Vector3(0f, -30f, 0f);
                Frame();
                break;
            case "a child's sprite grows into view":
                parent.Transform.Position = new Vector3(8f, 0f, 0f);
                // The decal ends up at 8 − 4 = 4, beyond 3.25. At 0.1 wide it stays out; at 4 wide
                // it reaches back to 2 and comes into view with no transform changed.
                decal.Transform.LocalPosition = new Vector3(-4f, 0f, 0f);
                Frame();
                Assert.False(sprite.IsVisible);
                sprite.Size = new Vector2(4f, 1f);
                Frame();
                Assert.True(sprite.IsVisible);
                break;
            case "a child's mesh changes at the edge":
                children[7].Transform.LocalPosition = new Vector3(3.5f, 0f, 0f);
                // The cube reaches in to 3.5 − 0.2 = 3.3 and the capsule, half as wide, only to
                // 3.4: the bounds change while the transform does not.
                children[7].Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.4f);
                Frame();
                ((MeshRenderer)children[7]).Mesh = PrimitiveMesh.Capsule;
                Frame();
                break;
            case "a child joins the wholly visible group":
            case "a child joins out of view":
                var late = scene.Create("late");
                late.Transform.SetParent(parent.Transform, worldPositionStays: false);
                late.Transform.LocalPosition = change == "a child joins out of view" ? new Vector3(50f, 0f, 0f) : new Vector3(0f, 0.5f, 0f);
                // Added to the checked list as well, since the comparison covers only what that
                // list holds.
                children.Add(scene.Add<MeshRenderer>(late));
                Frame();
                break;
            case "a child leaves for the top of the scene and moves out":
                // The parent is still at the origin, so letting go leaves the child in place; the
                // parent's next move must then not carry it along.
                children[3].Transform.SetParent(null);
                Frame();
                parent.Transform.Position = new Vector3(0f, 40f, 0f);
                Frame();
                children[3].Transform.Position = new Vector3(0f, -40f, 0f);
                Frame();
                break;
            case "a child is disabled and enabled again":
                children[4].Enabled = false;
                Frame();
                // The parent leaves while the child is disabled, so enabling it must give an
                // answer for where it is now, not for where it was last seen.
                parent.Transform.Position = new Vector3(0f, 40f, 0f);
                Frame();
                children[4].Enabled = true;
                Frame();
                parent.Transform.Position = Vector3.Zero;
                Frame();
                break;
            case "a child goes to a layer the camera skips":
                children[5].GameObject.Layer = 5;
                Frame();
                // A nudge of 0.2 keeps the whole row in view, so the child on layer 5 must be kept
                // out by its layer alone.
                parent.Transform.Position = new Vector3(0.2f, 0f, 0f);
                Frame();
                break;
            case "the camera turns away and back":
                camera.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
                Frame();
                camera.Transform.LocalEulerAngles = Vector3.Zero;
                Frame();
                break;
            case "the camera narrows its view and widens it again":
                // At 10 units a 5° view reaches only about 10·tan 2.5° = 0.44 from its centre, so
                // the outer segments drop out while nothing moves.
                camera.FieldOfView = 5f;
                Frame();
                Assert.Contains(children, r => !r.IsVisible);
                camera.FieldOfView = 60f;
                Frame();
                break;
            case "the screen turns to landscape":
                // Puts segment centres from 1.1 to 5.3, across the 3.25 edge, so that widening the
                // screen changes answers with no transform touched.
                parent.Transform.Position = new Vector3(3.2f, 0f, 0f);
                Frame();
                scene.Engine.Screen.Width = 1920;
                scene.Engine.Screen.Height = 1080;
                Frame();
                break;
            case "a wheel beside the children turns while the parent moves out":
                // The wheel has no renderer, but its turning changes a transform under the parent
                // in the same frame as the parent moves. By turn 4 the parent is at −6 and the
                // whole row has left the view.
                var wheel = scene.Create("wheel");
                wheel.Transform.SetParent(parent.Transform, worldPositionStays: false);
                Frame();
                for (var turn = 1; turn <= 4; turn++)
                {
                    wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 30f * turn);
                    parent.Transform.Position = new Vector3(-1.5f * turn, 0f, 0f);
                    Frame();
                }
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Fact]
    public void Collect_GivesVisibleThingsInAStableOrder_AndTheFirstLight()
    {
        using var scene = new RenderTestScene(nameof(Collect_GivesVisibleThingsInAStableOrder_AndTheFirstLight));
        var back = scene.MainCamera();
        // Given the larger depth though made first, so the order [front, back] below must come
        // from Depth, ascending.
        back.Depth = 5;
        var front = scene.Add<Camera>(scene.Create("UI Camera", new Vector3(0, 0, -10)));
        front.Depth = -1;
        var a = scene.Add<MeshRenderer>(scene.Create("a"));
        var hidden = scene.Add<MeshRenderer>(scene.Create("hidden", new Vector3(500, 0, 0)));
        var b = scene.Add<MeshRenderer>(scene.Create("b", new Vector3(1, 0, 0)));
        var decal1 = scene.Add<SpriteRenderer>(scene.Create("decal1"));
        decal1.SortingOrder = 2;
        var decal2 = scene.Add<SpriteRenderer>(scene.Create("decal2"));
        var decal3 = scene.Add<SpriteRenderer>(scene.Create("decal3"));
        decal3.SortingOrder = 2;
        var sparks = scene.Add<ParticleSystem>(scene.Create("sparks"));
        sparks.Bursts.Add(new ParticleBurst(0f, 3));
        var idle = scene.Add<ParticleSystem>(scene.Create("idle"));
        idle.Stop();

        var list = scene.System.Collect();
        Assert.Equal(LightSettings.Default, list.Light);
        Assert.Empty(list.Meshes); // visibility is known once a frame has ended

        var sun = scene.Add<Light>(scene.Create("sun"));
        sun.Intensity = 0.8f;
        scene.Add<Light>(scene.Create("second sun")).Intensity = 0.1f;
        scene.Host.Step();
        // Refills the same list; the exact matches below leave no room for entries kept from the
        // first call.
        scene.System.Collect(list);

        Assert.Equal([front, back], list.Cameras);
        Assert.Equal([a, b], list.Meshes);
        Assert.DoesNotContain(hidden, list.Meshes);
        // Ordered by SortingOrder, with decal2 left at its default; decal1 and decal3 tie at 2 and
        // keep the order they were made in.
        Assert.Equal([decal2, decal1, decal3], list.Sprites);
        Assert.Equal([sparks], list.ParticleSystems);
        // The sun was added first, so the second light's 0.1 is ignored.
        Assert.Equal(0.8f, list.Light.Intensity);
        AssertClose(Vector3.UnitZ, list.Light.Direction);
    }

    [Fact]
    public void LightShade_IsAmbientFacingAway_AndFullFacingTheLight()
    {
        var light = LightSettings.Default with { Direction = -Vector3.UnitY, Ambient = 0.4f };
        // Direction is the way the light travels, so a surface facing up meets light going down.
        // Full is 1 rather than 1.4, which makes ambient a floor and not an addition. Side-on, the
        // light adds nothing and 0.4 remains.
        Assert.Equal(1f, light.Shade(Vector3.UnitY), 4);
        Assert.Equal(0.4f, light.Shade(-Vector3.UnitY), 4);
        Assert.Equal(0.4f, light.Shade(Vector3.UnitX), 4);
    }
}
