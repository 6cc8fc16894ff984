using System.Numerics;
using Strokeway.Desktop;
using Strokeway.Platform.Core;
using Strokeway.Platform.Hosting;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Rendering;

namespace Strokeway.Tests.Desktop;

/// <summary>The renderer's camera matrices put world points where the engine's own camera says they are on screen.</summary>
public sealed class SceneCameraTests
{
    [Theory]
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 60f, false)] // the main camera of a stage
    [InlineData(1f, 3f, -8f, 15f, -10f, 0f, 45f, false)] // looking down and to the left
    [InlineData(0f, 2f, -12f, 5f, 20f, 10f, 70f, false)] // rolled
    [InlineData(0f, 0f, -10f, 0f, 0f, 0f, 60f, true)] // orthographic
    public void ProjectedPointsLandWhereTheCameraPutsThem(float x, float y, float z, float pitch, float yaw, float roll, float fieldOfView, bool orthographic)
    {
        using var host = new HeadlessHost(new HostOptions { Name = "scene-camera", Scenes = [new SceneDefinition("camera", _ => [])] });
        host.LoadScene(0);
        host.Engine.Screen.Width = 540;
        host.Engine.Screen.Height = 960;
        var camera = host.Engine.Run(() =>
        {
            var obj = host.Engine.CreateObject("Camera");
            obj.Transform.LocalPosition = new Vector3(x, y, z);
            obj.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(pitch, yaw, roll));
            var c = obj.AddComponent<Camera>();
            c.FieldOfView = fieldOfView;
            c.Orthographic = orthographic;
            c.OrthographicSize = 6f;
            return c;
        });
        // raylib's matrices act on column vectors; transposed they act on System.Numerics' row vectors.
        var projection = host.Engine.Run(() => camera.Projection);
        var viewProjection = Matrix4x4.Transpose(SceneRenderer.Projection(projection) * SceneRenderer.View(projection));
        foreach (var offset in new[] { new Vector3(0f, 0f, 10f), new Vector3(2f, -1f, 8f), new Vector3(-3f, 4f, 15f), new Vector3(1f, 1f, 4f) })
        {
            var world = camera.Transform.Position + Vector3.Transform(offset, camera.Transform.Rotation);
            var clip = Vector4.Transform(new Vector4(RaylibSpace.FromEngine(world), 1f), viewProjection);
            var screen = new Vector2((clip.X / clip.W + 1f) * 0.5f * 540f, (clip.Y / clip.W + 1f) * 0.5f * 960f);
            var expected = camera.WorldToScreenPoint(world);
            Assert.True(Vector2.Distance(new Vector2(expected.X, expected.Y), screen) < 0.05f, $"{offset}: the camera says {expected}, the renderer draws at {screen}");
            Assert.InRange(clip.Z / clip.W, -1f, 1f); // between the near and far planes
        }
    }
}
