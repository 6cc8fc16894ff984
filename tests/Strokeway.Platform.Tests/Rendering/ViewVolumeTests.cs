/*
 * Compares the camera's plane-based answers, Camera.IsVisible and ViewVolume.Contains, with slower
 * definitions that move box corners into camera space. Both tests hand a definition and a plane
 * check to AgreeOnSampledBoxes, which turns the one shared camera, draws boxes and compares the
 * two answers. Each test runs in perspective and in orthographic mode, because the half extents
 * follow a different rule in each.
 */
using System.Numerics;
using CsCheck;
using Strokeway.Platform.Rendering;

namespace Strokeway.Platform.Tests.Rendering;

public sealed class ViewVolumeTests
{
    /// <summary>The plain definition: a box is out of view when all eight corners, seen from the camera, lie beyond one side.</summary>
    private static bool SeenByCorners(Camera camera, Vector3 min, Vector3 max)
    {
        var inverse = Quaternion.Inverse(camera.Transform.Rotation);
        // The field of view is vertical and in degrees, so dividing by 360 instead of 180 also
        // halves it: 60 degrees gives tan 30°, about 0.577.
        var tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var aspect = camera.Aspect;
        Span<int> outside = stackalloc int[6];
        for (var i = 0; i < 8; i++)
        {
            // The low three bits of i pick min or max per axis: i = 5 (binary 101) gives max.X,
            // min.Y, max.Z.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner - camera.Transform.Position, inverse);
            // Behind a perspective camera p.Z is negative and so is the half height, so a corner
            // there can count as beyond both opposite sides.
            var halfH = camera.Orthographic ? camera.OrthographicSize : p.Z * tan;
            var halfW = halfH * aspect;
            if (p.X < -halfW) outside[0]++;
            if (p.X > halfW) outside[1]++;
            if (p.Y < -halfH) outside[2]++;
            if (p.Y > halfH) outside[3]++;
            if (p.Z < camera.NearClipPlane) outside[4]++;
            if (p.Z > camera.FarClipPlane) outside[5]++;
        }
        // Only eight corners beyond the same side reject the box. Corners spread over different
        // sides leave it in view, even if the box misses the volume.
        foreach (var count in outside)
            if (count == 8)
                return false;
        return true;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlanes_AgreeWithTheCornerDefinition_ForTurnedCamerasAndBoxesAnywhere(bool orthographic)
    {
        using var scene = new RenderTestScene(nameof(ThePlanes_AgreeWithTheCornerDefinition_ForTurnedCamerasAndBoxesAnywhere));
        var camera = scene.MainCamera();
        camera.Orthographic = orthographic;
        AgreeOnSampledBoxes(camera, Gen.Float[-30f, 30f], Gen.Float[-30f, 30f], Gen.Float[0.01f, 6f], Gen.Float[0f, 360f],
            SeenByCorners, camera.IsVisible);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Contains_HoldsExactlyWhenEveryCornerIsInView(bool orthographic)
    {
        using var scene = new RenderTestScene(nameof(Contains_HoldsExactlyWhenEveryCornerIsInView));
        var camera = scene.MainCamera();
        camera.Orthographic = orthographic;
        // Boxes near the view, so that many lie wholly inside.
        AgreeOnSampledBoxes(camera, Gen.Float[-8f, 8f], Gen.Float[-12f, 12f], Gen.Float[0.01f, 4f], Gen.Float[-20f, 20f],
            AllCornersSeen, (min, max) => new ViewVolume(camera).Contains(min, max));
    }

    /// <summary>Turns the camera and samples boxes; the planes' answer must be the definition's wherever rounding cannot sway it.</summary>
    private static void AgreeOnSampledBoxes(Camera camera, Gen<float> coordinate, Gen<float> depth, Gen<float> size, Gen<float> yaw,
        Func<Camera, Vector3, Vector3, bool> definition, Func<Vector3, Vector3, bool> planes)
    {
        Gen.Select(Gen.Select(coordinate, coordinate, depth), Gen.Select(size, size, size), Gen.Select(Gen.Float[-40f, 40f], yaw))
            .Sample(t =>
            {
                var ((x, y, z), (w, h, d), (pitch, turn)) = t;
                camera.Transform.LocalEulerAngles = new Vector3(pitch, turn, 0f);
                var min = new Vector3(x, y, z);
                var max = min + new Vector3(w, h, d);
                // Boxes within a hair of a side may go either way by rounding; the property is about the rest.
                var grown = definition(camera, min - new Vector3(1e-3f), max + new Vector3(1e-3f));
                // The smallest sampled size is 0.01, so shrinking leaves at least about 0.008 and
                // min stays below max.
                var shrunk = definition(camera, min + new Vector3(1e-3f), max - new Vector3(1e-3f));
                return grown != shrunk || planes(min, max) == grown;
            }, iter: 2000, threads: 1); // one camera, so one thread
    }

    private static bool AllCornersSeen(Camera camera, Vector3 min, Vector3 max)
    {
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            // A box of no size has eight equal corners, so each count is 0 or 8 and the check
            // becomes a test of one point.
            if (!SeenByCorners(camera, corner, corner))
                return false;
        }
        return true;
    }
}
