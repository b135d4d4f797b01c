/*
 * Checks single tweens from creation to completion or kill: start values, delays, eases, loops,
 * pausing, targets, callbacks and pooled states. Each test builds its own TweenFixture, starts
 * tweens through transform extensions or the manager, and advances them with Step. A step is 0.1
 * s, so step counts read as tenths of a second and the expected values can be worked out by hand,
 * mostly with a linear ease. Tests that compare two forms of a tween run both in the same loop, so
 * both get the same time steps.
 */
using System.Numerics;
using KF.Engine.Tweening;

namespace KF.Engine.Tests.Tweening;

public class TweenerTests
{
    /// <summary>
    /// Decimal places for values reached by adding up float time steps; many end values and
    /// untouched axes are compared exactly instead.
    /// </summary>
    private const int P = 4;

    [Fact]
    public void FromValueIsCapturedAtTheFirstUpdateAfterTheDelay()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var t = f.T.DOMoveX(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completed++);
        f.Step(3); // 0.3 s: still waiting
        Assert.Equal(0f, f.T.Position.X);
        f.T.Position = new Vector3(4, 2, 0); // moved by game code during the delay
        f.Step(3); // delay ends at 0.5, then 0.1 s of tweening from x = 4
        Assert.Equal(4.6f, f.T.Position.X, P);
        Assert.Equal(2f, f.T.Position.Y); // a one-axis move leaves the others alone
        // 1.4 s have now passed, 0.9 s of them after the delay, so x is 4 + 0.9 * 6 = 9.4 and one
        // more frame completes the move.
        f.Step(8);
        Assert.Equal(9.4f, f.T.Position.X, P);
        Assert.Equal(0, completed);
        f.Step();
        Assert.Equal(10f, f.T.Position.X);
        Assert.Equal(1, completed);
        Assert.False(t.IsActive());
        // Stepping on after the end shows that completion is not reported a second time.
        f.Step(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void HandlelessTweensPlayLikeTheirHandledFormsAndDieWithTheirTransform()
    {
        using var f = new TweenFixture();
        var other = f.Loop.Scene.CreateNode("other").Transform;
        var done = 0;
        f.T.PlayMove(new Vector3(10, 0, 0), 1f, Ease.Linear, () => done++);
        f.T.PlayScale(new Vector3(3, 3, 3), 1f);
        other.DOScale(new Vector3(3, 3, 3), 1f);
        f.Step(4);
        Assert.Equal(4f, f.T.Position.X, P);
        Assert.Equal(other.LocalScale.X, f.T.LocalScale.X, P); // no ease given: the manager's default, as DOScale
        f.Step(6);
        Assert.Equal(10f, f.T.Position.X, P);
        Assert.Equal(1, done);

        // The earlier tweens have ended, so the kill below counts just this one. It stops 0.2 s
        // into its way from 10 to 0, so x stays above zero, and a plain kill leaves the completion
        // callback unrun.
        f.T.PlayMove(Vector3.Zero, 1f, onComplete: () => done++);
        f.Step(2);
        Assert.Equal(1, f.T.DOKill());
        f.Step(10);
        Assert.Equal(1, done);
        Assert.True(f.T.Position.X > 0f);
    }

    [Fact]
    public void HandlelessValueTweensAndTurnsPlayLikeTheirHandledForms()
    {
        using var f = new TweenFixture();
        var other = f.Loop.Scene.CreateNode("other").Transform;
        float a = 0f, b = 0f;
        Color ca = default, cb = default;
        var owner = new object();
        // Neither form sets an ease, so both use the manager's default, and the loop below can
        // compare them without a tolerance.
        f.Tweens.PlayTo(() => a, v => a = v, 4f, 1f, owner);
        f.Tweens.To(() => b, v => b = v, 4f, 1f);
        f.Tweens.PlayTo(() => ca, v => ca = v, new Color(1f, 0.5f, 0f, 1f), 1f, owner);
        f.Tweens.To(() => cb, v => cb = v, new Color(1f, 0.5f, 0f, 1f), 1f);
        // The last argument is the loop count: -1 turns without end, like SetLoops(-1) on the
        // other node.
        f.T.PlayLocalRotate(new Vector3(0, 0, -360f), 1f, RotateMode.FastBeyond360, Ease.Linear, -1);
        other.DOLocalRotate(new Vector3(0, 0, -360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        // 25 frames are 2.5 s: the value tweens finish after 1 s and must then hold their end,
        // while the turns cross two loop boundaries.
        for (var i = 0; i < 25; i++)
        {
            f.Step();
            Assert.Equal(b, a);
            Assert.Equal(cb, ca);
            Assert.Equal(other.LocalRotation, f.T.LocalRotation);
        }
        // Killed by their target: the value tweens stop where they are; the endless turn goes on.
        a = 1f;
        f.Tweens.PlayTo(() => a, v => a = v, 9f, 1f, owner);
        f.Step(3);
        var at = a;
        Assert.Equal(1, f.Tweens.Kill(owner));
        f.Step(10);
        Assert.Equal(at, a);
        // 38 frames have run, so the turn is at 0.8 of its fourth loop. At a whole number of turns
        // the rotation would be back at its start and prove nothing.
        Assert.NotEqual(Quaternion.Identity, f.T.LocalRotation);
    }

    [Fact]
    public void AMoveAndScaleTweenMatchesTheTwoTweensFrameByFrame()
    {
        using var f = new TweenFixture();
        var pair = f.Loop.Scene.CreateNode("pair").Transform;
        // Both nodes start from the same pose, away from the origin and with a scale that differs
        // by axis, so a mixed-up axis or start value would show.
        foreach (var t in new[] { f.T, pair })
        {
            t.Position = new Vector3(3, -2, 0);
            t.LocalScale = new Vector3(2, 2, 1);
        }
        var done = 0;
        f.T.PlayMoveAndScale(new Vector3(40, 10, 0), new Vector3(0.5f, 0.5f, 0.5f), 0.75f, Ease.OutBack, () => done++);
        pair.PlayScale(new Vector3(0.5f, 0.5f, 0.5f), 0.75f, Ease.OutBack);
        pair.PlayMove(new Vector3(40, 10, 0), 0.75f, Ease.OutBack);
        // The 0.75 s duration ends inside the eighth step, and the ninth checks that both nodes
        // then stay put. OutBack overshoots its target, so the frames before the end also compare
        // values beyond it.
        for (var i = 0; i < 9; i++)
        {
            f.Step();
            Assert.Equal(pair.Position, f.T.Position);
            Assert.Equal(pair.LocalScale, f.T.LocalScale);
        }
        Assert.Equal(1, done);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), f.T.LocalScale);
    }

    /// <summary>
    /// The first step must already apply 0.1 / 0.4 of the move, a quarter of (1, 2, 0); a tween
    /// that waited a frame would still be at zero.
    /// </summary>
    [Fact]
    public void ATweenMadeBeforeTheTweenStageMovesInThatFrame()
    {
        using var f = new TweenFixture();
        f.T.DOLocalMove(new Vector3(1, 2, 0), 0.4f).SetEase(Ease.Linear);
        f.Step();
        TweenFixture.Near(new Vector3(0.25f, 0.5f, 0), f.T.LocalPosition);
        f.Step(3);
        Assert.Equal(new Vector3(1, 2, 0), f.T.LocalPosition);
    }

    /// <summary>
    /// Restart ends each loop at 10, Yoyo returns to 0 after an even number of loops, and
    /// Incremental starts each loop where the last one ended, so three loops reach 30.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 10f)]
    [InlineData(LoopType.Yoyo, 2, 0f)]
    [InlineData(LoopType.Yoyo, 3, 10f)]
    [InlineData(LoopType.Incremental, 3, 30f)]
    public void FiniteLoopsEndWhereTheLoopTypeSays(LoopType type, int loops, float end)
    {
        using var f = new TweenFixture();
        var completed = 0;
        f.T.DOLocalMoveX(10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completed++);
        // One loop takes five steps, so this stops a single frame before the end. Completion must
        // belong to the whole tween, not to each loop.
        f.Step(5 * loops - 1);
        Assert.Equal(0, completed);
        f.Step();
        Assert.Equal(end, f.T.LocalPosition.X, P);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void YoyoPlaysBackwardOnOddLoops()
    {
        using var f = new TweenFixture();
        f.T.DOLocalMoveX(10f, 0.5f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        f.Step(2);
        var forward = f.T.LocalPosition.X; // 0.2 s into the forward pass
        // The way back mirrors the eased time: 0.2 s from the end gives 0.4 squared, or 1.6.
        // Easing the backward pass afresh would give 10 * (1 - 0.36) = 6.4 here.
        f.Step(6); // 0.3 s into the backward pass, the mirror time
        Assert.Equal(forward, f.T.LocalPosition.X, P);
        Assert.Equal(10f * 0.16f, forward, P);
    }

    [Fact]
    public void EndlessAdditiveTurnKeepsTurningClockwise()
    {
        using var f = new TweenFixture();
        var turn = f.T.DORotate(new Vector3(0, 0, -360), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        var angles = new List<float>();
        for (var i = 0; i < 25; i++)
        {
            f.Step();
            angles.Add(f.T.EulerZ);
        }
        Assert.Equal(324f, angles[0], 2); // -36 degrees after 0.1 s
        // EulerZ reads as a positive heading, so -108 degrees after 0.3 s shows as 252.
        Assert.Equal(252f, angles[2], 2);
        Assert.Equal(252f, angles[12], 2); // same phase one turn later
        Assert.True(turn.IsPlaying());
        // 62.5 s in all leave the tween half way through a turn, so Complete has a visible
        // distance to cover.
        f.Step(600);
        Assert.True(turn.IsActive());
        turn.Complete(); // an endless tween completes at the end of its current turn
        // Compared as an angle, since a heading just under 360 is as close to zero as one just
        // over it.
        Assert.True(TweenFixture.AngleBetween(0f, f.T.EulerZ) < 0.01f);
        Assert.False(turn.IsActive());
    }

    [Fact]
    public void FastRotationTakesTheShortWay()
    {
        using var f = new TweenFixture();
        f.T.LocalEulerZ = 350f;
        // From 350 to 10 the short way is 20 degrees through zero, so half time is at heading 0;
        // the long way would be at 180.
        f.T.DOLocalRotate(new Vector3(0, 0, 10), 0.2f).SetEase(Ease.Linear);
        f.Step();
        Assert.True(TweenFixture.AngleBetween(0f, f.T.LocalEulerZ) < 0.01f);
        f.Step();
        Assert.Equal(10f, f.T.LocalEulerZ, 2);
    }

    [Fact]
    public void ScaleUniformAndPerAxis()
    {
        using var f = new TweenFixture();
        f.T.DOScale(3f, 0.2f).SetEase(Ease.Linear);
        f.Step(2);
        Assert.Equal(new Vector3(3, 3, 3), f.T.LocalScale);
        // Starts from the 3 the uniform scale left, so y is at 2 half way to 1 while x and z keep
        // their 3.
        f.T.DOScaleY(1f, 0.2f).SetEase(Ease.Linear);
        f.Step();
        TweenFixture.Near(new Vector3(3, 2, 3), f.T.LocalScale);
    }

    [Fact]
    public void UnscaledTweensRunWhileTheTimeScaleIsZero()
    {
        using var f = new TweenFixture();
        var other = f.Loop.Scene.CreateNode("other").Transform;
        // SetUpdate(true) puts this tween on unscaled time: three steps make 0.3 / 0.5 = 0.6
        // although the time scale is zero.
        f.T.DOMoveX(1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        other.DOMoveX(1f, 0.5f).SetEase(Ease.Linear);
        f.Loop.Time.TimeScale = 0;
        f.Step(3);
        Assert.Equal(0.6f, f.T.Position.X, P);
        Assert.Equal(0f, other.Position.X);
        f.Loop.Time.TimeScale = 1;
        f.Step();
        // The frames spent at time scale zero are not made up for: only the last 0.1 s counts,
        // giving 0.2 and not 0.8.
        Assert.Equal(0.2f, other.Position.X, P);
    }

    [Fact]
    public void GetterSetterTweensForFloatAndColour()
    {
        using var f = new TweenFixture();
        var value = 2f;
        var colour = Color.white;
        var updates = 0;
        f.Tweens.To(() => value, v => value = v, 4f, 0.4f).SetEase(Ease.Linear).OnUpdate(() => updates++);
        f.Tweens.To(() => colour, c => colour = c, Color.clear, 0.4f).SetEase(Ease.Linear);
        f.Step(2);
        Assert.Equal(3f, value, P);
        Assert.Equal(0.5f, colour.a, P);
        Assert.Equal(0.5f, colour.r, P);
        f.Step(2);
        Assert.Equal(4f, value);
        Assert.Equal(Color.clear, colour);
        // OnUpdate runs once for each of the four frames, the completing one included.
        Assert.Equal(4, updates);
    }

    [Fact]
    public void AutoKillOffKeepsACompletedTweenForRestart()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        var t = f.T.DOLocalMoveX(1f, 0.2f).SetEase(Ease.Linear).SetAutoKill(false)
            .OnComplete(() => completed++).OnKill(() => killed++);
        // The tween ends at the second step; the two more show that a completed tween kept alive
        // neither plays on nor completes again.
        f.Step(4);
        Assert.Equal(1, completed);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());
        t.Restart();
        Assert.Equal(0f, f.T.LocalPosition.X); // rewound at once
        f.Step();
        Assert.Equal(0.5f, f.T.LocalPosition.X, P);
        f.Step();
        Assert.Equal(2, completed);
        Assert.Equal(0, killed);
        // The second Kill finds the tween already dead, so OnKill must have run only once.
        t.Kill();
        t.Kill();
        Assert.Equal(1, killed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void PausePlayAndRestartWithAndWithoutDelay()
    {
        using var f = new TweenFixture();
        var t = f.T.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).SetDelay(0.3f);
        f.Step(5);
        Assert.Equal(0.2f, f.T.LocalPosition.X, P);
        // Paused time does not count: after five idle frames the move goes on from 0.2 to 0.3.
        t.Pause();
        f.Step(5);
        Assert.Equal(0.2f, f.T.LocalPosition.X, P);
        Assert.False(t.IsPlaying());
        t.Play();
        f.Step();
        Assert.Equal(0.3f, f.T.LocalPosition.X, P);
        // Without the delay the first frame moves at once; the plain Restart below waits the full
        // 0.3 s again before it does.
        t.Restart(includeDelay: false);
        f.Step();
        Assert.Equal(0.1f, f.T.LocalPosition.X, P);
        t.Restart();
        f.Step(3);
        Assert.Equal(0f, f.T.LocalPosition.X, P);
        f.Step();
        Assert.Equal(0.1f, f.T.LocalPosition.X, P);
    }

    [Fact]
    public void KillByTargetStopsOnlyThatTargetsTweens()
    {
        using var f = new TweenFixture();
        var other = f.Loop.Scene.CreateNode("other").Transform;
        var kills = 0;
        var move = f.T.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear).OnKill(() => kills++);
        var scale = f.T.DOScale(2f, 1f).SetEase(Ease.Linear).OnKill(() => kills++);
        var keep = other.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear);
        // This tween has no transform of its own, so the kill finds it only through SetTarget. It
        // has no OnKill callback, which is why three kills are counted but only two callbacks.
        var floatOnTarget = f.Tweens.To(() => 0f, _ => { }, 1f, 1f).SetTarget(f.T);
        f.Step(2);
        Assert.Equal(3, f.T.DOKill());
        Assert.Equal(2, kills);
        Assert.False(move.IsActive() || scale.IsActive() || floatOnTarget.IsActive());
        var x = f.T.LocalPosition.X;
        f.Step(2);
        Assert.Equal(x, f.T.LocalPosition.X);
        Assert.Equal(0.4f, other.LocalPosition.X, P);
        Assert.True(keep.IsActive());

        var completed = false;
        f.T.DOLocalMoveX(5f, 1f).OnComplete(() => completed = true);
        // Killing with complete set first takes the tween to its end value and runs OnComplete.
        Assert.Equal(1, f.Tweens.Kill(f.T, complete: true));
        Assert.True(completed);
        Assert.Equal(5f, f.T.LocalPosition.X);
    }

    [Fact]
    public void ATransformTweenedByTwoManagersIsKilledByEachForItsOwn()
    {
        using var f = new TweenFixture();
        using var g = new TweenFixture();
        float a = 0, b = 0;
        var first = f.Tweens.To(() => a, v => a = v, 1f, 1f).SetTarget(f.T);
        var second = g.Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(f.T);
        // The second SetTarget replaces the first, so this tween must be found under g.T and no
        // longer under f.T.
        var retargeted = g.Tweens.To(() => b, v => b = v, 1f, 1f).SetTarget(f.T).SetTarget(g.T);
        Assert.Equal(1, g.Tweens.Kill(f.T));
        Assert.True(first.IsActive() && !second.IsActive() && retargeted.IsActive());
        Assert.Equal(1, f.Tweens.Kill(f.T));
        // A target whose tweens are already killed gives a count of zero.
        Assert.Equal(0, f.Tweens.Kill(f.T));
        Assert.Equal(1, g.Tweens.Kill(g.T));

        // Pooled and made again, the states index the same transform afresh.
        f.Step();
        g.Step();
        var again = f.T.DOLocalMoveX(1f, 1f);
        f.Step();
        Assert.Equal(1, f.T.DOKill());
        Assert.False(again.IsActive());
    }

    [Fact]
    public void ADestroyedTargetStopsItsTweensSafely()
    {
        using var f = new TweenFixture();
        var completed = 0;
        var killed = 0;
        var t = f.T.DOLocalMoveX(1f, 0.5f).OnComplete(() => completed++).OnKill(() => killed++);
        var component = f.Node.AddComponent<Probe>();
        var value = 0f;
        // The setter writes only a local variable, so nothing but the destroyed component can stop
        // this tween.
        var viaSetter = f.Tweens.To(() => value, v => value = v, 1f, 0.5f).SetTarget(component);
        f.Step();
        f.Node.Destroy();
        // Ten steps go well past the 0.5 s duration, so a tween that had survived would have
        // completed. Destruction counts as a kill: OnKill runs, OnComplete does not.
        f.Step(10);
        Assert.False(t.IsActive());
        Assert.False(viaSetter.IsActive());
        Assert.Equal(0, completed);
        Assert.Equal(1, killed);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void AStaleHandleCannotTouchTheTweenThatReusedItsState()
    {
        using var f = new TweenFixture();
        var first = f.T.DOLocalMoveX(1f, 0.2f);
        f.Step(3); // completes, auto-killed, pooled
        var second = f.T.DOLocalMoveY(1f, 1f).SetEase(Ease.Linear);
        // If the old handle still reached the pooled state, these calls would kill or pause the
        // second tween, and y would not reach 0.2.
        first.Kill();
        first.Pause();
        first.OnComplete(() => throw new InvalidOperationException("stale"));
        f.Step(2);
        Assert.True(second.IsActive());
        Assert.True(second.IsPlaying());
        Assert.Equal(0.2f, f.T.LocalPosition.Y, P);
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedAndTheOthersRun()
    {
        using var f = new TweenFixture();
        var ran = false;
        f.T.DOLocalMoveX(1f, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
        f.T.DOLocalMoveY(1f, 0.1f).OnComplete(() => ran = true);
        // Both tweens end in this step. The exception must not leave Step, nor keep the second
        // callback from running or either tween from leaving the active list.
        f.Step();
        Assert.True(ran);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void CompletingOrRestartingFromItsOwnCallbacksDoesNotRecurse()
    {
        using var f = new TweenFixture();
        Tweener? t = null;
        var completed = 0;
        t = f.T.DOLocalMoveX(1f, 1f).SetEase(Ease.Linear)
            .OnUpdate(() => t!.Complete())
            .OnComplete(() => { completed++; t!.Restart(); t.Complete(); });
        // One linear frame alone would give 0.1, so x = 1 shows that Complete jumped to the end.
        // The Restart and Complete inside OnComplete must not run that callback again, or each run
        // would start the next.
        f.Step();
        Assert.Equal(1f, f.T.LocalPosition.X);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void ANodeOutsideASceneGetsAnInertTween()
    {
        using var f = new TweenFixture();
        // Made directly and not through a scene's CreateNode. DOMoveX must still return a handle
        // that takes the chained calls, but one that is inactive and moves nothing.
        var loose = new Node("loose");
        var t = loose.Transform.DOMoveX(3f, 0.1f).SetEase(Ease.Linear).OnComplete(() => throw new InvalidOperationException());
        f.Step(3);
        Assert.False(t.IsActive());
        Assert.Equal(0f, loose.Transform.Position.X);
    }

    /// <summary>
    /// An empty component that gives the destroyed-target test something other than a transform to
    /// tie a tween to.
    /// </summary>
    private sealed class Probe : Component;
}
