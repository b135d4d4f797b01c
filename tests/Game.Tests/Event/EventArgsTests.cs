/*
 * Pins down the contract of the game's event argument classes: one id per class, payloads written
 * by Create and RestStatus, and reuse of released objects through the reference pool. Events are
 * queued with Fire and delivered by the host's next Step, after which the argument objects return
 * to the pool. A reused object still carries whatever Create does not write, and several tests
 * here depend on that.
 */
using System.Numerics;
using KF.Framework;

namespace KF.Main.Tests.Event;

public sealed class EventArgsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test, so every test has its own host and
    /// event component.
    /// </summary>
    private readonly TestHost _host = new();

    private EventComponent Events => _host.Event;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The id checks cover just the classes listed here, so a new event class has to be added by
    /// hand to be checked.
    /// </summary>
    private static GameEventArgs[] OneOfEach() =>
    [
        GameStateChangeEventArgs.Create(GameState.PlayerDead),
        new GuideEventArgs(GuideType.Tip2),
        ModelSnakeRenderChangeEventArgs.Create(RenderChangeType.HideEntity, 0, -1),
        ShowBottomHintEventArgs.Create(HintType.GetCoin, 2118, 1, 2, 3, null),
        UpdateResourceEventArgs.Create(UpdateResourceEventType.LoadResource, null),
        new MapChangeEventArgs(),
        new InterfaceSettingChangeEventArgs(true),
        new MiniMapEventArgs(MiniMapEventArgs.MiniMapEventType.ReduceSafe),
        new SafeAreaShowEventArgs(new Vector3(1, 2, 0)),
        new SafeAreaReduceEventArgs(new Vector3(1, 2, 0)),
        new OnShopEventArgs(ShopEvent.Close),
        new WardrobeBackEventArgs(),
        new HomeSnakeLengthUpdateEventArgs(12),
    ];

    [Fact]
    public void EveryClassHasItsOwnIdOutsideTheNotificationNumbers()
    {
        var all = OneOfEach();
        var ids = all.Select(e => e.Id).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.All(ids, id => Assert.True(id >= EventIds.FirstClassId));
        // The id looked up by type must equal the one the object reports, or a caller using the
        // type and one using the object would mean different events.
        Assert.All(all, e => Assert.Equal(e.Id, EventIds.Of(e.GetType())));

        // Two objects of one class share the class's id.
        Assert.Equal(new OnShopEventArgs(ShopEvent.Open).Id, new OnShopEventArgs(ShopEvent.Close).Id);
        // Subscribers use the static EventId while a raised object carries Id; handlers are
        // reached only if the two agree.
        Assert.Equal(GameStateChangeEventArgs.EventId, GameStateChangeEventArgs.Create(GameState.StartGame).Id);
    }

    [Fact]
    public void CreateWritesEveryPayloadField()
    {
        var s = GameStateChangeEventArgs.Create(GameState.UseThemeHoldSkill);
        Assert.Equal(GameState.UseThemeHoldSkill, s.gameState);
        // RestStatus overwrites the payload of the existing object in place.
        s.RestStatus(GameState.BackToMain);
        Assert.Equal(GameState.BackToMain, s.gameState);

        var m = ModelSnakeRenderChangeEventArgs.Create(RenderChangeType.AddColorChips, 30, 4);
        Assert.Equal((RenderChangeType.AddColorChips, 30, 4), (m.renderChangeType, m.cost, m.modelId));

        var h = ShowBottomHintEventArgs.Create(HintType.Kill, 2119, 11, 12, 13, "text");
        // Skin, eyes and mouth get different numbers so that a swapped pair of arguments fails the
        // comparison.
        Assert.Equal((HintType.Kill, 2119, 11, 12, 13, "text"), (h.hintType, h.mLanguageId, h.mSkinId, h.mEyesId, h.mMouthId, h.mText));

        var u = UpdateResourceEventArgs.Create(UpdateResourceEventType.RealName, "data");
        Assert.Equal((UpdateResourceEventType.RealName, (object?)"data"), (u.EventType, u.UserData));
    }

    [Fact]
    public void CreateAndRestStatusLeaveTheHintsEntityIdToTheRaiser()
    {
        var h = ShowBottomHintEventArgs.Create(HintType.TopTen, 2120, 0, 0, 0, null);
        h.EntityID = 42;
        // Every argument differs from what Create was given, yet the entity id of 42 must survive,
        // since neither method takes one.
        h.RestStatus(HintType.Score, 1, 2, 3, 4, "x");
        Assert.Equal(42, h.EntityID);
    }

    [Fact]
    public void AReleasedObjectKeepsItsPayloadUntilCreateWritesIt()
    {
        var seen = new List<(HintType, int, string?)>();
        Events.Subscribe(ShowBottomHintEventArgs.EventId, (_, e) =>
        {
            var h = (ShowBottomHintEventArgs)e;
            // Copies the values out instead of keeping the object: both events arrive in the same
            // instance, so stored references would both show the second payload.
            seen.Add((h.hintType, h.EntityID, h.mText));
        });

        var first = ShowBottomHintEventArgs.Create(HintType.Kill, 2119, 5, 6, 7, "killed");
        first.EntityID = 9;
        Events.Fire(this, first);
        // Fire has only queued the event; this step runs the handler and then releases the object.
        _host.Step();

        Assert.Equal(HintType.Kill, first.hintType); // released, payload untouched
        var second = ShowBottomHintEventArgs.Create(HintType.GetCoin, 2118, 0, 0, 0, null);
        Assert.Same(first, second);
        Assert.Equal(9, second.EntityID); // Create does not write the entity id
        Events.Fire(this, second);
        _host.Step();

        // The second hint arrives with entity id 9, left over from the first, so a raiser that
        // needs another id must set it after Create.
        Assert.Equal([(HintType.Kill, 9, "killed"), (HintType.GetCoin, 9, null)], seen);
    }

    /// <summary>A numbered hint makes its text only when read; the object taken again from the pool shows the new text, not the number's.</summary>
    [Fact]
    public void ANumberedHintsTextDoesNotOutliveItsObjectsReuse()
    {
        var numbered = ShowBottomHintEventArgs.CreateNumbered(HintType.GetCoin, FoodCombo.CoinHintLanguageKey, 5);
        // A numbered hint carries no language id, so the field reads 0.
        Assert.Equal((HintType.GetCoin, 0), (numbered.hintType, numbered.mLanguageId));
        Events.Fire(this, numbered);
        _host.Step();

        var plain = ShowBottomHintEventArgs.Create(HintType.Kill, 2119, 1, 2, 3, "killed");
        // Getting the same instance back is what gives the next check its meaning: a fresh object
        // could not show the old number's text.
        Assert.Same(numbered, plain);
        Assert.Equal("killed", plain.mText);
        Assert.Null(ShowBottomHintEventArgs.Create(HintType.TopTen, 2120, 0, 0, 0, null).mText);
    }

    [Fact]
    public void QueuedEventsReachHandlersInTheNextUpdateAndGoBackToThePool()
    {
        var states = new List<GameState>();
        Events.Subscribe(GameStateChangeEventArgs.EventId, (_, e) => states.Add(((GameStateChangeEventArgs)e).gameState));

        Events.Fire(this, GameStateChangeEventArgs.Create(GameState.StartGame));
        // Nothing subscribes to this event, which shows that an object is released even without a
        // handler, and also when it was built by its constructor.
        Events.Fire(this, new MiniMapEventArgs(MiniMapEventArgs.MiniMapEventType.ShowSafe));
        Assert.Empty(states);
        _host.Step();

        Assert.Equal([GameState.StartGame], states);
        // None in use and one free means the object was returned exactly once.
        Assert.Equal(0, ReferencePool.GetUsingCount<GameStateChangeEventArgs>());
        Assert.Equal(1, ReferencePool.GetFreeCount<GameStateChangeEventArgs>());
        Assert.Equal(1, ReferencePool.GetFreeCount<MiniMapEventArgs>());
    }
}
