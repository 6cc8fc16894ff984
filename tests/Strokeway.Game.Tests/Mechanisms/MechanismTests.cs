/*
 * Exercises the stage's buttons, springs, push blocks, cannons, shots and breakable blocks inside
 * a running stage. Each test builds its objects in OpenAir within stage.Run, triggers the
 * mechanism by a contact or a direct call, then advances the host and inspects positions,
 * components and object counts. Pusher and Shot supply the shared pieces: a push block with a
 * waiting tween, and a shot to be instantiated. Push blocks and breakable blocks hand objects from
 * the 2D physics world to the 3D one, so several tests look at both kinds of body.
 */
using System.Numerics;
using Strokeway.Game.Stage;
using Strokeway.Game.Stage.Mechanisms;
using Strokeway.Game.Tests.Stage;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Physics2D;
using Strokeway.Platform.Physics3D;
using Strokeway.Platform.Rendering;
using Strokeway.Platform.Tweens;
using static Strokeway.Game.Tests.Mechanisms.MechanismFixtures;

namespace Strokeway.Game.Tests.Mechanisms;

/// <summary>The stage mechanisms on stage 1, driven by real contacts, tweens and frames.</summary>
public sealed class MechanismTests
{
    [Fact]
    public void AButtonRolledOverTwice_FiresOnceAndSinksItsCap()
    {
        using var stage = StageHost.Stage("button");
        var fired = 0;
        PushButton button = null!;
        GameObject cap = null!, ball = null!;
        stage.Run(() =>
        {
            var pad = Fixed(stage, "Button", OpenAir, new Vector2(1f, 0.2f));
            // A trigger lets the ball pass through the pad instead of bouncing off it.
            pad.GetComponent<BoxCollider2D>()!.IsTrigger = true;
            cap = stage.Engine.ActiveScene.CreateObject("Cap", pad.Transform);
            cap.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
            button = pad.AddComponent<PushButton>();
            button.b = cap;
            button.pushEvent.AddListener(() => fired++);
            // At 6 units per second for 0.6 s the ball travels 3.6 units, from -1.5 to 2.1, clear
            // of the pad on the far side. The reversed velocity then takes it back over the pad
            // for the second crossing.
            ball = FloatingBox(stage, "Ball", OpenAir + new Vector2(-1.5f, 0f), new Vector2(0.2f, 0.2f), new Vector2(6f, 0f));
        });
        stage.Host.RunSeconds(0.6f);
        stage.Run(() => ball.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(-6f, 0f));
        stage.Host.RunSeconds(0.6f);
        Assert.Equal(1, fired);
        Assert.True(button.isPushed);
        // The cap sinks from 0.3 to 0.025 once; the second crossing must not move it further.
        Assert.Equal(0.025f, cap.Transform.LocalPosition.Y, 4);
    }

