/*
 * Drives TweenAnimation, a component that plays a tween described by its settings, through real
 * scenes and frames. SceneWith builds the usual scene: one object with a Receiver and one
 * animation per setup action, configured before the scene runs. Tests then step the rig, call
 * Play, Pause or Kill, and compare the transform, the events and the logged errors with the time
 * passed. Where a test sets no duration the tween lasts 1 s, so a frame of 0.1 s covers a tenth of
 * the way.
 */
using System.Numerics;
using Strokeway.Platform.Core;
using Strokeway.Platform.Mathematics;
using Strokeway.Platform.Tweens;

namespace Strokeway.Platform.Tests.Tweens;

public sealed class TweenAnimationTests
{
    /// <summary>
    /// Target for an event bound by method name; counts how often the event reached it.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public int Calls;

        public void Done() => Calls++;
    }

    /// <summary>A scene with one object that holds a receiver and the animations the test sets up.</summary>
    private static (TweenRig Rig, GameObject Obj) SceneWith(string name, params Action<TweenAnimation, Receiver>[] setups)
    {
        var scene = new SceneDefinition("animated", _ =>
        {
            var obj = new GameObject("Logo");
            var receiver = obj.AddComponent<Receiver>();
            // Each setup gets its own animation on the same object, while the receiver is shared.
            // GetComponents returns the animations in this order.
            foreach (var setup in setups)
                setup(obj.AddComponent<TweenAnimation>(), receiver);
            return [obj];
        });
        var rig = new TweenRig(name, 0.1f, scene);
        // The caller owns the rig and must dispose it. A tuple can't be unpacked straight into a
        // using declaration, which is why tests declare a second variable for it.
        return (rig, rig.Engine.FindObject("Logo")!);
    }

    [Fact]
    public void AutoPlay_StartsAtStart_AndTheEndRunsTheSceneEvent()
    {
        var (rig, obj) = SceneWith("animation-autoplay", (a, receiver) =>
        {
            a.AnimationType = TweenAnimationType.Scale;
            a.EndValue = new Vector3(2f, 2f, 1f);
            a.Duration = 0.5f;
            a.Delay = 0.2f;
            // Binds by target and method name, as scene data would; the listener added in code
            // further down must run as well.
            a.OnComplete.Bindings.Add(new EventBinding { Target = receiver, Method = nameof(Receiver.Done) });
        });
        using var _ = rig;
        var animation = obj.GetComponent<TweenAnimation>()!;
        var listened = 0;
        var started = 0;
        animation.OnComplete.AddListener(() => listened++);
        animation.OnPlay.AddListener(() => started++);

        rig.Step(1);
        // The start event waits out the delay.
        Assert.Equal(0, started);
        rig.Step(1);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // Waiting out the delay already counts as playing.
        Assert.True(animation.IsPlaying);
        // Eight frames in total, 0.8 s, are enough for the 0.2 s delay and the 0.5 s tween.
        rig.Step(6);
        Assert.Equal(new Vector3(2f, 2f, 1f), obj.Transform.LocalScale);
        Assert.Equal(1, obj.GetComponent<Receiver>()!.Calls);
        Assert.Equal(1, listened);
        Assert.Equal(1, started);
        Assert.False(animation.IsPlaying);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void PlayPauseAndKill_ControlAnAnimationThatDoesNotAutoPlay()
    {
        var (rig, obj) = SceneWith("animation-control", (a, _) =>
        {
            a.AnimationType = TweenAnimationType.MoveBy;
            a.EndValue = new Vector3(1f, 0f, 0f);
            a.Ease = Ease.Linear;
            a.AutoPlay = false;
        });
        using var __ = rig;
        var animation = obj.GetComponent<TweenAnimation>()!;

        // With AutoPlay off, frames pass and nothing moves until Play is called.
        rig.Step(3);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        animation.Play();
        rig.Step(4);
        animation.Pause();
        rig.Step(3);
        // Four frames of 0.1 moved the object to 0.4, and the three paused frames added nothing.
        Assert.Equal(0.4f, obj.Transform.Position.X, 1e-4f);
        // After Pause, Play goes on from 0.4 instead of starting over, so six more frames reach 1.
        animation.Play();
        rig.Step(6);
        Assert.Equal(1f, obj.Transform.Position.X, 1e-4f);

        // A finished animation plays again from where the object now is.
        animation.Play();
        rig.Step(10);
        Assert.Equal(2f, obj.Transform.Position.X, 1e-4f);

        animation.Play();
        rig.Step(2);
        animation.Kill();
        // Kill is final, unlike finishing: this Play has no effect, and X stays at 2.2 after the
        // two frames played.
        animation.Play();
        rig.Step(10);
        Assert.Equal(2.2f, obj.Transform.Position.X, 1e-4f);
        Assert.False(animation.IsPlaying);
    }

    [Fact]
    public void TwoAnimationsOnOneObject_RunIndependently()
    {
        var (rig, obj) = SceneWith("animation-two",
            (a, _) =>
            {
                a.AnimationType = TweenAnimationType.Rotate;
                a.EndValue = new Vector3(0f, 0f, 360f);
                a.IsRelative = true;
                a.Ease = Ease.Linear;
                a.Loops = -1;
            },
            (a, _) =>
            {
                a.AnimationType = TweenAnimationType.PunchScale;
                a.EndValue = new Vector3(0.3f, 0.3f, 0f);
                // Not a multiple of the frame, so frames do not all land where the oscillation crosses the start.
                a.Duration = 0.45f;
            });
        using var __ = rig;
        var spin = obj.GetComponents<TweenAnimation>()[0];
        var punch = obj.GetComponents<TweenAnimation>()[1];

        rig.Step(5);
        // One turn takes 1 s, so a frame turns 36 degrees and five make 180.
        Assert.Equal(180f, obj.Transform.EulerAngles.Z, 0.01f);
        // A punch swings around the starting scale and ends on it; at 0.5 s the 0.45 s tween is
        // over.
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        Assert.False(punch.IsPlaying);
        Assert.True(spin.IsPlaying);

        spin.Pause();
        punch.Play();
        rig.Step(2);
        Assert.Equal(180f, obj.Transform.EulerAngles.Z, 0.01f);
        // Taken 0.2 s into the replayed punch, while the scale is still swinging.
        Assert.NotEqual(Vector3.One, obj.Transform.LocalScale);
        spin.Play();
        rig.Step(3);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);
        // The paused frames don't count: eight frames played at 36 degrees give 288.
        Assert.Equal(288f, obj.Transform.EulerAngles.Z, 0.01f);
    }

    [Theory]
    [InlineData(TweenAnimationType.Color, true)]
    [InlineData(TweenAnimationType.Fade, true)]
    [InlineData(TweenAnimationType.Color, false)]
    public void ColourAndFade_AnimateTheObjectsColourTarget_OrLogWhenThereIsNone(TweenAnimationType type, bool withTarget)
    {
        var (rig, obj) = SceneWith("animation-colour", (a, _) =>
        {
            // The Swatch arrives after the animation component, so the target has to be looked up
            // later than AddComponent.
            if (withTarget)
                a.GameObject.AddComponent<Swatch>();
            a.AnimationType = type;
            a.EndColor = new Color(0f, 0.5f, 1f);
            // Fade takes its end opacity from X of EndValue, while Color uses EndColor. Both are
            // set so that one setup serves both types.
            a.EndValue = new Vector3(0.25f, 0f, 0f);
            a.Duration = 0.3f;
        });
        using var __ = rig;
        rig.Step(5);

        var swatch = obj.GetComponent<Swatch>();
        if (!withTarget)
        {
            Assert.Contains(rig.Errors, e => e.Contains("colour target"));
            // There is no Swatch to inspect in this case; the logged error is the whole result.
            return;
        }
        Assert.Empty(rig.Errors);
        if (type == TweenAnimationType.Color)
            Assert.Equal(new Color(0f, 0.5f, 1f), swatch!.Color);
        else
            Assert.Equal(0.25f, swatch!.Alpha);
    }

    [Fact]
    public void BadSettings_AreLogged_AndPlayNothing()
    {
        var (rig, obj) = SceneWith("animation-bad", (a, _) =>
        {
            a.EndValue = new Vector3(5f, 0f, 0f);
            // A negative duration is reported when the animation would start, and no tween is left
            // behind in the system, as ActiveCount shows.
            a.Duration = -1f;
        });
        using var __ = rig;
        rig.Step(20);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Contains(rig.Errors, e => e.Contains("duration"));
        Assert.Equal(0, rig.System.ActiveCount);
    }

    [Fact]
    public void AnAnimationOfAnotherObject_StopsWhenTheAnimationsObjectIsDestroyed()
    {
        using var rig = new TweenRig("animation-target");
        var mover = rig.Create("mover");
        var holder = rig.Create("holder");
        var animation = rig.Run(() =>
        {
            var a = holder.AddComponent<TweenAnimation>();
            // Target names a component of another object, and the tween then moves that object
            // instead of the holder.
            a.Target = mover.AddComponent<Swatch>();
            a.EndValue = new Vector3(0f, 4f, 0f);
            a.Ease = Ease.Linear;
            return a;
        });
        rig.Step(5);
        Assert.Equal(new Vector3(0f, 2f, 0f), mover.Transform.Position);
        Assert.Equal(Vector3.Zero, holder.Transform.Position);
        holder.Destroy();
        rig.Step(5);
        // The move covers 0.4 per frame. One more frame still plays after Destroy, so Y goes from
        // 2 to 2.4 and then stops, though the mover itself lives on.
        Assert.Equal(2.4f, mover.Transform.Position.Y, 1e-4f);
        Assert.False(animation.IsPlaying);
    }
}
