/*
 * Checks transforms without a host or scene: world placement across reparenting, the version
 * stamps that tell readers something changed, the refusal of cycles, and the conversion between
 * Euler angles and quaternions. Results are compared within tolerances, because rotations pass
 * through floating-point trigonometry.
 */
using System.Numerics;
using CsCheck;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;

namespace Strokeway.Platform.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// A NaN in either vector fails as well, since the comparison with the tolerance is then false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Reparenting_KeepsWorldPlacement()
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalPosition = new Vector3(3, 1, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // Equal x and y scales matter: the child ends up turned by -60° against its parent, and
        // unequal ones would shear it, so that its world scale could not be kept.
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new GameObject("child");
        child.Transform.LocalPosition = new Vector3(5, 4, 0);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        child.Transform.LocalScale = new Vector3(4, 1, 1);

        child.Transform.SetParent(parent.Transform);

        AssertClose(new Vector3(5, 4, 0), child.Transform.Position);
        Assert.Equal(30f, child.Transform.EulerAngles.Z, 3);
        AssertClose(new Vector3(4, 1, 1), child.Transform.LossyScale);
        // Local values are now relative to the parent: (5,4) is (2,3) from it, turned back by 90° and halved.
        AssertClose(new Vector3(1.5f, -1f, 0), child.Transform.LocalPosition);

        child.Transform.SetParent(null);
        AssertClose(new Vector3(5, 4, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    public void WritingTheValueAlreadyThere_KeepsTheChangeStamps_AndANewValueMovesThem(string setting)
    {
        // What skips unchanged bodies, colliders, renderers and layouts reads these stamps: a no-op write must not
        // make them work again, and a real change must.
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        var t = child.Transform;
        t.LocalPosition = new Vector3(1, 2, 0);
        t.LocalEulerAngles = new Vector3(0, 0, 30);
        t.LocalScale = new Vector3(2, 1, 1);
        (long, int, int, int) Stamps() => (t.Version, t.LocalVersion, t.ScaleVersion, parent.Transform.SubtreeVersion);
        void Write(bool change)
        {
            switch (setting)
            {
                case "position": t.LocalPosition = new Vector3(change ? 1.5f : 1f, 2, 0); break;
                // Multiplying by the identity gives back the same components, so this counts as
                // writing the value already there.
                case "rotation": t.LocalRotation = t.LocalRotation * (change ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.1f) : Quaternion.Identity); break;
                default: t.LocalScale = new Vector3(change ? 3 : 2, 1, 1); break;
            }
        }

        var before = Stamps();
        Write(change: false);
        Assert.Equal(before, Stamps());
        Write(change: true);
        var after = Stamps();
        // The parent's subtree stamp must move although only the child was written. The scale
        // stamp, Item3, is compared in the no-op half only, as a new position or rotation need not
        // touch it.
        Assert.True(after.Item1 > before.Item1 && after.Item2 > before.Item2 && after.Item4 > before.Item4, $"{setting}: {before} -> {after}");
    }

    [Fact]
    public void ParentCannotBecomeItsOwnDescendantsChild()
    {
        var a = new GameObject("a");
        var b = new GameObject("b");
        b.Transform.SetParent(a.Transform);
        // Accepting this would close a loop, and a walk up the parents would never end.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(450f, 90f)]
    [InlineData(360f, 0f)]
    [InlineData(-0.0001f, 359.9999f)]
    [InlineData(89.9f, 89.9f)]
    public void EulerZ_IsReportedIn0To360(float set, float expected)
    {
        var obj = new GameObject();
        obj.Transform.EulerAngles = new Vector3(0, 0, set);
        var z = obj.Transform.EulerAngles.Z;
        Assert.InRange(z, 0f, 359.99999f);
        // 450 loses a full turn and reads 90, -90 gains one and reads 270. Two decimals leave room
        // for rounding.
        Assert.Equal(expected, z, 2);
    }

    [Fact]
    public void EulerAngles_RoundTripThroughQuaternions()
    {
        Gen.Select(Gen.Float[-720f, 720f], Gen.Float[-85f, 85f], Gen.Float[-720f, 720f]).Sample((x, y, z) =>
        {
            var q = EulerAngles.ToQuaternion(new Vector3(x, y, z));
            var e = EulerAngles.FromQuaternion(q);
            foreach (var c in new[] { e.X, e.Y, e.Z })
                Assert.InRange(c, 0f, 360f - 1e-6f);
            // The angles themselves are not compared, since different triples can describe one
            // rotation. Both are turned into quaternions instead, and the absolute dot product is
            // taken because q and -q are the same rotation; above 0.9999 they differ by less than
            // about 1.7°.
            var back = EulerAngles.ToQuaternion(e);
            Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"({x}, {y}, {z}) → {e}");
        });
    }
}
