/*
 * Checks what rays and sphere casts report against box colliders: which box is hit, where, at what
 * distance and with what normal. Each test builds its own scene, places boxes at positions that
 * make the answer easy to work out by hand, and queries the world directly. Several tests change a
 * collider and query again, some before a step and some after, because a query has to reflect the
 * change in both cases.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics3D;

namespace Strokeway.Platform.Tests.Physics3D;

public sealed class RaycastTests
{
    /// <summary>
    /// Starts 10 units before the origin, so a unit box at the origin, whose near face is at z =
    /// -0.5, is hit at distance 9.5.
    /// </summary>
    private static readonly Ray AlongZ = new(new Vector3(0, 0, -10), Vector3.UnitZ);

    /// <summary>
    /// Bit n of the mask admits layer n: 1 &lt;&lt; 10 reaches layer 10 and its complement reaches
    /// the others. The last two rows show that the ignored layer is left out by the default mask
    /// alone, since its own bit still finds it.
    /// </summary>
    [Theory]
    [InlineData(10, 1 << 10, true)]
    [InlineData(10, ~(1 << 10), false)]
    [InlineData(10, (1 << 10) | (1 << 3), true)]
    [InlineData(0, Layers.DefaultRaycastMask, true)]
    [InlineData(Layers.IgnoreRaycast, Layers.DefaultRaycastMask, false)]
    [InlineData(Layers.IgnoreRaycast, 1 << Layers.IgnoreRaycast, true)]
    public void LayerMask_DecidesWhetherABoxIsHit(int layer, int mask, bool expected)
    {
        using var scene = new PhysicsScene("ray-layers");
        scene.Box("surface", Vector3.Zero, Vector3.One, layer);

        Assert.Equal(expected, scene.World.Raycast(AlongZ, out var hit, 100f, mask));
        if (expected)
            Assert.Equal(layer, hit.Collider.GameObject.Layer);
    }

    [Fact]
    public void DefaultMask_SkipsIgnoreRaycast_AndFindsTheBoxBehindIt()
    {
        using var scene = new PhysicsScene("ray-default-mask");
        scene.Box("ignored", new Vector3(0, 0, -2), Vector3.One, Layers.IgnoreRaycast);
        var behind = scene.Box("behind", new Vector3(0, 0, 3), Vector3.One);

        Assert.True(scene.World.Raycast(AlongZ, out var hit));
        Assert.Same(behind, hit.Collider);
        // The near face is at z = 2.5, 12.5 units from the start. Hitting the ignored box would
        // have given 7.5.
        Assert.Equal(12.5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(0, -1f)]
    [InlineData(1, 1f)]
    [InlineData(1, -1f)]
    [InlineData(2, 1f)]
    [InlineData(2, -1f)]
    public void HitPointAndNormal_LieOnTheFaceTheRayMeets(int axisIndex, float side)
    {
        using var scene = new PhysicsScene("ray-faces");
        var center = new Vector3(1, 2, 3);
        var size = new Vector3(2, 4, 6);
        scene.Box("box", center, size);
        // The sign of the side picks one of the two opposite faces, and the axis becomes that
        // face's outward normal.
        var axis = axisIndex switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ } * side;
        // Off the face's centre, so the point is not found by symmetry alone.
        var sideways = axisIndex == 0 ? new Vector3(0, 0.7f, -1.1f) : new Vector3(0.4f, 0, 0);
        // The ray starts 20 units out from the box's centre and looks back at it. For axis 0 and
        // side 1 it runs from (21, 2.7, 1.9) along -x.
        var ray = new Ray(center + axis * 20f + sideways, -axis);

        Assert.True(scene.World.Raycast(ray, out var hit));

        // The absolute axis picks out one half extent: 1, 2 or 3 for x, y and z, so the expected
        // distances are 19, 18 and 17.
        var halfAlongAxis = Vector3.Dot(size * 0.5f, Vector3.Abs(axis));
        Assert3D.Close(center + axis * halfAlongAxis + sideways, hit.Point);
        Assert3D.Close(axis, hit.Normal);
        Assert.Equal(20f - halfAlongAxis, hit.Distance, 3);
        // With no rigidbody above the collider, the hit's transform is the collider's own.
        Assert.Null(hit.Rigidbody);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Fact]
    public void RotatedScaledBox_WithACentre_IsHitWhereItsTransformPutsIt()
    {
        using var scene = new PhysicsScene("ray-rotated");
        var box = scene.Box("box", new Vector3(5, 0, 0), Vector3.One);
        box.Center = new Vector3(0.5f, 0, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);
        // A quarter turn about z turns local x (2 units long, centre 1 unit out) into world y.
        box.Transform.EulerAngles = new Vector3(0, 0, 90);

        Assert.True(scene.World.Raycast(new Ray(new Vector3(5, 10, 0), -Vector3.UnitY), out var fromAbove));
        // The scaled centre offset of 1 points up after the turn, which puts the box's centre at
        // (5, 1, 0). It then spans y from 0 to 2 and x from 4.5 to 5.5.
        Assert3D.Close(new Vector3(5, 2, 0), fromAbove.Point);
        Assert3D.Close(Vector3.UnitY, fromAbove.Normal);

        Assert.True(scene.World.Raycast(new Ray(new Vector3(10, 1.5f, 0), -Vector3.UnitX), out var fromSide));
        Assert3D.Close(new Vector3(5.5f, 1.5f, 0), fromSide.Point);
        Assert3D.Close(Vector3.UnitX, fromSide.Normal);

        // This height is just below the box. Had the centre offset been dropped, the box would
        // span y from -1 to 1 and be hit here.
        Assert.False(scene.World.Raycast(new Ray(new Vector3(10, -0.5f, 0), -Vector3.UnitX)));
    }

    [Fact]
    public void RayStartingInsideABox_DoesNotHitThatBox_ButHitsTheNextOne()
    {
        using var scene = new PhysicsScene("ray-inside");
        scene.Box("around", Vector3.Zero, new Vector3(2, 2, 2));
        var ahead = scene.Box("ahead", new Vector3(0, 0, 5), Vector3.One);
        var fromInside = new Ray(new Vector3(0.2f, 0.1f, 0), Vector3.UnitZ);

        Assert.True(scene.World.Raycast(fromInside, out var hit));
        Assert.Same(ahead, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Same(ahead, Assert.Single(scene.World.RaycastAll(fromInside)).Collider);
        // Backwards from the inside there is only the surrounding box's own far wall, which must
        // not count as a hit.
        Assert.False(scene.World.Raycast(new Ray(Vector3.Zero, -Vector3.UnitZ)));
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    public void SwitchedOffCollider_IsNotHit_UntilSwitchedOnAgain(string how)
    {
        using var scene = new PhysicsScene("ray-disabled");
        var parent = scene.Object("parent", Vector3.Zero);
        var box = scene.Box("box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform);
        // Each case becomes one on/off action, so the same checks serve all three ways of
        // switching the collider off.
        Action<bool> set = how switch
        {
            "collider disabled" => on => box.Enabled = on,
            "object inactive" => on => box.GameObject.SetActive(on),
            _ => on => parent.SetActive(on),
        };
        // A step with the collider switched on lets the world take it in first, so the misses
        // below come from switching it off.
        scene.Host.Step();

        set(false);
        // Asked before a step and again after one, since switching off must take effect at once
        // and also last.
        Assert.False(scene.World.Raycast(AlongZ));
        scene.Host.Step();
        Assert.False(scene.World.Raycast(AlongZ));

        set(true);
        Assert.True(scene.World.Raycast(AlongZ));
    }

    [Fact]
    public void StaticColliderMovedByCode_IsHitAtItsNewPlace_BeforeAndAfterAStep()
    {
        using var scene = new PhysicsScene("ray-moved");
        var parent = scene.Object("mechanism", Vector3.Zero);
        var box = scene.Box("box", Vector3.Zero, Vector3.One);
        box.Transform.SetParent(parent.Transform);
        scene.Host.Step();

        box.Transform.Position = new Vector3(5, 0, 0);
        // No step has run since the move, so the query itself has to see the new place, and the
        // old place must be empty.
        Assert.False(scene.World.Raycast(AlongZ));
        Assert.True(scene.World.Raycast(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ)));

        // Moving the parent, as a tween on a mechanism does, carries the collider along.
        parent.Transform.Position = new Vector3(0, 3, 0);
        // The child stood at (5, 0, 0) under a parent at the origin, so raising the parent by 3
        // puts it at (5, 3, 0).
        scene.Host.Step();
        Assert.True(scene.World.Raycast(new Ray(new Vector3(5, 3, -10), Vector3.UnitZ), out var hit));
        Assert3D.Close(new Vector3(5, 3, -0.5f), hit.Point);
        Assert.False(scene.World.Raycast(new Ray(new Vector3(5, 0, -10), Vector3.UnitZ)));
    }

    /// <summary>
    /// The expected distance is 10 less how far the near face lies before the origin. A depth of 6
    /// puts the face at -3 and gives 7, a scale of 8 puts it at -4 and gives 6, a centre at -1
    /// gives 8.5, and a parent at -2 gives 7.5.
    /// </summary>
    [Theory]
    [InlineData("size", 7f)]
    [InlineData("scale", 6f)]
    [InlineData("centre", 8.5f)]
    [InlineData("parent's scale", 6f)]
    [InlineData("parent's place", 7.5f)]
    public void ChangedCollider_UpdatesItsShape(string change, float expectedDistance)
    {
        // Resting colliders keep their shape without a look between steps; every change must still reach it.
        using var scene = new PhysicsScene("ray-resized");
        var box = scene.Box("box", Vector3.Zero, Vector3.One);
        var parent = scene.Object("parent", Vector3.Zero);
        scene.Engine.Run(() => box.Transform.SetParent(parent.Transform));
        scene.Run(0.1f);
        // A miss is turned into -1, so it fails the same comparison as a wrong distance.
        Assert.Equal(9.5f, scene.World.Raycast(AlongZ, out var before) ? before.Distance : -1f, 3);

        switch (change)
        {
            case "size":
                box.Size = new Vector3(1, 1, 6);
                break;
            case "scale":
                box.Transform.LocalScale = new Vector3(1, 1, 8);
                break;
            case "parent's scale":
                parent.Transform.LocalScale = new Vector3(1, 1, 8);
                break;
            case "parent's place":
                parent.Transform.Position = new Vector3(0, 0, -2);
                break;
            default:
                box.Center = new Vector3(0, 0, -1);
                break;
        }

        Assert.True(scene.World.Raycast(AlongZ, out var after));
        Assert.Equal(expectedDistance, after.Distance, 3);
    }

    [Fact]
    public void RaycastAll_ReportsEveryBoxOnTheRay_NearestFirst_WithinTheDistance()
    {
        using var scene = new PhysicsScene("ray-all");
        scene.Box("far", new Vector3(0, 0, 9), Vector3.One);
        scene.Box("near", new Vector3(0, 0, 0), Vector3.One);
        scene.Box("middle", new Vector3(0, 0, 4), Vector3.One);
        scene.Box("off the ray", new Vector3(3, 0, 4), Vector3.One);

        // A reach of 15 ends at z = 5: the middle box's face at 3.5 is within it and the far one's
        // at 8.5 is not. The boxes were made in the order far, near, middle, so creation order
        // cannot pass for nearest first.
        var hits = scene.World.RaycastAll(AlongZ, 15f);

        Assert.Equal(["near", "middle"], hits.Select(h => h.Collider.Name));
        Assert.Equal([9.5f, 13.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // Without a limit the far box joins the other two, while the box at x = 3 stays off the
        // ray.
        Assert.Equal(3, scene.World.RaycastAll(AlongZ).Length);
    }

    [Fact]
    public void SphereCast_FindsWhatTheBallTouches_WhereARayWouldMiss()
    {
        using var scene = new PhysicsScene("sphere-cast");
        // The box's left face is at x = 0.4: a thin ray along x = 0 passes it, a ball of radius 0.5 does not.
        scene.Box("box", new Vector3(0.9f, 0, 0), Vector3.One);
        Assert.False(scene.World.Raycast(AlongZ));

        Assert.True(scene.World.SphereCast(AlongZ, 0.5f, out var hit));
        // The ball first meets the front edge at x = 0.4 when its centre is 0.3 in front of the face (0.3² + 0.4² = 0.5²).
        Assert.Equal(9.2f, hit.Distance, 2);
        // The hit point is where the ball touches the edge, not where its centre is; the centre
        // has stopped at z = -0.8.
        Assert3D.Close(new Vector3(0.4f, 0, -0.5f), hit.Point, 0.02f);
        Assert.True(hit.Normal.Z < 0f && hit.Normal.X < 0f, $"normal {hit.Normal} should face the ball");

        Assert.True(scene.World.SphereCast(new Ray(new Vector3(0.9f, 0, -10), Vector3.UnitZ), 0.25f, out var headOn));
        // Head on, the ball's centre stops one radius before the face, at z = -0.75, which is 9.25
        // from the start.
        Assert.Equal(9.25f, headOn.Distance, 2);
        Assert3D.Close(-Vector3.UnitZ, headOn.Normal, 0.01f);
        // The first touch comes at 9.2, beyond a reach of 5.
        Assert.False(scene.World.SphereCast(AlongZ, 0.5f, out _, 5f));
    }
}