    /// <summary>
    /// The expected values weigh each part of the old velocity by the other part of the axis. At
    /// -45 degrees the axis is (0.7071, 0.7071), so x is 10 * 0.7071 + 2 * 0.7071 = 8.485 and y is
    /// 10 * 0.7071 - 3 * 0.7071 = 4.950. A plain projection would give 9.571 and 4.571, so swapping
    /// one in changes how slanted springs throw the car.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 10f)] // upright: across speed kept, up speed set
    [InlineData(-90f, 10f, -3f)] // pointing right
    [InlineData(-45f, 8.4853f, 4.9497f)] // halfway
    public void ASpringSetsTheSpeedAlongItsAxis(float degrees, float expectedX, float expectedY)
    {
        var spring = new GameObject("Spring");
        spring.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(0f, 0f, degrees));
        var up = spring.Transform.Up;
        var v = Spring.Launch(new Vector2(up.X, up.Y), 10f, new Vector2(2f, -3f));
        Assert.Equal(expectedX, v.X, 2);
        Assert.Equal(expectedY, v.Y, 2);
    }

    [Fact]
    public void ACarTouchingASpring_JumpsWithBothWheelsAndFiresOnJump()
    {
        using var stage = StageHost.Stage("spring");
        var jumps = 0;
        stage.Run(() =>
        {
            var pad = Fixed(stage, "Spring", OpenAir + new Vector2(0f, -0.35f), new Vector2(2f, 0.2f));
            var spring = pad.AddComponent<Spring>();
            spring.impluse = 7f;
            spring.OnJump.AddListener(() => jumps++);
            Release(stage, OpenAir);
            // The body and wheels are separate rigid bodies, so each needs the same fall speed to
            // arrive together.
            foreach (var body in stage.Car.GameObject.GetComponentsInChildren<Rigidbody2D>())
                body.Velocity = new Vector2(0f, -3f);
        });
        // Stops on the step of the first jump, so the speeds are read just after launch; 30 steps
        // is only a limit that keeps a failure from looping on.
        for (var i = 0; i < 30 && jumps == 0; i++)
            stage.Host.Step();
        Assert.True(jumps > 0);
        // Checking each body shows that the launch reaches the whole car, not just the part that
        // touched. The bound of 5 sits below the spring's 7 to leave room for the joints pulling
        // on each other.
        Assert.All(stage.Car.GameObject.GetComponentsInChildren<Rigidbody2D>(), b => Assert.True(b.Velocity.Y > 5f, $"{b.Name} rises at {b.Velocity.Y}"));
    }

    /// <summary>A push block in open air whose push slides things by an offset over 0.2 s.</summary>
    private static PushBlock Pusher(StageHost stage, Vector3 offset)
    {
        var obj = stage.Engine.ActiveScene.CreateObject("Pusher");
        obj.Transform.Position = new Vector3(OpenAir, 0f);
        var animation = obj.AddComponent<TweenAnimation>();
        // The tween must wait for Push. It describes the motion given to other objects; the pusher
        // itself stays where it is.
        animation.AutoPlay = false;
        animation.AnimationType = TweenAnimationType.MoveBy;
        animation.EndValue = offset;
        animation.Duration = 0.2f;
        animation.Ease = Ease.Linear;
        return obj.AddComponent<PushBlock>();
    }

    [Fact]
    public void ACarWithTwoCollidersInAPushBlocksSquare_IsMovedOnce()
    {
        using var stage = StageHost.Stage("push-car");
        PushBlock pusher = null!;
        var start = Vector3.Zero;
        stage.Run(() =>
        {
            Release(stage, OpenAir);
            start = stage.Car.Transform.Position;
            pusher = Pusher(stage, new Vector3(0f, 0f, 2f));
        });
        // Confirms the premise of the test: at least two of the car's colliders lie in the square,
        // so a push made once per collider would show up.
        Assert.True(stage.Run(() => stage.Physics2D.OverlapBoxAll(OpenAir, new Vector2(0.95f, 0.95f), 0f)).Length >= 2);
        stage.Run(pusher.Push);
        stage.Host.RunSeconds(0.5f);
        // The offset is 2, so a second move of the same car would end near 4.
        Assert.Equal(start.Z + 2f, stage.Car.Transform.Position.Z, 2);
        // A pushed car leaves 2D physics altogether: its 2D colliders and root body are gone and a
        // 3D body has taken over.
        Assert.Empty(stage.Car.GameObject.GetComponentsInChildren<Collider2D>());
        Assert.Null(stage.Car.GetComponent<Rigidbody2D>());
        Assert.NotNull(stage.Car.GetComponent<Rigidbody>());
    }

    /// <summary>
    /// With nothing in the square, only frontBlock is moved. Its collider stays off after the call
    /// to Push and comes on in the next frame, when the tween starts.
    /// </summary>
    [Fact]
    public void APushWithAnEmptySquare_MovesOnlyTheFrontBlock_WhoseColliderTurnsOnAsItStarts()
    {
        using var stage = StageHost.Stage("push-front");
        PushBlock pusher = null!;
        GameObject front = null!;
        stage.Run(() =>
        {
            pusher = Pusher(stage, new Vector3(0f, 0f, 1.5f));
            front = Fixed(stage, "Front", OpenAir + new Vector2(2f, 0f), Vector2.One);
            // Starts the block 1.5 nearer the viewer, so that the push of 1.5 brings it exactly
            // into the stage's plane at z = 0.
            front.Transform.Position += new Vector3(0f, 0f, -1.5f);
            front.GetComponent<BoxCollider2D>()!.Enabled = false;
            pusher.frontBlock = front;
        });
        stage.Run(pusher.Push);
        Assert.False(front.GetComponent<BoxCollider2D>()!.Enabled);
        stage.Host.Step();
        Assert.True(front.GetComponent<BoxCollider2D>()!.Enabled);
        stage.Host.RunSeconds(0.4f);
        Assert.Equal(0f, front.Transform.Position.Z, 3);
        Assert.Equal(new Vector3(OpenAir, 0f), pusher.Transform.Position);
    }

    /// <summary>
    /// Records after each frame which bodies the crate has, so the frame with neither is visible,
    /// and a frame with both would be too. The handover takes two frames: code that looks for a
    /// body in between finds none.
    /// </summary>
    [Fact]
    public void APushedBody_LeavesThe2DWorldAFrameBeforeIts3DBodyArrives()
    {
        using var stage = StageHost.Stage("push-frames");
        PushBlock pusher = null!;
        GameObject crate = null!;
        stage.Run(() =>
        {
            crate = FloatingBox(stage, "Crate", OpenAir, new Vector2(0.5f, 0.5f));
            pusher = Pusher(stage, new Vector3(0f, 0f, 2f));
        });
        stage.Run(pusher.Push);
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            stage.Host.Step();
            seen.Add($"2D {crate.GetComponent<Rigidbody2D>() is not null}, 3D {crate.GetComponent<Rigidbody>() is not null}");
        }
        // The tween starts in the first frame, whose end removes the 2D body; the 3D body comes a frame later.
        Assert.Equal(["2D False, 3D False", "2D False, 3D True", "2D False, 3D True", "2D False, 3D True"], seen);
    }

    /// <summary>
    /// Turning about z by 90 degrees carries the up axis from (0, 1) to (-1, 0), so a positive
    /// angle fires left and a negative one right.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)] // turned left, it fires left
    [InlineData(-90f, 1f, 0f)]
    public void ACannonFiresAlongItsUpAxis_AndPlaysItsRecoil(float degrees, float x, float y)
    {
        using var stage = StageHost.Stage("cannon");
        Cannon cannon = null!;
        stage.Run(() =>
        {
            var obj = Fixed(stage, "Cannon", OpenAir, new Vector2(0.1f, 0.1f), degrees);
            // The collider is off so that the cannon cannot get in the way of its own shot.
            obj.GetComponent<BoxCollider2D>()!.Enabled = false;
            var muzzle = stage.Engine.ActiveScene.CreateObject("Muzzle", obj.Transform);
            // The muzzle is a child, so it turns with the cannon and stays on the firing side.
            muzzle.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
            var recoil = obj.AddComponent<TweenAnimation>();
            recoil.AutoPlay = false;
            recoil.AnimationType = TweenAnimationType.PunchPosition;
            recoil.EndValue = new Vector3(0f, -0.1f, 0f);
            recoil.Duration = 0.3f;
            cannon = obj.AddComponent<Cannon>();
            cannon.shootPoint = muzzle;
            cannon.ammo = Shot();
        });
        stage.Run(cannon.Shoot);
        var shot = stage.Find("Shot");
        // The shot is spawned unrotated even from a turned cannon; only its velocity carries the
        // direction.
        Assert.Equal(Quaternion.Identity, shot.Transform.Rotation);
        Assert.True(cannon.GetComponent<TweenAnimation>()!.IsPlaying);
        stage.Host.Step();
        var direction = Vector2.Normalize(shot.GetComponent<Rigidbody2D>()!.Velocity);
        // One decimal is enough to tell the directions apart and tolerates a small drift during
        // the step.
        Assert.Equal(x, direction.X, 1);
        Assert.Equal(y, direction.Y, 1);
    }

    /// <summary>A shot template: a small ball that bursts into an "Impact" object.</summary>
    private static GameObject Shot()
    {
        // Built outside the stage's scene and used as a template: the tests and the cannon put
        // copies of it into play. The impact object hangs on explosive in the same way and appears
        // in the scene only when a shot bursts.
        var shot = new GameObject("Shot");
        shot.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
        shot.AddComponent<Rigidbody2D>().GravityScale = 0f;
        shot.AddComponent<CircleCollider2D>();
        shot.AddComponent<Ammo>().explosive = new GameObject("Impact");
        return shot;
    }

    /// <summary>
    /// The same shot meets either a road or the car at the same spot. Against the road it survives
    /// and leaves no impact; against the car it is replaced by one impact and the car dies.
    /// </summary>
    [Theory]
    [InlineData(false)] // a road: not breakable, the shot stays
    [InlineData(true)] // a car: it explodes, the shot bursts
    public void AShot_BreaksOnlyWhatCanBreak(bool intoTheCar)
    {
        using var stage = StageHost.Stage("shot");
        stage.Run(() =>
        {
            Release(stage, OpenAir);
            if (!intoTheCar)
            {
                stage.Car.GameObject.SetActive(false);
                Fixed(stage, "Road", OpenAir, new Vector2(2f, 0.1f));
            }
            // Fired from 1.2 units above at 8 units per second, it arrives in about 0.15 s, well
            // within the 0.5 s that follow.
            var shot = stage.Engine.ActiveScene.Instantiate(Shot(), new Vector3(OpenAir + new Vector2(0f, 1.2f), 0f), Quaternion.Identity);
            shot.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -8f);
        });
        stage.Host.RunSeconds(0.5f);
        Assert.Equal(intoTheCar ? 0 : 1, stage.CountNamed("Shot"));
        Assert.Equal(intoTheCar ? 1 : 0, stage.CountNamed("Impact"));
        if (intoTheCar)
            Assert.True(stage.Car.IsDeath);
    }

    [Fact]
    public void ABrokenBlock_DropsItsPiecesWhereTheyStood_AndGoes()
    {
        using var stage = StageHost.Stage("break");
        BreakableBlock block = null!;
        var placements = new List<Vector3>();
        stage.Run(() =>
        {
            var obj = Fixed(stage, "Block", OpenAir, new Vector2(1f, 1f));
            for (var i = 0; i < 3; i++)
            {
                var piece = stage.Engine.ActiveScene.CreateObject($"Piece{i}", obj.Transform);
                piece.Transform.LocalPosition = new Vector3(i * 0.3f - 0.3f, 0f, 0f);
                piece.AddComponent<BoxCollider>();
                // Kinematic pieces hang in place as part of the block until it breaks.
                piece.AddComponent<Rigidbody>().IsKinematic = true;
                // World positions are stored, because the pieces lose their parent later and local
                // ones would no longer compare.
                placements.Add(piece.Transform.Position);
            }
            block = obj.AddComponent<BreakableBlock>();
            block.se = new Platform.Services.AudioClip("crack");
        });
        stage.Host.Step();
        stage.Run(block.Break);
        var pieces = Enumerable.Range(0, 3).Select(i => stage.Find($"Piece{i}")).ToList();
        // Checked before time moves on: the pieces are already detached at this point, and
        // detaching has not shifted them.
        Assert.All(pieces, p => Assert.Null(p.Transform.Parent));
        Assert.Equal(placements, pieces.Select(p => p.Transform.Position));
        stage.Host.RunSeconds(0.3f);
        Assert.Equal(0, stage.CountNamed("Block"));
        // Having dropped by more than 0.2, the pieces are no longer kinematic and gravity has hold
        // of them.
        Assert.All(pieces, p => Assert.True(p.Transform.Position.Y < OpenAir.Y - 0.2f));
        Assert.Contains("crack", stage.SoundsPlayed);
    }

    [Fact]
    public void AShotThatBreaksABlock_ThrowsItsPiecesApartAndTowardsTheViewer_ButLeavesUnbrokenPiecesBe()
    {
        using var stage = StageHost.Stage("blast");
        var starts = new List<Vector3>();
        stage.Run(() =>
        {
            // The car is taken out of play so that it cannot be hit or get in the way of the
            // pieces.
            stage.Car.GameObject.SetActive(false);
            var obj = Fixed(stage, "Wall", OpenAir, new Vector2(0.9f, 0.3f));
            for (var i = 0; i < 3; i++)
            {
                var piece = stage.Engine.ActiveScene.CreateObject($"Piece{i}", obj.Transform);
                piece.Transform.LocalPosition = new Vector3(i * 0.3f - 0.3f, 0f, 0f);
                piece.Transform.LocalScale = new Vector3(0.28f, 0.28f, 0.3f);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<Rigidbody>().IsKinematic = true;
                starts.Add(piece.Transform.Position);
            }
            obj.AddComponent<BreakableBlock>();
            // Built like the wall's pieces and placed 1.2 units to the right, but belonging to no
            // broken block. It is still kinematic when the blast comes, and its position must not
            // change at all.
            var unbroken = stage.Engine.ActiveScene.CreateObject("Unbroken");
            unbroken.Transform.Position = new Vector3(OpenAir + new Vector2(1.2f, 0f), 0f);
            unbroken.Transform.LocalScale = new Vector3(0.28f, 0.28f, 0.3f);
            unbroken.AddComponent<BoxCollider>();
            unbroken.AddComponent<Rigidbody>().IsKinematic = true;
            var shot = Shot();
            // The Blast rides on the impact object, so it comes into being only once the shot has
            // broken the wall.
            shot.GetComponent<Ammo>()!.explosive!.AddComponent<Blast>();
            var fired = stage.Engine.ActiveScene.Instantiate(shot, new Vector3(OpenAir + new Vector2(0f, 1f), 0f), Quaternion.Identity);
            fired.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, -8f);
        });
        stage.Host.RunSeconds(0.4f);
        Assert.Equal(1, stage.CountNamed("Impact"));
        var ends = Enumerable.Range(0, 3).Select(i => stage.Find($"Piece{i}").Transform.Position).ToList();
        // Struck from above their middle: the outer pieces fly out to their sides, every piece comes off the wall's plane.
        Assert.True(ends[0].X < starts[0].X - 0.4f, $"left piece at {ends[0]}");
        Assert.True(ends[2].X > starts[2].X + 0.4f, $"right piece at {ends[2]}");
        // Negative z is the side towards the viewer.
        Assert.All(ends, e => Assert.True(e.Z < -0.3f, $"piece at {e}"));
        Assert.Equal(new Vector3(OpenAir + new Vector2(1.2f, 0f), 0f), stage.Find("Unbroken").Transform.Position);
    }

    /// <summary>
    /// Tiling is half the block's scale on each axis: 4 by 1 gives 2 by 0.5. This keeps the bricks
    /// the same size on blocks of different shapes.
    /// </summary>
    [Fact]
    public void ABlockOfScale4By1_TilesItsTexture2ByHalf()
    {
        // The brick is added in the setup callback, so its start runs with the stage's and the
        // material is ready when the call returns.
        using var stage = StageHost.Stage("block", s =>
        {
            var obj = s.Engine.ActiveScene.CreateObject("Brick");
            obj.Transform.LocalScale = new Vector3(4f, 1f, 1f);
            obj.AddComponent<MeshRenderer>().SharedMaterial = new Material("bricks", Color.White);
            obj.AddComponent<Block>().offset = new Vector2(0.25f, 0f);
        });
        var material = stage.Find("Brick").GetComponent<MeshRenderer>()!;
        // The block tiles a material of its own; changing the shared one would retile everything
        // else that uses it.
        Assert.True(material.HasOwnMaterial);
        Assert.Equal(new Vector2(2f, 0.5f), material.Material.TextureScale);
        Assert.Equal(new Vector2(0.25f, 0f), material.Material.TextureOffset);
    }
}
