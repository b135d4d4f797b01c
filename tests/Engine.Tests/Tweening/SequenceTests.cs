/*
 * Checks how a sequence places tweens, intervals and callbacks on one timeline and plays them as a
 * unit. Each test builds a sequence on a fresh TweenFixture, advances it with Step, where one step
 * is 0.1 s, and reads the transform f.T or a counter after a known number of steps. The tests also
 * cover delays, restarts, loops and early completion, and who controls a tween once it is nested.
 * Entries must be added before the sequence starts, so the builder calls come ahead of the first
 * Step.
 */
using System.Numerics;
using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Decimal places for values read in the middle of a tween, where float error builds up; many
    /// end values are compared exactly instead.
    /// </summary>
    private const int P = 4;

    [Fact]
    public void AppendJoinInsertIntervalAndCallbackLandOnTheirFrames()
    {
        using var f = new TweenFixture();
        var log = new List<string>();
        var frame = 0;
        var seq = f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(1f, 0.3f).SetEase(Ease.Linear))         // [0, 0.3]
            .Join(f.T.DOLocalMoveY(1f, 0.5f).SetEase(Ease.Linear))           // [0, 0.5]
            .AppendInterval(0.2f)                                             // end 0.7
            .AppendCallback(() => log.Add($"cb@{frame}"))                     // at 0.7
            .Insert(0.1f, f.T.DOScaleX(2f, 0.2f).SetEase(Ease.Linear))       // [0.1, 0.3]
            .Append(f.T.DOScaleY(3f, 0.2f).SetEase(Ease.Linear))             // [0.7, 0.9]
            .OnComplete(() => log.Add($"done@{frame}"));
        // The counter goes up before the step, so a callback logs the number of the step it runs
        // in.
        void Step() { frame++; f.Step(); }

        Step(); // 0.1
        // The x move is 0.1 s into 0.3 s and the y move 0.1 s into 0.5 s, which gives 1/3 and 0.2.
        Assert.Equal(1f / 3f, f.T.LocalPosition.X, P);
        Assert.Equal(0.2f, f.T.LocalPosition.Y, P);
        Assert.Equal(1f, f.T.LocalScale.X, P); // the inserted tween just reached its start
        Step(); Step(); // 0.3
        Assert.Equal(1f, f.T.LocalPosition.X);
        Assert.Equal(2f, f.T.LocalScale.X);
        Step(); Step(); // 0.5
        Assert.Equal(1f, f.T.LocalPosition.Y);
        Step(); // 0.6: inside the interval
        Assert.Empty(log);
        Assert.Equal(1f, f.T.LocalScale.Y);
        Step(); // 0.7
        // The interval runs from 0.5, the end of the joined tween, and not from 0.3, the end of
        // the appended one. That puts the callback at 0.7, in step 7.
        Assert.Equal(["cb@7"], log);
        Step(); // 0.8
        // Halfway from 1 to 3.
        Assert.Equal(2f, f.T.LocalScale.Y, P);
        Step(); Step();
        Assert.Equal(["cb@7", "done@9"], log);
        Assert.Equal(3f, f.T.LocalScale.Y);
        // Without SetAutoKill(false) a sequence is no longer active once it has completed.
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void PrependMovesTheRestLater()
    {
        using var f = new TweenFixture();
        f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Prepend(f.T.DOLocalMoveY(1f, 0.3f).SetEase(Ease.Linear));
        f.Step(3);
        // The prepended move takes 0 to 0.3 and pushes the x move to 0.3 to 0.5, so x has not
        // begun yet.
        Assert.Equal(new Vector3(0, 1, 0), f.T.LocalPosition);
        f.Step();
        TweenFixture.Near(new Vector3(0.5f, 1, 0), f.T.LocalPosition);
    }

    [Fact]
    public void NestedDelayShiftsTheTweenOnTheTimeline()
    {
        using var f = new TweenFixture();
        var cb = 0;
        f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(1f, 0.2f).SetEase(Ease.Linear).SetDelay(0.3f))
            .AppendCallback(() => cb++);
        // The delay becomes part of the timeline: the move fills 0.3 to 0.5 and the callback waits
        // until 0.5.
        f.Step(3);
        Assert.Equal(0f, f.T.LocalPosition.X);
        f.Step();
        Assert.Equal(0.5f, f.T.LocalPosition.X, P);
        Assert.Equal(0, cb);
        f.Step();
        Assert.Equal(1, cb);
    }

    /// <summary>The pop-in and pop-out of a reaction anchor: built paused, kept after completion, restarted on demand.</summary>
    [Fact]
    public void PausedKeptSequenceRestartsWithItsDelay()
    {
        using var f = new TweenFixture();
        var completed = 0;
        f.T.LocalScale = Vector3.Zero;
        // Without the delay the timeline is: y grows from 0 to 0.7, x from 0 to 0.5, and both
        // shrink from 0.7 to 1.2. The delay of 0.2 s comes before all of it, so a full run takes
        // 14 steps.
        var seq = f.Tweens.Sequence()
            .Append(f.T.DOScaleY(2f, 0.7f).SetEase(Ease.OutElastic))
            .Join(f.T.DOScaleX(2f, 0.5f).SetEase(Ease.OutBack))
            .Append(f.T.DOScale(0f, 0.5f).SetEase(Ease.InBack))
            .SetDelay(0.2f)
            .SetAutoKill(false)
            .OnComplete(() => completed++)
            .Pause();
        f.Step(10);
        Assert.Equal(Vector3.Zero, f.T.LocalScale);
        Assert.False(seq.IsPlaying());

        // Restart also sets a paused sequence playing; no separate call to play is needed.
        seq.Restart();
        f.Step(2); // the delay
        Assert.Equal(Vector3.Zero, f.T.LocalScale);
        f.Step(5); // 0.5 s in: x has landed, y still springing
        Assert.Equal(2f, f.T.LocalScale.X);
        Assert.NotEqual(0f, f.T.LocalScale.Y);
        f.Step(2); // 0.7 s: both at 2, shrinking starts
        Assert.Equal(2f, f.T.LocalScale.X, P);
        Assert.Equal(2f, f.T.LocalScale.Y, P);
        f.Step(5); // 1.2 s
        Assert.Equal(Vector3.Zero, f.T.LocalScale);
        Assert.Equal(1, completed);
        // It has completed but stays active because auto-kill is off, which is what allows the
        // restarts below.
        Assert.True(seq.IsActive());

        // Restart halfway through: back to the from-values at once, delay again, same course.
        seq.Restart();
        // Six steps are the two of the delay and 0.4 s of the timeline. The same count after the
        // next Restart must give the same scale.
        f.Step(6);
        var midway = f.T.LocalScale;
        seq.Restart();
        Assert.Equal(Vector3.Zero, f.T.LocalScale);
        f.Step(6);
        TweenFixture.Near(midway, f.T.LocalScale);
        f.Step(8);
        Assert.Equal(2, completed);
        seq.Restart(includeDelay: false);
        // With the delay left out, the very first step already changes the scale.
        f.Step();
        Assert.NotEqual(0f, f.T.LocalScale.X);
    }

    [Fact]
    public void LoopingSequencesRunCallbacksEveryForwardPass()
    {
        using var f = new TweenFixture();
        var calls = 0;
        var seq = f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .Append(f.T.DOLocalMoveX(0f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(-1);
        // One pass lasts 0.4 s with the callback at 0.2 s, so two steps reach it.
        f.Step(2);
        Assert.Equal(1, calls);
        Assert.Equal(1f, f.T.LocalPosition.X, P);
        f.Step(2);
        Assert.Equal(0f, f.T.LocalPosition.X, P);
        f.Step(40);
        // The 40 steps add ten more passes, and one call in each makes 11.
        Assert.Equal(11, calls);
        Assert.True(seq.IsPlaying());
        seq.Kill();
        f.Step(4);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void YoyoSequenceReturnsToTheStart()
    {
        using var f = new TweenFixture();
        var completed = 0;
        f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(1f, 0.2f).SetEase(Ease.Linear))
            .Append(f.T.DOLocalMoveY(1f, 0.2f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completed++);
        f.Step(4);
        Assert.Equal(new Vector3(1, 1, 0), f.T.LocalPosition);
        // The second pass runs backwards. One step into it the timeline stands at 0.3 s, where x
        // is still at 1 and y is halfway.
        f.Step(1);
        TweenFixture.Near(new Vector3(1, 0.5f, 0), f.T.LocalPosition);
        f.Step(3);
        Assert.Equal(Vector3.Zero, f.T.LocalPosition);
        // Completion is reported once, after both passes, and not at the turn.
        Assert.Equal(1, completed);
    }

    [Fact]
    public void NestedTweensBelongToTheSequence()
    {
        using var f = new TweenFixture();
        var inner = f.T.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        var seq = f.Tweens.Sequence().Append(inner);
        // Only the sequence counts as active; the nested tween is no longer counted by itself.
        Assert.Equal(1, f.Tweens.ActiveCount);
        inner.Kill();   // ignored: the sequence owns it
        inner.Pause();
        Assert.Equal(0, f.T.DOKill()); // kill-by-target leaves nested tweens to their sequence
        f.Step(2);
        Assert.Equal(0.2f, f.T.LocalPosition.X, P);
        Assert.True(inner.IsPlaying());

        // A started sequence takes no more entries: the refused tween plays on its own instead.
        var completed = false;
        // The sequence has been playing for two steps, so the y move is refused as an entry. It
        // runs alone for 0.1 s and is done after one step.
        seq.OnComplete(() => completed = true).Append(f.T.DOLocalMoveY(5f, 0.1f));
        f.Step();
        Assert.Equal(5f, f.T.LocalPosition.Y);
        f.Step(7); // 1.0 s: the sequence ends on time, not 0.1 s later
        Assert.True(completed);

        // A tween that has started cannot be nested; it keeps running alone.
        var running = f.T.DOScale(2f, 1f).SetEase(Ease.Linear);
        f.Step();
        // The new sequence is paused on purpose. Had it taken over the running tween, the scale
        // would stay at 1.1 instead of reaching 1.2 in the next step.
        f.Tweens.Sequence().Append(running).Pause();
        f.Step();
        Assert.Equal(1.2f, f.T.LocalScale.X, P);

        seq.Kill();
        Assert.False(inner.IsActive());
        Assert.True(running.IsActive());
    }

    [Fact]
    public void ADestroyedTargetInsideASequenceIsSkippedAndTheSequenceFinishes()
    {
        using var f = new TweenFixture();
        var doomed = f.Loop.Scene.CreateNode("doomed").Transform;
        var done = false;
        f.Tweens.Sequence()
            .Append(doomed.DOLocalMoveX(1f, 0.2f))
            .Join(f.T.DOLocalMoveX(1f, 0.3f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        f.Step();
        // The node goes away after 0.1 s, in the middle of its own tween. The joined move sets the
        // length of 0.3 s, so two more steps must finish the sequence without an exception.
        doomed.Node.Destroy();
        f.Step(2);
        Assert.True(done);
        Assert.Equal(1f, f.T.LocalPosition.X);
    }

    [Fact]
    public void CompleteRunsPendingCallbacksAndLandsOnTheEnd()
    {
        using var f = new TweenFixture();
        var calls = 0;
        var seq = f.Tweens.Sequence()
            .Append(f.T.DOLocalMoveX(4f, 1f))
            .AppendCallback(() => calls++)
            .Append(f.T.DOLocalMoveY(2f, 1f));
        f.Step();
        // Only 0.1 of 2 s has been played. Complete must still run the callback on the way, once,
        // and set both moves to their end values.
        seq.Complete();
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(4, 2, 0), f.T.LocalPosition);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void KillingASequenceFromItsOwnCallbackStopsItThere()
    {
        using var f = new TweenFixture();
        // Declared first so that the lambda can capture it. The callback runs during Step, after
        // the assignment, so seq is set by then.
        Sequence? seq = null;
        var later = 0;
        seq = f.Tweens.Sequence()
            .AppendCallback(() => seq!.Kill())
            .AppendCallback(() => later++)
            .Append(f.T.DOLocalMoveX(1f, 0.2f));
        f.Step(3);
        // Both callbacks and the start of the move lie at time 0. Kill in the first must stop the
        // rest of that same step, not just later ones.
        Assert.Equal(0, later);
        Assert.Equal(0f, f.T.LocalPosition.X);
    }
}
