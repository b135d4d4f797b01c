using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KF.Main.Tests.UI.Support;
using KFramework.Runtime;

namespace KF.Main.Tests.UI;

/// <summary>The card view dragged, flicked and tapped with the mouse, paging itself, and its cards cached and spawned again.</summary>
public sealed class CardViewTests : IDisposable
{
    private const float Step = 250f;

    private readonly WidgetStage _stage = new();
    private readonly List<(string Name, int Index)> _tops = [];
    private UKFCardView _view = null!;
    private Node _pages = null!;

    public void Dispose() => _stage.Dispose();

    /// <summary><paramref name="count"/> cards of 200×300 (each with a button), 250 apart, named "1".."N" unless named otherwise.</summary>
    private UKFCardView Build(int count, bool loop = false, string[]? names = null, Action<UKFCardView>? configure = null)
    {
        var canvas = _stage.Canvas;
        var template = WidgetStage.Rect(canvas, "Card", new Vector2(200, 300));
        template.Node.AddComponent<Image>().Color = new Color(0.9f, 0.8f, 0.6f);
        var button = WidgetStage.Rect(template.Node, "Btn", new Vector2(100, 60), new Vector2(0, -100));
        button.Node.AddComponent<Image>();
        button.Node.AddComponent<Button>();
        _pages = WidgetStage.Rect(canvas, "Pages", new Vector2(400, 40), new Vector2(0, -300)).Node;
        var marker = WidgetStage.Rect(_pages, "Dot", new Vector2(20, 20));
        marker.Node.AddComponent<Image>();
        marker.Node.SetActive(false);
        var viewNode = WidgetStage.Rect(canvas, "Cards", new Vector2(1200, 400)).Node;
        _view = viewNode.AddComponent<UKFCardView>();
        _view.template = template.Node;
        _view.pageTemplate = marker.Node;
        _view.offset = new Vector2(Step, 0);
        _view.IfLoop = loop;
        _view.m_IsScale = true;
        configure?.Invoke(_view);
        _view.onTopChanged.AddListener((card, index) => _tops.Add((card.Name, index)));
        _stage.Show();
        for (var i = 0; i < count; i++) _view.Spawn(names?[i] ?? (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        _view.Layout(true);
        _tops.Clear();
        return _view;
    }

    private Vector2 CardScreen(int index) => _stage.ScreenPoint(_view.Cards[index].root) + new Vector2(0, 60);

    private RectTransform CardRect(int index) => _view.Cards[index].root.GetComponent<RectTransform>()!;

    [Fact]
    public void TheViewStartsEmptyAndItsTemplateHidden()
    {
        Build(0);
        Assert.Empty(_view.Cards);
        Assert.False(_view.template!.ActiveSelf);
        Assert.Null(_view.GetTop());
    }

    [Theory]
    // a drag to the right goes back through the cards, to the left on; 100 px a card
    [InlineData(false, 5, 300f, 0f)] // clamped at the first card
    [InlineData(false, 5, -900f, 4f)] // and at the last
    [InlineData(false, 5, -130f, 1f)]
    [InlineData(true, 5, 100f, 4f)] // a ring goes on round: before 0 comes 4
    [InlineData(true, 5, -520f, 0f)] // 5.2 is 0.2 of the ring: back to 0
    [InlineData(true, 5, 160f, 3f)] // -1.6 is 3.4
    [InlineData(true, 2, -150f, 0f)] // 1.5 settles on 2, which is 0 again
    [InlineData(true, 1, -60f, 0f)] // a ring of one card stays put
    public void ADragMovesThroughTheCardsAndTheReleaseSettlesOnAWholeCard(bool loop, int count, float dx, float settled)
    {
        Build(count, loop);
        _stage.Drag(CardScreen(0), dx);
        Assert.False(_view.IsDragging);
        _stage.Wait(0.3f);
        Assert.Equal(settled, _view.current, 3);
        var top = (int)settled;
        Assert.Same(_view.Cards[top].root, _view.GetTop());
        Assert.Equal(_view.Cards[top].root, _view.Node.GetChild(_view.Node.ChildCount - 1)); // drawn last
        Assert.Equal(Vector2.Zero, CardRect(top).AnchoredPosition);
        Assert.Contains((_view.Cards[top].root.Name, top), _tops);
    }

    [Theory]
    [InlineData(-160f, 2.5f, 2f)] // halves settle on the even neighbour
    [InlineData(-224f, 3.5f, 4f)]
    [InlineData(-96f, 1.5f, 2f)]
    [InlineData(-32f, 0.5f, 0f)]
    public void ADragEndingHalfwaySettlesOnTheEvenCard(float dx, float released, float settled)
    {
        // 64 px a card: every step of the drag is exact in floats, so the release lands on the half itself
        Build(5, configure: v => v.mMoveSpeed = 1f / 64f);
        _stage.Drag(CardScreen(0), dx, release: false);
        Assert.Equal(released, _view.current);
        _stage.Release();
        _stage.Wait(0.3f);
        Assert.Equal(settled, _view.current);
    }

    [Theory]
    // (cards, card, its steps from card 0 when card 0 is on top)
    [InlineData(5, 1, 1)]
    [InlineData(5, 4, -1)] // card 4 is one step to the left of card 0
    [InlineData(5, 2, -3)] // the ring holds one card ahead and three behind
    [InlineData(6, 2, 2)]
    [InlineData(6, 3, -3)]
    [InlineData(2, 1, 1)] // two cards: one each side, never both flipping
    public void InARingTheCardsLieRoundTheTopCard(int count, int card, int steps)
    {
        Build(count, loop: true);
        Assert.Equal(new Vector2(Step * steps, 0), CardRect(card).AnchoredPosition);
        // halfway to the next card nothing jumps to the other side
        _view.current = 0.5f;
        _view.Layout(false);
        Assert.Equal(Step * (steps - 0.5f), CardRect(card).AnchoredPosition.X, 2);
    }

    [Fact]
    public void SideCardsFadeByTheirListDistanceAndOnlyTheTopCardsButtonsWork()
    {
        Build(5, loop: true);
        float Alpha(int i) => _view.Cards[i].root.GetComponent<CanvasGroup>()!.Alpha;
        Assert.Equal([1f, 0.7f, 0.5f, 0.5f, 0.5f], Enumerable.Range(0, 5).Select(Alpha));
        Assert.Equal([true, false, false, false, false], Enumerable.Range(0, 5).Select(i => _view.Cards[i].root.Find("Btn")!.GetComponent<Button>()!.Enabled));
        Assert.Equal(0.8f, CardRect(1).Transform.LocalScale.X, 3);
        // a button switched off by its screen stays off whatever the view does
        var off = _view.Cards[2].root.Find("Btn")!.GetComponent<Button>()!;
        off.Interactable = false;
        _view.BringUp("3");
        Assert.False(off.Enabled);
        Assert.False(_view.Cards[3].root.Find("Btn")!.GetComponent<Button>()!.Enabled);
    }

    [Fact]
    public void ATapOnASideCardBringsItForwardAndAnnouncesItOnceAtTheEnd()
    {
        Build(5);
        _stage.Click(CardScreen(1));
        _stage.Wait(0.3f);
        Assert.Equal(1f, _view.current, 3);
        Assert.Equal([("2", 1)], _tops);
        // a tap on the top card itself does nothing
        _tops.Clear();
        _stage.Click(CardScreen(1));
        _stage.Wait(0.3f);
        Assert.Empty(_tops);
        Assert.Equal(1f, _view.current, 3);
    }

    [Theory]
    [InlineData(new[] { "1", "2", "3" }, new[] { 1, 2, 1, 0, 1 })]
    [InlineData(new[] { "a", "b", "c" }, new[] { 1, 2, 1, 0, 1 })] // names that are no numbers page by list place
    public void LeftAloneTheViewPagesEveryFiveSecondsAndTurnsAtTheEnds(string[] names, int[] tops)
    {
        Build(3, names: names, configure: v => v.m_AutoChangeTop = true);
        var frame = _stage.Host.FrameTime;
        var idle = 0;
        foreach (var expected in tops)
        {
            var before = _view.current;
            while (_view.current == before && idle < 400)
            {
                _stage.Step();
                idle++;
            }
            // five seconds after the last page (or the start), not before
            Assert.InRange(idle * frame, 5f, 5f + 2 * frame);
            idle = _stage.Host.Loop.Time.FrameCount;
            _stage.Wait(0.3f);
            idle = _stage.Host.Loop.Time.FrameCount - idle;
            Assert.Equal(expected, _view.current, 3);
        }
        // a drag holds the paging off: the clock starts again at the release
        _stage.Wait(4f);
        _stage.Drag(CardScreen(1), -20f);
        _stage.Wait(0.3f);
        var settled = _view.current;
        _stage.Wait(4.5f);
        Assert.Equal(settled, _view.current, 3);
    }

    [Fact]
    public void RemovedCardsWaitInTheCacheWithTheirPageMarkersAndComeBackOnSpawn()
    {
        Build(3);
        var markers = _view.Cards.Select(c => c.page!).ToList();
        Assert.All(markers, m => Assert.True(m.ActiveSelf));
        var second = _view.Cards[1].root;
        _view.Remove("2");
        Assert.Equal(2, _view.Cards.Count);
        Assert.False(second.ActiveSelf);
        Assert.False(markers[1].ActiveSelf); // no orphan marker left showing
        Assert.Same(_view.Node.Parent, second.Parent);
        // removing a card that is not on top leaves the others where they were
        Assert.Same(_view.Cards[0].root, _view.GetTop());

        var again = _view.Spawn("9")!;
        Assert.Same(second, again);
        Assert.True(markers[1].ActiveSelf);
        Assert.Equal(3, _pages.ChildCount - 1);

        _view.ClearToCache();
        Assert.Empty(_view.Cards);
        Assert.Equal(3, _view.CachedCount);
        Assert.All(markers, m => Assert.False(m.ActiveSelf));
        _view.Clear();
        Assert.Equal(0, _view.CachedCount);
        Assert.All(markers, m => Assert.True(m.IsDestroyed));
    }

    [Fact]
    public void WhileTheTopCardIsMovedOutTheViewIsLocked()
    {
        Build(3);
        _view.Move(new Vector2(300, 200), 1.5f, 0.2f);
        Assert.True(_view.IsLocked);
        Assert.False(_view.Cards[1].root.ActiveSelf);
        Assert.False(_pages.ActiveSelf);
        _stage.Wait(0.3f);
        Assert.Equal(1.5f, _view.Cards[0].root.Transform.LocalScale.X, 3);
        _view.current = 2;
        _view.Layout(true);
        Assert.Same(_view.Cards[0].root, _view.GetTop());

        _view.MoveBack(0.2f);
        _stage.Wait(0.3f);
        Assert.False(_view.IsLocked);
        Assert.True(_view.Cards[1].root.ActiveSelf);
        Assert.True(_pages.ActiveSelf);
        Assert.Same(_view.Cards[2].root, _view.GetTop());
    }
}
