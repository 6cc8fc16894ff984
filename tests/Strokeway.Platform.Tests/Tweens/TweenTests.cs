/*
 * Checks the tween system by stepping a TweenRig through fixed frames and comparing positions,
 * captured variables and callback counts with values worked out by hand. Each test builds its own
 * rig, so no state passes between tests. Tweens on a transform or component are made directly,
 * while Tweens.To and Tweens.DelayedCall go through rig.Run or a callback, where the engine is
 * current. With the default 0.1 s frame ten steps make one second; the punch and shake tests use
 * 1/60 s frames to sample fast swings.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Tweens;

namespace Strokeway.Platform.Tests.Tweens;

using Tweens = Strokeway.Platform.Tweens.Tweens;

public sealed class TweenTests
{
    /// <summary>
    /// Allowed error for values read in mid-run, where summed frame times round slightly; several
    /// end values are compared without it, because a finished tween has to land exactly on its end.
    /// </summary>
    private const float Tolerance = 1e-4f;

    [Fact]
    public void Move_FollowsItsEase_AndLandsExactlyOnTheEnd()
    {
        using var rig = new TweenRig("tween-move");
        var obj = rig.Create();
        var completed = 0;
        // No ease is set, so the default applies: half-way through the second it has covered 0.75
        // of the distance, hence 7.5 after five frames, where a linear ease would give 5.
        var tween = obj.Transform.TweenMoveX(10f, 1f).OnComplete(() => completed++);

        rig.Step(5);
        Assert.Equal(7.5f, obj.Transform.Position.X, Tolerance);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0.5f, tween.Elapsed, Tolerance);

        rig.Step(5);
        // No tolerance: the last frame must set the end value itself. The finished tween also
        // leaves the system, so IsActive turns false while IsComplete stays true.
        Assert.Equal(10f, obj.Transform.Position.X);
        Assert.Equal(1, completed);
        Assert.True(tween.IsComplete);
        Assert.False(tween.IsActive);
        Assert.Equal(0, rig.System.ActiveCount);
    }

    [Fact]
    public void StartValues_AreReadWhenTheDelayEnds_NotWhenTheTweenIsMade()
    {
        using var rig = new TweenRig("tween-delay");
        var obj = rig.Create();
        var started = 0;
        var tween = obj.Transform.TweenMoveBy(new Vector3(2f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear).OnStart(() => started++);

        rig.Step(3);
        Assert.Equal(0, started);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        // Moves the object 0.3 s into the 0.5 s delay. The tween must take this as its start: 0.1
        // s after the delay X is 5 + 2 × 0.1 = 5.2, and the end is (7, 1, 0) rather than (2, 0,
        // 0).
        obj.Transform.Position = new Vector3(5f, 1f, 0f);

        rig.Step(3);
        Assert.Equal(1, started);
        Assert.Equal(new Vector3(5.2f, 1f, 0f).X, obj.Transform.Position.X, Tolerance);
        rig.Step(10);
        Assert.Equal(new Vector3(7f, 1f, 0f), obj.Transform.Position);
        Assert.True(tween.IsComplete);
    }

    /// <summary>
    /// The value starts at 3 and the given end is 4: absolute it finishes at 4, relative at 3 + 4 =
    /// 7. Five frames cover the whole 0.5 s.
    /// </summary>
    [Theory]
    [InlineData(false, 4f)]
    [InlineData(true, 7f)]
    public void Relative_AddsTheEndValueToTheStartValue(bool relative, float expected)
    {
        using var rig = new TweenRig("tween-relative");
        var value = 3f;
        rig.Run(() => Tweens.To(() => value, v => value = v, 4f, 0.5f).SetRelative(relative));
        rig.Step(5);
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// An even loop count ends back at 0 and an odd one at 10; OnComplete must fire once for the
    /// whole run, not once per pass.
    /// </summary>
    [Theory]
    [InlineData(2, 0f)]
    [InlineData(3, 10f)]
    public void Yoyo_GoesThereAndBack_AndEndsWhereTheLoopCountSays(int loops, float end)
    {
        using var rig = new TweenRig("tween-yoyo");
        var obj = rig.Create();
        var completed = 0;
        obj.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, LoopType.Yoyo).OnComplete(() => completed++);
        // Entry i holds the position after i + 1 frames, so index 9 is the end of the first pass,
        // 14 the middle of the way back and 19 the return to the start.
        var trace = new List<float>();
        for (var i = 0; i < loops * 10; i++)
        {
            rig.Step();
            trace.Add(obj.Transform.Position.X);
        }

        Assert.Equal(10f, trace[9], Tolerance);
        Assert.Equal(5f, trace[14], Tolerance);
        Assert.Equal(0f, trace[19], Tolerance);
        Assert.Equal(end, trace[^1]);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Incremental_ContinuesEachPassFromTheLastEnd()
    {
        using var rig = new TweenRig("tween-incremental");
        var obj = rig.Create();
        obj.Transform.TweenMoveX(1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopType.Incremental);
        rig.Step(15);
        Assert.Equal(1.5f, obj.Transform.Position.X, Tolerance);
        rig.Step(15);
        Assert.Equal(3f, obj.Transform.Position.X, Tolerance);
    }

    /// <summary>
    /// 105 frames are ten whole passes and half of the eleventh. Restart and Yoyo are both at 5
    /// then, as the eleventh Yoyo pass runs forwards, while Incremental has reached 10 × 10 + 5 =
    /// 105.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 5f)]
    [InlineData(LoopType.Yoyo, 5f)]
    [InlineData(LoopType.Incremental, 105f)]
    public void EndlessLoops_KeepGoing(LoopType type, float afterTenAndAHalfPasses)
    {
        using var rig = new TweenRig("tween-endless");
        var obj = rig.Create();
        var completed = 0;
        var tween = obj.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, type).OnComplete(() => completed++);
        rig.Step(105);
        Assert.Equal(afterTenAndAHalfPasses, obj.Transform.Position.X, 1e-3f);
        Assert.True(tween.IsPlaying);
        Assert.Equal(0, completed);
        Assert.True(Tweens.IsTweening(obj.Transform));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void PunchScale_SwingsAroundTheStartScale_AndEndsExactlyOnIt(float elasticity, bool swingsPastTheStart)
    {
        using var rig = new TweenRig("tween-punch", 1f / 60f);
        var obj = rig.Create();
        // X and Y differ from each other and from 1, so ending on a plain scale of 1 would be
        // noticed.
        var start = new Vector3(1.3f, 0.7f, 1f);
        obj.Transform.LocalScale = start;
        var tween = obj.Transform.TweenPunchScale(new Vector3(0.5f, 0.5f, 0f), 1f, vibrato: 5, elasticity: elasticity);
        var xs = new List<float>();
        // Ends because a finished tween turns inactive by default; one that never finished would
        // keep the test here for ever.
        while (tween.IsActive)
        {
            rig.Step();
            xs.Add(obj.Transform.LocalScale.X);
        }

        Assert.Equal(start, obj.Transform.LocalScale);
        Assert.True(xs.Max() > start.X + 0.4f, $"the punch should reach near its full size, highest {xs.Max()}");
        Assert.Equal(swingsPastTheStart, xs.Min() < start.X - 0.1f);
        Assert.All(xs, x => Assert.True(x >= start.X - 0.5f - Tolerance && x <= start.X + 0.5f + Tolerance));
        // Several oscillations, not one swing out and back.
        var crossings = xs.Zip(xs.Skip(1)).Count(p => p.First > start.X + 0.01f && p.Second <= start.X + 0.01f);
        // A return is a step from above start + 0.01 to that level or below; the margin keeps
        // rounding noise around the start from counting. One swing out and back would give only 1.
        Assert.True(crossings >= 4, $"expected an oscillation, saw {crossings} returns");
    }

    [Fact]
    public void Shake_StaysWithinItsStrength_AndEndsOnTheStartPosition()
    {
        using var rig = new TweenRig("tween-shake", 1f / 60f);
        var obj = rig.Create();
        var start = new Vector3(2f, 3f, 0f);
        obj.Transform.LocalPosition = start;
        var tween = obj.Transform.TweenShakePosition(0.5f, 0.5f, vibrato: 8);
        // Guards against a shake that does nothing, which would pass both the bounds check and the
        // end check.
        var moved = false;
        while (tween.IsActive)
        {
            rig.Step();
            var offset = obj.Transform.LocalPosition - start;
            Assert.True(MathF.Abs(offset.X) <= 0.5f + Tolerance && MathF.Abs(offset.Y) <= 0.5f + Tolerance && offset.Z == 0f);
            moved |= offset.Length() > 0.05f;
        }
        Assert.True(moved);
        Assert.Equal(start, obj.Transform.LocalPosition);
    }

    /// <summary>
    /// Five frames are 0.5 s of real time. A scale of 0.5 makes that 0.25 of the 1 s tween and a
    /// scale of 2 the whole of it; at 0 only the tween that ignores the scale moves, to 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, false, 0f)]
    [InlineData(0f, true, 0.5f)]
    [InlineData(0.5f, false, 0.25f)]
    [InlineData(2f, false, 1f)]
    public void TimeScale_DrivesScaledTweens_AndRealTimeTweensIgnoreIt(float timeScale, bool ignoreTimeScale, float progress)
    {
        using var rig = new TweenRig("tween-timescale");
        var value = 0f;
        rig.Run(() => Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(ignoreTimeScale));
        rig.Engine.Time.TimeScale = timeScale;
        rig.Step(5);
        Assert.Equal(progress, value, Tolerance);
    }

    [Fact]
    public void DelayedCall_RunsOnRealTime_WhileTheGameIsFrozen_UnlessToldToScale()
    {
        using var rig = new TweenRig("tween-delayed");
        var real = 0;
        var scaled = 0;
        rig.Run(() =>
        {
            Tweens.DelayedCall(1f, () => real++);
            // The call above leaves ignoreTimeScale out and must still run while the game is
            // frozen, so ignoring the scale is the default for DelayedCall.
            Tweens.DelayedCall(1f, () => scaled++, ignoreTimeScale: false);
        });
        rig.Engine.Time.TimeScale = 0f;

        rig.Step(9);
        Assert.Equal(0, real);
        rig.Step();
        Assert.Equal(1, real);
        rig.Step(20);
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);

        rig.Engine.Time.TimeScale = 1f;
        rig.Step(10);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void DelayedCall_KilledBeforeItsTime_NeverRuns_AndOneTiedToAnObjectDiesWithIt()
    {
        using var rig = new TweenRig("tween-delayed-kill");
        var obj = rig.Create();
        var calls = 0;
        // Two ways to cancel: this call through its handle, the next by tying it to obj, which is
        // destroyed. Both happen at 0.2 s, before the 0.5 s delay is over.
        var cancelled = rig.Run(() => Tweens.DelayedCall(0.5f, () => calls++));
        rig.Run(() => Tweens.DelayedCall(0.5f, () => calls++).SetTarget(obj));
        rig.Step(2);
        cancelled.Kill();
        obj.Destroy();
        rig.Step(10);
        Assert.Equal(0, calls);
    }

    [Theory]
    [InlineData(false, 7.5f, 0)]
    [InlineData(true, 10f, 1)]
    public void Kill_StopsWhereItIs_OrCompletesFirst(bool complete, float expected, int completions)
    {
        using var rig = new TweenRig("tween-kill");
        var obj = rig.Create();
        var completed = 0;
        var killed = 0;
        var tween = obj.Transform.TweenMoveX(10f, 1f).OnComplete(() => completed++).OnKill(() => killed++);
        rig.Step(5);
        // A plain Kill leaves X at 7.5 and skips OnComplete; with complete it jumps to 10 and
        // calls it. OnKill runs once either way.
        tween.Kill(complete);
        rig.Step(10);

        Assert.Equal(expected, obj.Transform.Position.X, Tolerance);
        Assert.Equal(completions, completed);
        Assert.Equal(1, killed);
        Assert.False(tween.IsActive);
        // Killing a dead tween must do nothing, even when asked to complete.
        tween.Kill(complete: true);
        Assert.Equal(completions, completed);
    }

    [Fact]
    public void KillWithComplete_BeforeTheDelayEnds_ReadsTheStartAndLandsOnTheEndOfTheLastPass()
    {
        using var rig = new TweenRig("tween-kill-early");
        var obj = rig.Create();
        obj.Transform.Position = new Vector3(1f, 0f, 0f);
        // Killed at 0.1 s, long before the 5 s delay ends, so the start has not been read yet.
        // Kill must read 1 now and apply three incremental passes of 2: 1 + 3 × 2 = 7.
        var tween = obj.Transform.TweenMoveX(2f, 1f).SetRelative().SetDelay(5f).SetLoops(3, LoopType.Incremental);
        rig.Step();
        tween.Kill(complete: true);
        Assert.Equal(7f, obj.Transform.Position.X, Tolerance);
    }

    [Fact]
    public void ATweenOfADestroyedObject_DiesSilently()
    {
        using var rig = new TweenRig("tween-destroyed");
        var obj = rig.Create();
        var swatch = rig.Run(() => obj.AddComponent<Swatch>());
        var completed = 0;
        var move = obj.Transform.TweenMove(Vector3.One, 1f).OnComplete(() => completed++);
        var fade = swatch.TweenFade(0f, 1f).OnComplete(() => completed++);
        // Checked separately because a paused tween makes no progress, yet the system must still
        // drop it once its object is gone.
        var paused = obj.Transform.TweenScale(2f, 1f).OnComplete(() => completed++);
        paused.Pause();
        rig.Step(3);
        obj.Destroy();
        rig.Step(20);

        Assert.Equal(0, completed);
        Assert.False(move.IsActive);
        Assert.False(fade.IsActive);
        Assert.False(paused.IsActive);
        Assert.Equal(0, rig.System.ActiveCount);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void OnComplete_CanStartTheNextTween_WhichStartsFromWhereTheFirstEnded()
    {
        using var rig = new TweenRig("tween-chain");
        var obj = rig.Create();
        Tween? second = null;
        obj.Transform.TweenMoveX(1f, 0.5f).SetEase(Ease.Linear)
            .OnComplete(() => second = obj.Transform.TweenMoveBy(new Vector3(1f, 0f, 0f), 0.5f).SetEase(Ease.Linear));
        rig.Step(5);
        Assert.NotNull(second);
        Assert.Equal(1f, obj.Transform.Position.X);
        // The second tween, made in the frame that ended the first, moves only from this frame on:
        // 0.1 s of 0.5 s is a fifth of the way, so 1.2.
        rig.Step();
        Assert.Equal(1.2f, obj.Transform.Position.X, Tolerance);
        rig.Step(4);
        Assert.Equal(2f, obj.Transform.Position.X);
        Assert.True(second!.IsComplete);
    }

    [Fact]
    public void Callbacks_MayKillAndStartTweens_WhileTheSystemIterates()
    {
        using var rig = new TweenRig("tween-iteration");
        var obj = rig.Create();
        var values = new float[3];
        var started = new List<Tween>();
        // Captured by the callback before it is assigned; that works because the callback first
        // runs in Step, after the assignment below.
        Tween? later = null;
        var earlier = rig.Run(() => Tweens.To(() => values[0], v => values[0] = v, 1f, 1f));
        // This tween has one made before it and two after it. Its callback kills all three, so the
        // system loses tweens on both sides of the running one, and it starts a new tween on each
        // frame.
        rig.Run(() => Tweens.To(() => values[1], v => values[1] = v, 1f, 1f).OnUpdate(() =>
        {
            earlier.Kill();
            later!.Kill();
            Tweens.Kill(obj.Transform);
            started.Add(Tweens.To(() => values[2], v => values[2] = v, 1f, 10f));
        }));
        later = rig.Run(() => Tweens.To(() => 0f, _ => { }, 1f, 1f));
        var onObject = obj.Transform.TweenMoveX(5f, 1f);

        rig.Step();
        Assert.False(earlier.IsActive);
        Assert.False(later.IsActive);
        Assert.False(onObject.IsActive);
        Assert.Single(started);
        Assert.Equal(0f, values[2]);
        Assert.True(values[0] > 0f, "the earlier tween ran in this frame before it was killed");

        rig.Step();
        Assert.Equal(2, started.Count);
        Assert.True(values[2] > 0f, "a tween started from a callback runs from the next frame");
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void PauseRestartAndComplete_ControlARun()
    {
        using var rig = new TweenRig("tween-control");
        var obj = rig.Create();
        var starts = 0;
        var tween = obj.Transform.TweenMoveX(10f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnStart(() => starts++);
        rig.Step(3);
        tween.Pause();
        rig.Step(5);
        Assert.Equal(3f, obj.Transform.Position.X, Tolerance);
        Assert.False(tween.IsPlaying);
        tween.Play();
        rig.Step(2);
        Assert.Equal(5f, obj.Transform.Position.X, Tolerance);

        // Restart puts the start value back at once, without waiting for a frame, and OnStart
        // fires a second time for the new run.
        tween.Restart();
        Assert.Equal(0f, obj.Transform.Position.X);
        rig.Step(4);
        Assert.Equal(4f, obj.Transform.Position.X, Tolerance);
        Assert.Equal(2, starts);

        tween.Complete();
        Assert.Equal(10f, obj.Transform.Position.X);
        Assert.True(tween.IsComplete);
        Assert.True(tween.IsActive, "without auto-kill a completed tween stays for a restart");
        // IsActive and IsTweening differ here: the tween is kept, but once completed it no longer
        // counts as tweening its target.
        Assert.False(Tweens.IsTweening(obj.Transform));
    }

    [Fact]
    public void Complete_OfAnEndlessTween_EndsTheCurrentPass()
    {
        using var rig = new TweenRig("tween-complete-endless");
        var obj = rig.Create();
        var completed = 0;
        var tween = obj.Transform.TweenMoveX(10f, 1f).SetLoops(-1, LoopType.Incremental).OnComplete(() => completed++);
        // 2.5 s lie in the third pass. An endless tween has no last pass to jump to, so Complete
        // ends this one, at 3 × 10 = 30.
        rig.Step(25);
        tween.Complete();
        Assert.Equal(30f, obj.Transform.Position.X, Tolerance);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void RotateBy_TurnsWholeTurnsAboutTheOwnAxis_WhileRotateTakesTheShortArc()
    {
        using var rig = new TweenRig("tween-rotate");
        var spinner = rig.Create("spinner");
        var turner = rig.Create("turner");
        // 0 and 360 degrees are the same orientation, so a tween between two orientations would
        // not move at all; TweenRotateBy has to follow the angle.
        spinner.Transform.TweenRotateBy(new Vector3(0f, 0f, 360f), 1f).SetEase(Ease.Linear);
        turner.Transform.EulerAngles = new Vector3(0f, 0f, 350f);
        // From 350 to 10 the short way is 20 degrees through 0, so its middle is 0; the long way
        // would be at 180 by then.
        turner.Transform.TweenRotate(new Vector3(0f, 0f, 10f), 1f).SetEase(Ease.Linear);

        rig.Step(5);
        Assert.Equal(180f, spinner.Transform.EulerAngles.Z, 0.01f);
        Assert.Equal(0f, AngleBetween(turner.Transform.EulerAngles.Z, 0f), 0.01f);
        rig.Step(5);
        Assert.Equal(0f, AngleBetween(spinner.Transform.EulerAngles.Z, 0f), 0.01f);
        Assert.Equal(10f, turner.Transform.EulerAngles.Z, 0.01f);
    }

    [Fact]
    public void ColourAndFade_ReachTheirTargets_AndQuaternionTweensSlerp()
    {
        using var rig = new TweenRig("tween-colour");
        var swatch = rig.Run(() => rig.Create().AddComponent<Swatch>());
        var rotation = Quaternion.Identity;
        var end = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Both tweens run on one component at once. At the end Color.A is 1 and Alpha is 0.2, so
        // these are separate values and neither tween overwrites the other.
        swatch.TweenColor(new Color(1f, 0f, 0.5f, 1f), 1f).SetEase(Ease.Linear);
        swatch.TweenFade(0.2f, 1f).SetEase(Ease.Linear);
        rig.Run(() => Tweens.To(() => rotation, q => rotation = q, end, 1f).SetEase(Ease.Linear));

        rig.Step(5);
        Assert.Equal(0.5f, swatch.Color.G, Tolerance);
        Assert.Equal(0.6f, swatch.Alpha, Tolerance);
        var halfway = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        // q and -q are the same rotation, so the sign of the dot product is ignored; a value near
        // 1 means the rotation is close to 45 degrees, half of the 90.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, halfway)) > 0.9999f);

        rig.Step(5);
        Assert.Equal(new Color(1f, 0f, 0.5f, 1f), swatch.Color);
        Assert.Equal(0.2f, swatch.Alpha);
        Assert.Equal(end, rotation);
    }

    [Fact]
    public void AFailingSetter_IsLoggedAndKillsOnlyItsTween()
    {
        using var rig = new TweenRig("tween-failing");
        var healthy = 0f;
        // The two failures have different results: a throwing setter ends its tween, while a
        // throwing OnUpdate is logged and its tween still runs on to 1.
        var broken = rig.Run(() => Tweens.To(() => 0f, _ => throw new InvalidOperationException("setter broke"), 1f, 1f));
        rig.Run(() => Tweens.To(() => healthy, v => healthy = v, 1f, 1f).OnUpdate(() => throw new InvalidOperationException("callback broke")));
        rig.Step(10);

        Assert.False(broken.IsActive);
        Assert.Equal(1f, healthy);
        Assert.Contains(rig.Errors, e => e.Contains("setter broke"));
        Assert.Contains(rig.Errors, e => e.Contains("callback broke"));
    }

    [Fact]
    public void KillByGameObject_AlsoKillsTheTweensOfItsTransformAndComponents()
    {
        using var rig = new TweenRig("tween-kill-target");
        var obj = rig.Create();
        var other = rig.Create("other");
        var swatch = rig.Run(() => obj.AddComponent<Swatch>());
        var move = obj.Transform.TweenMoveX(1f, 1f);
        var fade = swatch.TweenFade(0f, 1f);
        var untouched = other.Transform.TweenMoveX(1f, 1f);

        // No frame has run yet. Kill counts the transform's tween and the swatch's, and with
        // complete set puts both on their end values at once.
        Assert.Equal(2, Tweens.Kill(obj, complete: true));
        Assert.Equal(1f, obj.Transform.Position.X);
        Assert.Equal(0f, swatch.Alpha);
        Assert.False(move.IsActive || fade.IsActive);
        Assert.True(untouched.IsActive);
        Assert.False(Tweens.IsTweening(obj));
        Assert.True(Tweens.IsTweening(other));
    }

    [Fact]
    public void BadArguments_AreRejectedWhenTheTweenIsMade()
    {
        using var rig = new TweenRig("tween-arguments");
        var obj = rig.Create();
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.TweenMoveX(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.TweenMoveX(1f, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.TweenMoveX(1f, 1f).SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => obj.Transform.TweenMoveX(1f, 1f).SetDelay(-0.1f));
        // These arguments are valid; the call throws because it is made outside rig.Run, where no
        // engine is current.
        Assert.Throws<InvalidOperationException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f));
        rig.Step();
        // Tweens with a bad duration never reach the system; the two whose later setting was refused run as made.
        Assert.Equal(2, rig.System.ActiveCount);
    }

    /// <summary>
    /// Gives the smaller angle between two directions in degrees, from 0 to 180, so that readings
    /// on either side of the wrap compare as close: 359.9 and 0 differ by 359.9, which becomes 0.1.
    /// </summary>
    private static float AngleBetween(float a, float b)
    {
        var d = MathF.Abs(a - b) % 360f;
        return d > 180f ? 360f - d : d;
    }
}
