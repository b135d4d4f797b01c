/*
 * Plays clips on a small test rig and checks the poses, events and track entries that come out.
 * Most tests take a loop and a skeleton component from RigFixture.Play, start a clip through
 * AnimationState, step the loop by fixed amounts and then read the bones; the last test builds its
 * own loop to look rigs up by name. The expected numbers rest on two clips: "wave" lasts one
 * second and turns the arm to 90 degrees by 0.5 s, while "frames" lasts 0.3 s and swaps the hand's
 * sprite. Each test disposes its loop when it ends.
 */
using System.Numerics;
using KF.Engine.Animation;

namespace KF.Engine.Tests.Animation;

public class PlaybackTests
{
    /// <summary>
    /// Decimal places for float comparisons. Repeated 0.1f steps gather rounding error, so exact
    /// equality would be too strict for times and interpolated values.
    /// </summary>
    private const int P = 4;

    [Fact]
    public void BonesArePosedAtKeyTimesAndTheirNodesFollow()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        // With "using var", the underscore is a real local variable and not a discard, so the loop
        // is disposed at the end of the test, even when an assertion fails.
        using var _ = loop;
        var arm = c.Skeleton!.FindBone("arm")!;
        var hand = c.Skeleton.FindBone("hand")!;
        Assert.Same(arm.Node, c.Node.Find("root/arm"));
        Assert.Same(hand.Node, c.Node.Find("root/arm/hand"));

        c.AnimationState.SetAnimation(0, "wave", false);
        RigFixture.Run(loop, 0.25f);
        Assert.Equal(45f, arm.Rotation, P);
        Assert.Equal(45f, arm.Node!.Transform.LocalEulerZ, 2);
        Assert.Equal(0f, arm.Y); // stepped until the next key
        Assert.Equal(2f, arm.ScaleX); // before its first key a timeline holds its first value
        Assert.Equal("a_open", arm.Attachment);
        // Green and alpha fade from 1 to 0 over the one-second clip, so a quarter of the way in
        // both stand at 1 - 0.25 = 0.75.
        Assert.Equal(0.75f, hand.Color.g, P);
        Assert.Equal(0.75f, hand.Color.a, P);

