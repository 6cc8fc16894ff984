/*
 * Runs sequences, which place tweens, pauses and callbacks on one timeline, in a rig that advances
 * time by fixed frames. A test builds the sequence, steps a number of frames and compares
 * positions and callback counts with the time reached, eight frames making one second. Looping,
 * killing, refused changes and the loss of the target object are covered too. The alias for Tweens
 * stands inside the namespace because the plain name would otherwise find the enclosing test
 * namespace of that name.
 */
using System.Numerics;
using Strokeway.Platform.Tweens;

namespace Strokeway.Platform.Tests.Tweens;

using Tweens = Strokeway.Platform.Tweens.Tweens;

public sealed class SequenceTests
{
    // Frames of 1/8 s land exactly on the timeline's marks.
    private const float Frame = 0.125f;

    [Fact]
    public void Timeline_PlaysAppendedJoinedAndInsertedParts_AtTheirTimes()
    {
        using var rig = new TweenRig("sequence-timing", Frame);
        var obj = rig.Create();
        var t = obj.Transform;
        var calls = new List<float>();
        var completed = 0;
        // The parts lie at: move X 0 to 1 s, scale 0 to 0.5 s, pause to 1.5 s, callback at 1.5 s,
        // second move X 1.5 to 2.5 s, move Y 2 to 2.5 s. The inserted move ends with the last
        // append, so the duration stays 2.5.
        var sequence = rig.Run(() => Tweens.Sequence()
            .Append(t.TweenMoveX(1f, 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .AppendInterval(0.5f)
            .AppendCallback(() => calls.Add(t.Position.X))
            .Append(t.TweenMoveX(3f, 1f).SetEase(Ease.Linear))
            .Insert(2f, t.TweenMoveY(1f, 0.5f).SetEase(Ease.Linear)));
        sequence.OnComplete(() => completed++);
        Assert.Equal(2.5f, sequence.Duration);

        rig.Step(4);
        Assert.Equal(0.5f, t.Position.X, 1e-5f);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        // Now at frame 11, or 1.375 s: inside the pause, one frame before the callback.
        rig.Step(7);
        Assert.Equal(1f, t.Position.X);
        Assert.Empty(calls);
        rig.Step();
        // The callback sees X at 1, the end of the first move, before the second has moved
        // anything.
        Assert.Equal([1f], calls);
        rig.Step(4);
        // At 2 s the second X move is halfway from 1 to 3, and the Y move is just starting.
        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        rig.Step(4);
        Assert.Equal(new Vector3(3f, 1f, 0f), t.Position);
        Assert.Equal(1, completed);
        Assert.Single(calls);
        Assert.False(sequence.IsActive);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f, 3)]
    [InlineData(LoopType.Yoyo, 1f, 2)]
    [InlineData(LoopType.Incremental, 3f, 3)]
    public void Loops_ReplayTheTimeline(LoopType type, float end, int calls)
    {
        // Three passes of 1 s take 24 frames. The callback sits at time 0: Restart and Incremental
        // reach it in each pass, while Yoyo calls it at the start and once more at the turn
        // between its second and third pass, which makes 2.
        using var rig = new TweenRig("sequence-loops", Frame);
        var obj = rig.Create();
        var called = 0;
        var completed = 0;
        var sequence = rig.Run(() => Tweens.Sequence()
            .AppendCallback(() => called++)
            .Append(obj.Transform.TweenMoveBy(Vector3.UnitX, 1f).SetEase(Ease.Linear)));
        sequence.SetLoops(3, type).OnComplete(() => completed++);

        rig.Step(12);
        // Halfway through the second pass: replaying, coming back, or going on from where the first ended.
        var secondPassHalfway = type == LoopType.Incremental ? 1.5f : 0.5f;
        Assert.Equal(secondPassHalfway, obj.Transform.Position.X, 1e-5f);
        rig.Step(12);
        Assert.Equal(end, obj.Transform.Position.X, 1e-5f);
        Assert.Equal(calls, called);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Yoyo_PlaysTheTimelineBackwards_MakingTheCallsItCrosses()
    {
        using var rig = new TweenRig("sequence-yoyo", Frame);
        var obj = rig.Create();
        var log = new List<string>();
        // The callback is inserted at 0.5 s and doesn't move the end of the timeline, so the Y
        // move still starts at 1 s. One pass takes 2 s, both take 32 frames.
        rig.Run(() => Tweens.Sequence()
            .Append(obj.Transform.TweenMoveX(2f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => log.Add($"mid {obj.Transform.Position.X}"))
            .Append(obj.Transform.TweenMoveY(1f, 1f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo));

        rig.Step(12);
        Assert.Equal(new Vector3(2f, 0.5f, 0f), obj.Transform.Position);
        rig.Step(4);
        Assert.Equal(new Vector3(2f, 1f, 0f), obj.Transform.Position);
        rig.Step(8);
        Assert.Equal(new Vector3(2f, 0f, 0f), obj.Transform.Position);
        // At frame 24 the timeline has run back from 2 s to 1 s and hasn't reached the callback
        // again.
        Assert.Equal(["mid 1"], log);
        rig.Step(4);
        Assert.Equal(new Vector3(1f, 0f, 0f), obj.Transform.Position);
        // Running backwards, the callback at 0.5 s fires again and sees the same X of 1.
        Assert.Equal(["mid 1", "mid 1"], log);
        rig.Step(4);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
        Assert.Equal(2, log.Count);
    }

    [Fact]
    public void Kill_TakesTheSequencesTweens_AndAStartedSequenceCannotChange()
    {
        using var rig = new TweenRig("sequence-kill", Frame);
        var obj = rig.Create();
        var child = obj.Transform.TweenMoveX(1f, 1f);
        var childKilled = 0;
        child.OnKill(() => childKilled++);
        var sequence = rig.Run(() => Tweens.Sequence().Append(child));
        var running = obj.Transform.TweenScale(2f, 1f);

        // A tween belongs to one sequence at most, so adding the child to a second one throws.
        Assert.Throws<InvalidOperationException>(() => rig.Run(() => Tweens.Sequence().Append(child)));
        // A sequence can't contain itself.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(sequence));
        rig.Step();
        Assert.Throws<InvalidOperationException>(() => sequence.Append(obj.Transform.TweenMoveY(1f, 1f)));
        // The step above has started this tween on its own, and a started tween can't join a
        // sequence.
        Assert.Throws<InvalidOperationException>(() => rig.Run(() => Tweens.Sequence().Append(running)));
        Assert.True(sequence.IsPlaying);

        sequence.Kill();
        Assert.False(child.IsActive);
        Assert.Equal(1, childKilled);
        rig.Step(10);
        // The child played one frame, and Kill neither finishes nor rewinds it. With the default
        // OutQuad that leaves X at 1 - 0.875² = 0.234375.
        Assert.Equal(Easing.Evaluate(Ease.OutQuad, 0.125f), obj.Transform.Position.X, 1e-5f);
    }

    [Fact]
    public void ASequenceTiedToAnObject_DiesWithIt_WithoutCompleting()
    {
        using var rig = new TweenRig("sequence-destroyed", Frame);
        var obj = rig.Create();
        var completed = 0;
        var calls = 0;
        var sequence = rig.Run(() => Tweens.Sequence()
            .Append(obj.Transform.TweenMoveX(1f, 1f))
            .AppendCallback(() => calls++));
        // SetTarget ties the whole sequence to the object, so destroying the object ends the
        // sequence and its trailing callback never runs.
        sequence.SetTarget(obj).OnComplete(() => completed++);
        rig.Step(2);
        obj.Destroy();
        // 20 frames are 2.5 s, well past the 1 s timeline, so a surviving sequence would have
        // completed by now.
        rig.Step(20);
        Assert.False(sequence.IsActive);
        Assert.Equal(0, completed);
        Assert.Equal(0, calls);
        Assert.Empty(rig.Errors);
    }
}
