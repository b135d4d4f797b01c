using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// A stack of cards fanned out along a line around the position <see cref="current"/> (in card indices). The card
/// nearest to it is the top card: drawn last, its buttons live, announced through <see cref="onTopChanged"/>. A
/// sideways drag moves through the cards and settles on a whole card (halves to the even neighbour), a tap on a
/// side card brings it forward, and with <see cref="m_AutoChangeTop"/> the view pages itself after 5 s (real
/// time) without a touch, back and forth. Cards are cloned from <see cref="template"/> and kept in a cache for reuse.
/// </summary>
[TemplateComponent]
public sealed class UKFCardView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public const float SnapDuration = 0.2f;
    public const float AutoChangeInterval = 5f;

    public Node? template;
    public Node? pageTemplate;
    public Vector2 offset = new(100f, 0f);
    public float mMoveSpeed = 0.01f;
    public bool IfLoop;
    public bool m_IsScale;
    public float m_ReduceScale = 0.2f;
    public bool m_ChangeAlpha = true;
    public bool m_ChangeColor = true;
    public bool m_AutoChangeTop;
    public bool m_UseCurve;
    [NonSerialized] public AnimationCurve? ScaleCurve;
    [NonSerialized] public AnimationCurve? PosCurve;
    [NonSerialized] public TopChangeEvent onTopChanged = new();
    public float current;

    private readonly List<Card> m_Cards = [];
    private readonly List<Card> m_Cache = [];
    private RectTransform? m_Top;
    private bool m_Locked;
    private bool m_Dragging;
    private bool m_Forward = true;
    private double m_LastTime;
    private Vector2 m_StartPosition;
    private Action? m_LayoutAnnounced;
    private Action? m_LayoutQuiet;
    private Func<float>? m_GetCurrent;
    private Action<float>? m_SetCurrent;

    public IReadOnlyList<Card> Cards => m_Cards;

    /// <summary>Card objects removed from the list, waiting to be spawned again.</summary>
    public int CachedCount => m_Cache.Count;

    public bool IsLocked => m_Locked;

    public bool IsDragging => m_Dragging;

    protected override void Awake()
    {
        template?.SetActive(false);
        m_LayoutAnnounced = () => Layout(true);
        m_LayoutQuiet = () => Layout(false);
        m_GetCurrent = () => current;
        m_SetCurrent = v => current = v;
    }

    protected override void OnEnable() => ResetAutoChangeTime();

    // The view starts empty: the screen that uses it spawns its cards.
    protected override void Start() => ResetAutoChangeTime();

    protected override void Update()
    {
        if (m_Dragging || !m_AutoChangeTop || m_Top == null || m_Cards.Count < 2) return;
        if (Now() - m_LastTime <= AutoChangeInterval) return;
        var topIndex = IndexOf(m_Top.Node);
        if (topIndex < 0) return;
        // Cards are named "1", "2", ... for paging; a card named otherwise pages by its place in the list.
        if (!int.TryParse(m_Top.Node.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var a)) a = topIndex + 1;
        int next;
        if (m_Forward)
        {
            if (a + 1 >= m_Cards.Count + 1)
            {
                m_Forward = false;
                next = a - 1;
            }
            else next = a + 1;
        }
        else
        {
            if (a == 1 || a - 1 < 0)
            {
                m_Forward = true;
                next = a + 1;
            }
            else next = a - 1;
        }
        TweenCurrent(next - 1, announceEveryStep: true);
        ResetAutoChangeTime();
    }

    // ---- cards ----

    /// <summary>Adds a card named <paramref name="name"/>: a cached object (with its page marker) or a new instance of the template.</summary>
    public Node? Spawn(string name)
    {
        Card card;
        if (m_Cache.Count > 0)
        {
            card = m_Cache[^1];
            m_Cache.RemoveAt(m_Cache.Count - 1);
            card.root.SetParent(Node, false);
        }
        else
        {
            if (template == null) return null;
            var root = template.Clone(Node);
            Node? page = null;
            if (pageTemplate?.Parent is { } pageParent) page = pageTemplate.Clone(pageParent);
            card = new Card(root, page);
        }
        card.root.Name = name;
        Reset(card.root);
        if (card.page != null) Reset(card.page);
        m_Cards.Add(card);
        return card.root;
    }

    /// <summary>Brings the first card named <paramref name="card"/> to the top at once.</summary>
    public void BringUp(string card)
    {
        var i = IndexOf(card);
        if (i < 0) return;
        current = i;
        Layout(true);
    }

    public Transform? SetCardName(int index, string name)
    {
        if (index < 0 || index >= m_Cards.Count) return null;
        m_Cards[index].root.Name = name;
        return m_Cards[index].root.Transform;
    }

    public Transform? GetCardByName(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? null : m_Cards[i].root.Transform;
    }

    public Node? GetTop() => m_Top?.Node;

    /// <summary>Hides every other card and the page markers and moves the top card out (world position, scale), locking the view.</summary>
    public void Move(Vector2 offset, float scale, float duration)
    {
        if (m_Top == null) return;
        for (var i = 0; i < Node.ChildCount - 1; i++) Node.GetChild(i).SetActive(false);
        pageTemplate?.Parent?.SetActive(false);
        m_Locked = true;
        var top = m_Top.Transform;
        top.DOMove(new Vector3(offset.X, offset.Y, 0f), duration).SetEase(Ease.Linear);
        top.DOScale(scale, duration).SetEase(Ease.Linear);
    }

    /// <summary>Moves the top card back; at the end the hidden cards show again and the view unlocks.</summary>
    public void MoveBack(float duration)
    {
        if (m_Top == null) return;
        var top = m_Top.Transform;
        top.DOMove(Vector3.Zero, duration).SetEase(Ease.Linear);
        top.DOScale(1f, duration).SetEase(Ease.Linear).OnComplete(() =>
        {
            for (var i = 0; i < Node.ChildCount; i++) Node.GetChild(i).SetActive(true);
            pageTemplate?.Parent?.SetActive(true);
            m_Locked = false;
            Layout(true);
        });
    }

    /// <summary>Takes the first card named <paramref name="name"/> out of the list into the cache, its page marker with it.</summary>
    public void Remove(string name)
    {
        var i = IndexOf(name);
        if (i < 0) return;
        var card = m_Cards[i];
        m_Cards.RemoveAt(i);
        ToCache(card);
        ResetAutoChangeTime();
        if (m_Top != null && ReferenceEquals(m_Top.Node, card.root))
        {
            m_Top = null;
            Layout(true);
        }
    }

    /// <summary>Destroys every card and page marker, cached ones included.</summary>
    public void Clear()
    {
        foreach (var card in m_Cards) DestroyCard(card);
        foreach (var card in m_Cache) DestroyCard(card);
        m_Cards.Clear();
        m_Cache.Clear();
        m_Top = null;
        m_Locked = false;
        m_Dragging = false;
    }

    /// <summary>Moves every card (with its page marker) into the cache.</summary>
    public void ClearToCache()
    {
        foreach (var card in m_Cards) ToCache(card);
        m_Cards.Clear();
        m_Top = null;
    }

    public void ResetAutoChangeTime() => m_LastTime = Now();

    // ---- layout ----

    /// <summary>Places, scales, orders and fades the cards around <see cref="current"/>; nothing while locked.</summary>
    public void Layout(bool announce)
    {
        if (m_Locked) return;
        var n = m_Cards.Count;
        if (n == 0) return;
        // A ring of one card is no ring: it stays put.
        var loop = IfLoop && n > 1;
        if (!float.IsFinite(current)) current = 0f;
        if (loop) current = Wrap(current, n);
        else current = Math.Clamp(current, 0f, n - 1);
        // Cards more than h steps ahead are shown behind; two cards need h = 1 to stay one each side.
        var h = n <= 2 ? n - 1 : n / 2 - 1;
        RectTransform? top = null;
        var topIndex = 0;
        for (var i = 0; i < n; i++)
        {
            var card = m_Cards[i];
            var d = i - current;
            if (loop)
            {
                if (d < 0 && -d > h) d = n + d;
                else if (d >= 0 && d > h) d -= n;
            }
            var t = MathF.Abs(d);
            var rect = card.Rect;
            if (m_IsScale)
            {
                float s;
                if (m_UseCurve && ScaleCurve != null) s = ScaleCurve.Evaluate(t);
                else s = Math.Clamp(1f - t * m_ReduceScale, 0f, 1f);
                rect.Transform.LocalScale = new Vector3(s, s, s);
            }
            Vector2 position;
            if (!m_UseCurve || PosCurve == null) position = offset * d;
            else if (d > 0) position = offset * PosCurve.Evaluate(t);
            else if (d < 0) position = -offset * PosCurve.Evaluate(t);
            else position = Vector2.Zero;
            rect.AnchoredPosition = position;
            var isTop = t < 0.5f;
            var node = card.root;
            var place = isTop ? n - 1 : n - 1 - (int)MathF.Ceiling(t);
            SetPlace(node, Math.Max(0, place));
            if (isTop)
            {
                if (announce) onTopChanged.Invoke(node, i);
                top = rect;
                topIndex = i;
            }
            foreach (var button in card.Buttons)
                if (button.Interactable) button.Enabled = isTop;
        }
        m_Top = top;
        if (!m_ChangeAlpha) return;
        for (var j = 0; j < n; j++)
        {
            var card = m_Cards[j];
            var group = card.Group ??= card.root.GetOrAddComponent<CanvasGroup>();
            var distance = Math.Abs(j - topIndex);
            group.Alpha = distance == 0 ? 1f : distance == 1 ? 0.7f : 0.5f;
        }
    }

    /// <summary>A true modulo: any position lands in 0..n (a drag past either end of a ring goes on round it).</summary>
    public static float Wrap(float value, int n)
    {
        var r = value % n;
        if (r < 0) r += n;
        // -1e-9 % 5 + 5 rounds to 5 in float: that is 0 again.
        return r >= n ? 0f : r;
    }

    // ---- pointer ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        m_StartPosition = eventData.Position;
        UKFDebug.Log("mStartVector2" + m_StartPosition.ToString(null, CultureInfo.InvariantCulture), "FFCC00");
        // A new drag takes over from a settle still running.
        if (!m_Locked) KillTweens();
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (m_Locked) return;
        m_Dragging = true;
        ResetAutoChangeTime();
        current -= mMoveSpeed * eventData.Delta.X;
        Layout(true);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!m_Locked)
        {
            // Halves go to the even neighbour: 2.5 settles on 2, 3.5 on 4.
            var target = MathF.Round(current, MidpointRounding.ToEven);
            if (target != current) TweenCurrent(target, announceEveryStep: true);
        }
        m_Dragging = false;
        ResetAutoChangeTime();
    }

    /// <summary>A tap on a side card (or anything inside it) brings that card forward.</summary>
    public void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (m_Dragging || m_Locked) return;
        var pressed = eventData.RawPointerPress ?? eventData.PointerPressRaycast.Node;
        if (pressed == null || (m_Top != null && ReferenceEquals(pressed, m_Top.Node))) return;
        for (var i = 0; i < m_Cards.Count; i++)
        {
            var root = m_Cards[i].root;
            if (!ReferenceEquals(pressed, root) && !pressed.IsChildOf(root)) continue;
            TweenCurrent(i, announceEveryStep: false);
            ResetAutoChangeTime();
            return;
        }
    }

    // ---- helpers ----

    private void TweenCurrent(float target, bool announceEveryStep)
    {
        if (Loop == null)
        {
            current = target;
            Layout(true);
            return;
        }
        KillTweens();
        var tween = TweenManager.Install(Loop).To(m_GetCurrent!, m_SetCurrent!, target, SnapDuration).SetTarget(this);
        if (announceEveryStep) tween.OnUpdate(m_LayoutAnnounced);
        else tween.OnUpdate(m_LayoutQuiet).OnComplete(m_LayoutAnnounced);
    }

    private void KillTweens()
    {
        if (Loop != null) Loop.GetService<TweenManager>()?.Kill(this);
    }

    private double Now() => Loop?.Time.RealtimeSinceStartup ?? 0d;

    private int IndexOf(string name)
    {
        for (var i = 0; i < m_Cards.Count; i++)
            if (string.Equals(m_Cards[i].root.Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int IndexOf(Node root)
    {
        for (var i = 0; i < m_Cards.Count; i++)
            if (ReferenceEquals(m_Cards[i].root, root)) return i;
        return -1;
    }

    private static void SetPlace(Node node, int place)
    {
        // Moving a node marks the scene's order changed: only when it really moves.
        if (node.SiblingIndex != place) node.SiblingIndex = place;
    }

    private void ToCache(Card card)
    {
        var parent = Node.Parent;
        if (parent != null) card.root.SetParent(parent, false);
        card.root.SetActive(false);
        card.page?.SetActive(false);
        m_Cache.Add(card);
    }

    private static void DestroyCard(Card card)
    {
        card.root.Destroy();
        card.page?.Destroy();
    }

    private static void Reset(Node node)
    {
        node.Transform.LocalPosition = Vector3.Zero;
        node.Transform.LocalScale = Vector3.One;
        node.Transform.LocalRotation = Quaternion.Identity;
        node.SetActive(true);
    }
}
