/*
 * Checks a camera's conversions between screen and world, its visibility test and the choice of
 * the main camera. The expected numbers assume a screen of 1080 by 1920 pixels with y running
 * upwards, and a vertical field of view of 60°. Each test starts a host with an empty scene and
 * adds cameras to it through the helper below. The last test joins the camera to the physics world
 * by casting a pixel's ray at a surface and projecting the hit back.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class CameraTests
{
    private const float RadToDeg = 180f / MathF.PI;

    /// <summary>
    /// Loads the scene before returning, since cameras are added to the active scene. The caller
    /// owns the host and disposes it.
    /// </summary>
    private static HeadlessHost NewHost(string name)
    {
        var host = new HeadlessHost(new HostOptions { Name = name, Scenes = [new SceneDefinition("camera", _ => [])] });
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Position, rotation and tag are set before the camera component is added, all within one
    /// engine callback.
    /// </summary>
    private static Camera AddCamera(HeadlessHost host, Vector3 position, Vector3 euler = default, string tag = "MainCamera")
    {
        Camera camera = null!;
        host.Engine.Run(() =>
        {
            var obj = host.Engine.ActiveScene.CreateObject("camera");
            obj.Tag = tag;
            obj.Transform.Position = position;
            obj.Transform.EulerAngles = euler;
            camera = obj.AddComponent<Camera>();
        });
        return camera;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 30f, 0f)]
    [InlineData(-20f, 45f, 10f)]
    public void RayThroughTheScreenCentre_RunsAlongTheCamerasForward(float pitch, float yaw, float roll)
    {
        using var host = NewHost("camera-centre");
        var camera = AddCamera(host, new Vector3(1, 2, -10), new Vector3(pitch, yaw, roll));

        var ray = camera.ScreenPointToRay(new Vector3(540, 960, 0));

        AssertClose(camera.Transform.Forward, ray.Direction);
        // The ray starts on the near plane and not at the camera. On the centre line that point is
        // exactly the near distance along forward.
        AssertClose(camera.Transform.Position + camera.Transform.Forward * camera.NearClipPlane, ray.Origin);
    }

    [Fact]
    public void RaysThroughTheScreenEdges_OpenAtTheFieldOfView()
    {
        using var host = NewHost("camera-fov");
        var camera = AddCamera(host, new Vector3(0, 0, -10));
        camera.FieldOfView = 60f;

        var top = camera.ScreenPointToRay(new Vector3(540, 1920, 0)).Direction;
        var right = camera.ScreenPointToRay(new Vector3(1080, 960, 0)).Direction;
        var bottom = camera.ScreenPointToRay(new Vector3(540, 0, 0)).Direction;

        // The camera looks along +z without a turn, so the angle of a ray in the y-z plane is its
        // tilt. The field of view is the full vertical angle, and half of it lies on either side.
        Assert.Equal(30f, MathF.Atan2(top.Y, top.Z) * RadToDeg, 2);
        Assert.Equal(0f, top.X, 5);
        Assert.Equal(-30f, MathF.Atan2(bottom.Y, bottom.Z) * RadToDeg, 2);
        // The horizontal half-angle follows from the 1080 × 1920 aspect: atan(tan 30° · 0.5625).
        Assert.Equal(MathF.Atan(MathF.Tan(MathF.PI / 6f) * 0.5625f) * RadToDeg, MathF.Atan2(right.X, right.Z) * RadToDeg, 2);
    }

    /// <summary>
    /// Besides the centre, the rows take in two screen corners, where an error in the aspect would
    /// show most, under both projections.
    /// </summary>
    [Theory]
    [InlineData(false, 100f, 1500f, 7f)]
    [InlineData(false, 540f, 960f, 3f)]
    [InlineData(false, 0f, 1920f, 250f)]
    [InlineData(true, 100f, 1500f, 7f)]
    [InlineData(true, 1080f, 0f, 40f)]
    public void ScreenToWorldPoint_AndBack_ReturnsTheSameScreenPoint(bool orthographic, float x, float y, float depth)
    {
        using var host = NewHost("camera-round-trip");
        var camera = AddCamera(host, new Vector3(3, -1, -10), new Vector3(10, -25, 5));
        camera.Orthographic = orthographic;
        var screen = new Vector3(x, y, depth);

        var world = camera.ScreenToWorldPoint(screen);

        AssertClose(screen, camera.WorldToScreenPoint(world), 1e-2f);
        // The screen point's z is depth along the camera's forward, not distance from the camera.
        // Away from the centre, a perspective point is farther off than its depth.
        Assert.Equal(depth, Vector3.Dot(world - camera.Transform.Position, camera.Transform.Forward), 3);
        // The world point lies on the ray through the same pixel.
        var ray = camera.ScreenPointToRay(screen);
        // The world point is projected onto the ray, and the nearest point on the ray has to
        // coincide with it.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        AssertClose(ray.GetPoint(along), world, 1e-2f);
    }

    /// <summary>
    /// The side-edge box runs from x = 3 to 5 across the limit of about 3.25, so being partly in
    /// view is enough. The clip-plane rows rest on the camera's default planes: one box lies 0.1 to
    /// 0.2 ahead, the other 1010 ahead.
    /// </summary>
    [Theory]
    [InlineData("in front", -1f, -1f, -1f, 1f, 1f, 1f, true)]
    [InlineData("behind", -1f, -1f, -20f, 1f, 1f, -15f, false)]
    [InlineData("off to the side", 20f, -1f, -1f, 22f, 1f, 1f, false)]
    [InlineData("across the side edge", 3f, -1f, -1f, 5f, 1f, 1f, true)]
    [InlineData("above", -1f, 7f, -1f, 1f, 9f, 1f, false)]
    [InlineData("beyond the far plane", -1f, -1f, 1000f, 1f, 1f, 1001f, false)]
    [InlineData("before the near plane", -1f, -1f, -9.9f, 1f, 1f, -9.8f, false)]
    [InlineData("around the camera", -1f, -1f, -11f, 1f, 1f, -9f, true)]
    public void IsVisible_TellsBoxesInTheViewFromBoxesOutsideIt(string where, float minX, float minY, float minZ, float maxX, float maxY, float maxZ, bool expected)
    {
        using var host = NewHost("camera-visible");
        var camera = AddCamera(host, new Vector3(0, 0, -10));

        // At the box's depth of 10 the view spans ±5.77 up and ±3.25 sideways.
        Assert.True(expected == camera.IsVisible(new Vector3(minX, minY, minZ), new Vector3(maxX, maxY, maxZ)), where);
    }

    [Fact]
    public void GetMain_PicksTheEnabledCameraTaggedMainCamera()
    {
        using var host = NewHost("camera-main");
        Assert.Null(Camera.GetMain(host.Engine));

        var disabled = AddCamera(host, Vector3.Zero);
        disabled.Enabled = false;
        AddCamera(host, Vector3.Zero, tag: "Untagged");
        var inactive = AddCamera(host, Vector3.Zero);
        inactive.GameObject.SetActive(false);
        // Each of the three cameras fails one condition only: one is disabled, one has another tag
        // and one sits on an inactive object.
        Assert.Null(Camera.GetMain(host.Engine));

        var main = AddCamera(host, Vector3.Zero);
        Assert.Same(main, Camera.GetMain(host.Engine));
        disabled.Enabled = true;
        // Two cameras qualify now, and the one created first is returned although it was enabled
        // last.
        Assert.Same(disabled, Camera.GetMain(host.Engine));
    }

    [Fact]
    public void RayThroughAPixel_HitsTheDrawingSurface_WhereThatPixelShowsIt()
    {
        using var host = NewHost("camera-surface");
        var world = host.Engine.TryGet<Physics3DWorld>() ?? host.Engine.Install(new Physics3DWorld(host.Engine));
        var camera = AddCamera(host, new Vector3(0, 0, -10));
        const float sizeZ = 2f;
        host.Engine.Run(() =>
        {
            var surface = host.Engine.ActiveScene.CreateObject("surface");
            surface.Layer = 10;
            surface.AddComponent<BoxCollider>().Size = new Vector3(40, 60, sizeZ);
            // An object on another layer in front of the surface must not catch the stroke's ray.
            var blocker = host.Engine.ActiveScene.CreateObject("blocker");
            // The blocker stands halfway to the surface, where the ray is only about 0.06 above
            // the axis, so only the layer mask lets the ray past it.
            blocker.Transform.Position = new Vector3(0, 0, -5);
            blocker.AddComponent<BoxCollider>();
        });

        var ray = camera.ScreenPointToRay(new Vector3(540, 960 + 20, 0));
        Assert.True(world.Raycast(ray, out var hit, 100f, 1 << 10));

        // 20 pixels above the centre of a 1920-pixel screen, seen 9 units away through a 60° view.
        var expectedY = (10f - 0.5f * sizeZ) * (20f / 960f) * MathF.Tan(MathF.PI / 6f);
        AssertClose(new Vector3(0, expectedY, -0.5f * sizeZ), hit.Point);
        AssertClose(-Vector3.UnitZ, hit.Normal);
        Assert.Equal("surface", hit.Collider.Name);
        // Projecting the hit gives back the pixel the ray came from, with the depth of 9 as its z.
        AssertClose(new Vector3(540, 980, 10f - 0.5f * sizeZ), camera.WorldToScreenPoint(hit.Point), 1e-2f);
    }
}