        RigFixture.Run(loop, 0.25f);
        Assert.Equal(90f, arm.Rotation, P);
        Assert.Equal(new Vector2(1, 2), new Vector2(arm.X, arm.Y)); // setup x plus the key
        Assert.Equal("a_shut", arm.Attachment);
        // World: holder at (10,0), arm at (1,2) turned 90 degrees, hand 0.5 up the arm, whose up now points along -x.
        var handWorld = hand.WorldMatrix.Translation;
        // X is 10 + 1 - 0.5 = 10.5, because the turned arm carries the hand towards -x; Y stays at
        // the arm's own 2.
        Assert.Equal(10.5f, handWorld.X, P);
        Assert.Equal(2f, handWorld.Y, P);
    }

    [Fact]
    public void NonLoopingClipCompletesOnceAndHoldsItsLastPose()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var state = 0;
        var entryCount = 0;
        c.AnimationState.Complete += e => state++;
        var entry = c.AnimationState.SetAnimation(0, "wave", false)!;
        entry.Complete += e => entryCount++;
        // Nine steps reach only 0.9 s of the one-second clip, so nothing may be raised yet; the
        // tenth step crosses the end.
        for (var i = 0; i < 9; i++) loop.Step(0.1f);
        Assert.Equal(0, state);
        loop.Step(0.1f);
        Assert.Equal(1, state);
        Assert.Equal(1, entryCount);
        Assert.True(entry.IsComplete);
        // Two more seconds pass with the finished clip still on the track. Complete must not
        // repeat, the last keys must stay applied, and the entry must remain current instead of
        // being dropped.
        for (var i = 0; i < 20; i++) loop.Step(0.1f);
        Assert.Equal(1, state);
        var hand = c.Skeleton!.FindBone("hand")!;
        Assert.Equal(new Color(1, 0, 0, 0), hand.Color);
        Assert.Equal("a_shut", c.Skeleton.FindBone("arm")!.Attachment);
        Assert.Same(entry, c.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void LoopingClipRaisesCompleteEveryLoopAndWraps()
    {
        var (loop, c) = RigFixture.Play<SkeletonGraphic>();
        using var _ = loop;
        var completes = new List<float>();
        c.AnimationState.Complete += e => completes.Add(e.TrackTime);
        var entry = c.AnimationState.SetAnimation(0, "wave", true)!;
        // 35 steps of 0.1 s give 3.5 s, which is three full loops and 0.5 s into the fourth. That
        // means three Complete events, an AnimationTime of 0.5 and the arm at its 90 degree key.
        for (var i = 0; i < 35; i++) loop.Step(0.1f);
        Assert.Equal(3, completes.Count);
        Assert.Equal(0.5f, entry.AnimationTime, P);
        Assert.Equal(90f, c.Skeleton!.FindBone("arm")!.Rotation, P);
        // A looping entry raises Complete at each wrap but never counts as finished itself.
        Assert.False(entry.IsComplete);
    }

    [Fact]
    public void SpriteFramesStepAtTheirRate()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var hand = c.Skeleton!.FindBone("hand")!;
        Assert.Null(hand.Attachment);
        var done = 0;
        c.AnimationState.SetAnimation(0, "frames", false)!.Complete += _ => done++;
        // Three sprites share 0.3 s, so each shows for 0.1 s. The steps below sample at 0.05, 0.15
        // and 0.25 s, the middle of each frame, which keeps rounding at the frame borders out of
        // the result.
        Assert.Equal(0.3f, c.SkeletonData!.FindAnimation("frames")!.Duration, P);
        loop.Step(0.05f);
        Assert.Equal("f0", hand.Attachment);
        loop.Step(0.1f);
        Assert.Equal("f1", hand.Attachment);
        loop.Step(0.1f);
        Assert.Equal("f2", hand.Attachment);
        // These two steps go to 0.35 and 0.45 s, past the end: the last sprite holds and Complete
        // is raised only once.
        loop.Step(0.1f);
        loop.Step(0.1f);
        Assert.Equal("f2", hand.Attachment);
        Assert.Equal(1, done);
    }

    [Fact]
    public void SetSkinSwapsAttachmentsAndAMissingSkinKeepsTheCurrentOne()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var skeleton = c.Skeleton!;
        var arm = skeleton.FindBone("arm")!;
        var hand = skeleton.FindBone("hand")!;
        Assert.True(skeleton.SetSkin("alt"));
        Assert.Equal("b_open", arm.Attachment); // showing the old setup sprite: swapped at once
        Assert.Equal("b_hand", hand.Attachment);
        arm.Attachment = "custom";
        // The cast picks the overload that takes a Skin, since a bare null would fit the string
        // overload too. Without a skin the hand falls back to its setup state, which has no
        // attachment.
        skeleton.SetSkin((Skin?)null);
        Assert.Equal("custom", arm.Attachment); // not the setup sprite: left until the next setup pose
        Assert.Null(hand.Attachment);
        // Setting the skin alone would leave "custom" on the arm, as above; the reset to the setup
        // pose is what brings back the skin's sprite.
        skeleton.SetSkin("alt");
        skeleton.SetSlotsToSetupPose();
        Assert.Equal("b_open", arm.Attachment);

        // Asking twice for the same unknown skin must log one message, so a caller that retries
        // doesn't flood the log.
        var logged = RigFixture.CountLog("skin 'no-such-skin'", () =>
        {
            Assert.False(skeleton.SetSkin("no-such-skin"));
            Assert.False(skeleton.SetSkin("no-such-skin"));
        });
        Assert.Equal(1, logged);
        Assert.Equal("alt", skeleton.Skin.Name);

        // Playing uses the skin for everything the clip does not key.
        c.AnimationState.SetAnimation(0, "still", true);
        // The "still" clip has no attachment key for the arm, so the next update puts the skin's
        // setup sprite over a value assigned by hand.
        arm.Attachment = "stray";
        loop.Step(0.1f);
        Assert.Equal("b_open", arm.Attachment);
    }

    [Fact]
    public void AMissingClipIsReportedOnceAndTheTrackIsLeftAlone()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var playing = c.AnimationState.SetAnimation(0, "wave", true);
        // Set and add both fail on the same name, yet together they log one message. Both return
        // null, so callers must check the result before using the entry.
        var logged = RigFixture.CountLog("'NoSuchClipAnywhere'", () =>
        {
            Assert.Null(c.AnimationState.SetAnimation(0, "NoSuchClipAnywhere", false));
            Assert.Null(c.AnimationState.AddAnimation(0, "NoSuchClipAnywhere", false));
            loop.Step(0.1f);
        });
        Assert.Equal(1, logged);
        Assert.Same(playing, c.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void ACompleteHandlerCanChainTheNextClip()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var order = new List<string>();
        // The state's Complete event covers whichever entry finishes, so the handler tells clips
        // apart by name. It replaces the current entry, and later unsubscribes itself, while the
        // event is being raised; the state has to cope with both.
        void OnComplete(TrackEntry e)
        {
            order.Add(e.Animation.Name);
            if (e.Animation.Name == "wave") c.AnimationState.SetAnimation(0, "frames", false);
            else c.AnimationState.Complete -= OnComplete; // a handler that removes itself
        }
        c.AnimationState.Complete += OnComplete;
        c.AnimationState.SetAnimation(0, "wave", false);
        for (var i = 0; i < 10; i++) loop.Step(0.1f);
        Assert.Equal("frames", c.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.Equal("f0", c.Skeleton!.FindBone("hand")!.Attachment); // the new clip is posed in the same frame
        // One second is more than the 0.3 s of "frames", so the handler runs a second time and
        // removes itself. The replay of "wave" below then completes unheard, leaving two names in
        // the list.
        for (var i = 0; i < 10; i++) loop.Step(0.1f);
        c.AnimationState.SetAnimation(0, "wave", false);
        for (var i = 0; i < 12; i++) loop.Step(0.1f);
        Assert.Equal(["wave", "frames"], order);
    }

    [Fact]
    public void ClearedEntriesAndTheirQueueAreReusedAfterTheNextUpdate()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var state = c.AnimationState;
        var playing = state.SetAnimation(0, "wave", false)!;
        var queued = state.AddAnimation(0, "frames", true)!;
        // Clearing retires both the playing entry and the one queued behind it. They aren't handed
        // out again until an update has run, which is why the third entry must be a new object.
        state.ClearTracks();
        Assert.Null(state.GetCurrent(0));
        var third = state.SetAnimation(0, "wave", false)!;
        Assert.NotSame(playing, third);
        state.ClearTrack(0);
        // This update releases the retired entries for reuse.
        loop.Step(0.1f);
        var a = state.SetAnimation(0, "frames", true)!;
        var b = state.AddAnimation(0, "wave", false)!;
        var retired = new[] { playing, queued, third };
        Assert.Contains(a, retired);
        Assert.Contains(b, retired);
        // A reused entry must come back reset, with no link to a follower and no elapsed time from
        // its former use.
        Assert.Null(b.Next);
        Assert.Equal(0f, a.TrackTime);
    }

    [Fact]
    public void AReplacedEntryIsSilencedAndOnlyReusedAfterTheNextUpdate()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var state = c.AnimationState;
        var first = state.SetAnimation(0, "wave", false)!;
        var heard = 0;
        first.Complete += _ => heard++;
        var second = state.SetAnimation(0, "frames", false)!;
        var third = state.SetAnimation(0, "wave", false)!;
        // Within the frame that replaced it, an entry is never handed out again.
        Assert.NotSame(first, second);
        Assert.NotSame(first, third);
        Assert.NotSame(second, third);
        loop.Step(0.1f);
        var reused = state.SetAnimation(0, "frames", true)!;
        // Either retired entry may come back; the test doesn't fix the order of reuse.
        Assert.True(ReferenceEquals(reused, first) || ReferenceEquals(reused, second));
        Assert.Equal("frames", reused.Animation.Name);
        Assert.True(reused.Loop);
        Assert.False(reused.IsComplete);
        Assert.Equal(0f, reused.TrackTime);
        // Two seconds take the looping 0.3 s clip through several completions, so a handler left
        // on a reused entry would be heard.
        for (var i = 0; i < 20; i++) loop.Step(0.1f);
        Assert.Equal(0, heard); // the replaced entry's handler went with it
    }

    [Fact]
    public void QueuedClipsStartWhenThePreviousCompletesOrAfterTheirDelay()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var state = c.AnimationState;
        state.SetAnimation(0, "wave", false);
        // Without a delay the queued clip waits for "wave" to complete: at 0.9 s "wave" is still
        // current, and at 1.0 s the queued entry takes over.
        var next = state.AddAnimation(0, "frames", false)!;
        for (var i = 0; i < 9; i++) loop.Step(0.1f);
        Assert.Equal("wave", state.GetCurrent(0)!.Animation.Name);
        loop.Step(0.1f);
        Assert.Same(next, state.GetCurrent(0));

        // A looping clip hands over at the end of a loop, or at the delay when one is given.
        state.SetAnimation(0, "wave", true);
        // The delay of 0.3 s is reached after three steps, well before the one-second loop ends,
        // so the handover cuts the loop short.
        state.AddAnimation(0, "frames", true, delay: 0.3f);
        for (var i = 0; i < 3; i++) loop.Step(0.1f);
        Assert.Equal("frames", state.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void TimeScalesAndClearTracks()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        c.TimeScale = 2f;
        c.AnimationState.SetAnimation(0, "wave", false);
        // Two steps of 0.0625 s at double speed make 0.25 s of clip time, hence 45 degrees. These
        // fractions are exact in binary, so no rounding creeps in.
        loop.Step(0.0625f);
        loop.Step(0.0625f);
        var arm = c.Skeleton!.FindBone("arm")!;
        Assert.Equal(45f, arm.Rotation, P);
        // The loop's scale multiplies with the component's, so zero here freezes the clip although
        // the component still runs at 2.
        loop.Time.TimeScale = 0f;
        loop.Step(0.1f);
        Assert.Equal(45f, arm.Rotation, P);
        loop.Time.TimeScale = 1f;
        c.AnimationState.ClearTracks();
        loop.Step(0.1f);
        Assert.Equal(45f, arm.Rotation, P); // the pose stays
        Assert.Null(c.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void ReinitialisingDropsTracksAndHandlersButKeepsTheStateObject()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var state = c.AnimationState;
        var calls = 0;
        state.Complete += _ => calls++;
        state.SetAnimation(0, "wave", true);
        loop.Step(0.3f);
        c.InitialSkinName = "alt";
        // The skin name is set first because initialising reads it. Code that holds the state
        // object may keep it, but must subscribe and start its clips again.
        c.Initialize(overwrite: true);
        Assert.Same(state, c.AnimationState);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(0f, c.Skeleton!.FindBone("arm")!.Rotation);
        Assert.Equal("b_open", c.Skeleton.FindBone("arm")!.Attachment);
        Assert.Single(c.Node.Children); // bone nodes reused, not duplicated
        state.SetAnimation(0, "wave", true);
        // 1.5 s passes the end of one loop, so a handler that had survived would have been called.
        for (var i = 0; i < 15; i++) loop.Step(0.1f);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void ClonesGetTheirOwnSkeletonOnTheCopiedBoneNodes()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var copy = c.Node.Clone().GetComponent<SkeletonAnimation>()!;
        Assert.NotSame(c.Skeleton, copy.Skeleton);
        Assert.NotSame(c.AnimationState, copy.AnimationState);
        // The clone adopts the bone nodes copied with its parent; building new ones would leave a
        // second root here.
        Assert.Single(copy.Node.Children);
        Assert.Same(copy.Node.Find("root/arm"), copy.Skeleton!.FindBone("arm")!.Node);
        copy.AnimationState.SetAnimation(0, "wave", false);
        RigFixture.Run(loop, 0.5f);
        Assert.Equal(90f, copy.Skeleton.FindBone("arm")!.Rotation, P);
        Assert.Equal(0f, c.Skeleton!.FindBone("arm")!.Rotation);
    }

    [Fact]
    public void RemovingTheComponentRemovesItsBoneNodes()
    {
        var (loop, c) = RigFixture.Play<SkeletonAnimation>();
        using var _ = loop;
        var node = c.Node;
        c.Destroy();
        // The bone nodes are gone as soon as the component is destroyed, before any step; the
        // system's count is checked after the next one.
        Assert.Empty(node.Children);
        loop.Step(0.1f);
        Assert.Equal(0, loop.GetService<SkeletonAnimationSystem>()!.Count);
    }

    [Fact]
    public void RigsAreFoundByNameAndAMissingRigDoesNotCrash()
    {
        using var loop = new EngineLoop(new ManualClock());
        // The library is registered before any RigName is set, because the components look their
        // rig up through it.
        loop.AddService(new RigLibrary(RigFixture.AnimationAssets));
        var face = loop.Scene.CreateNode("face").AddComponent<SkeletonAnimation>();
        face.RigName = "SnakeFace";
        Assert.True(face.IsValid);
        Assert.Equal("NormalExpression", face.SkeletonData!.Animations[0].Name);
        Assert.NotNull(face.AnimationState.SetAnimation(0, face.SkeletonData.Animations[0].Name, true));
        loop.Step(0.1f);

        var lost = loop.Scene.CreateNode("lost").AddComponent<SkeletonAnimation>();
        var logged = RigFixture.CountLog("'NoSuchRigHere'", () => lost.RigName = "NoSuchRigHere");
        Assert.Equal(1, logged);
        Assert.False(lost.IsValid);
        // A component without a rig still has an AnimationState; starting a clip on it returns
        // null, and stepping the loop must not throw.
        Assert.Null(lost.AnimationState.SetAnimation(0, "anything", true));
        loop.Step(0.1f);
    }
}
