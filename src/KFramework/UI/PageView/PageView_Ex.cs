using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Pages the horizontal scroll view on the same node: a released drag (thrown further by <see cref="sensitivity"/>)
/// settles smoothly on the nearest page position, a wheel step on the next or previous page, and
/// <see cref="pageTo"/> jumps. Page positions are normalized scroll positions, one per content child, built by
/// <see cref="Init"/> once the screen has filled the content.
/// </summary>
[TemplateComponent]
public sealed class PageView_Ex : Component, IBeginDragHandler, IEndDragHandler, IScrollHandler
{
    [NonSerialized] public Action<int>? OnPageChanged;
    public float smooting = 4f;
    public float sensitivity;

    /// <summary>How many pages may be chosen by dragging.</summary>
    public int mChildCount;

    private readonly List<float> m_Positions = [];
    private ScrollRect? m_Scroll;
    private int m_CurrentPage = -1;
    private float m_Target;
    private bool m_Dragging;
    private bool m_Settled = true;
    private float m_Timer;
    private float m_DragStart;
    private bool m_Initialised;

    public IReadOnlyList<float> Positions => m_Positions;

    public int CurrentPage => m_CurrentPage;

    public float TargetPosition => m_Target;

    public bool IsSettled => m_Settled;

    protected override void Awake() => m_Scroll = Node.GetComponent<ScrollRect>();

    protected override void OnDisable() => m_Initialised = false;

    /// <summary>
    /// Page positions: 0, then w × i / (c − w) for each inner content child (w the view's width, c the content's),
    /// then 1. Content no wider than the view has the one page 0.
    /// </summary>
    public void Init()
    {
        m_Scroll ??= Node.GetComponent<ScrollRect>();
        m_Positions.Clear();
        var w = Node.GetOrAddComponent<RectTransform>().Rect.Width;
        var content = m_Scroll?.Content;
        var c = content?.Rect.Width ?? 0f;
        var hidden = c - w;
        if (!(hidden > 0f)) m_Positions.Add(0f);
        else
        {
            m_Positions.Add(0f);
            var children = content!.Node.ChildCount;
            for (var i = 1; i <= children - 2; i++) m_Positions.Add(Math.Min(1f, w * i / hidden));
            m_Positions.Add(1f);
        }
        UKFDebug.Log("子预制数量：" + m_Positions.Count.ToString(CultureInfo.InvariantCulture));
        m_Initialised = true;
    }

    /// <summary>Jumps to page <paramref name="index"/> at once (the settling target stays).</summary>
    public void pageTo(int index)
    {
        if (index < 0 || index >= m_Positions.Count)
        {
            UKFDebug.LogWarning("页码不存在");
            return;
        }
        if (m_Scroll != null) m_Scroll.HorizontalNormalizedPosition = m_Positions[index];
        SetPage(index);
    }

    public int GetPageCount() => m_Positions.Count;

    public void OnBeginDrag(PointerEventData eventData)
    {
        m_Dragging = true;
        m_DragStart = m_Scroll?.HorizontalNormalizedPosition ?? 0f;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        var p = m_Scroll?.HorizontalNormalizedPosition ?? 0f;
        var q = Math.Clamp(p + (p - m_DragStart) * sensitivity, 0f, 1f);
        SettleOn(Nearest(q));
        m_Dragging = false;
    }

    /// <summary>A wheel step goes one page on (away from the user, as the scroll view moves) or back.</summary>
    public void OnScroll(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!m_Initialised || m_Dragging || m_Positions.Count == 0 || eventData.ScrollDelta.Y == 0f) return;
        // Steps add up while the view is still settling: from the page aimed at, else the one nearest the view.
        var from = m_CurrentPage >= 0 && m_CurrentPage < m_Positions.Count ? m_CurrentPage : Nearest(m_Scroll?.HorizontalNormalizedPosition ?? 0f);
        var to = Math.Clamp(from + (eventData.ScrollDelta.Y > 0f ? 1 : -1), 0, m_Positions.Count - 1);
        SettleOn(to);
    }

    protected override void Update()
    {
        if (!m_Initialised || m_Dragging || m_Settled || m_Scroll == null) return;
        m_Timer += Time.DeltaTime;
        var f = m_Timer * smooting;
        var position = m_Scroll.HorizontalNormalizedPosition;
        m_Scroll.HorizontalNormalizedPosition = position + Math.Clamp(f, 0f, 1f) * (m_Target - position);
        if (f >= 1f) m_Settled = true;
    }

    private void SettleOn(int index)
    {
        if (index < 0) return;
        if (index < mChildCount)
        {
            SetPage(index);
            m_Target = m_Positions[index];
        }
        else
        {
            UKFDebug.LogWarning("由于目标页码和子预制数量不匹配，不做操作：" + index.ToString(CultureInfo.InvariantCulture)
                + "---子预制数量：" + mChildCount.ToString(CultureInfo.InvariantCulture));
        }
        m_Timer = 0f;
        m_Settled = false;
    }

    private void SetPage(int index)
    {
        if (index == m_CurrentPage) return;
        m_CurrentPage = index;
        OnPageChanged?.Invoke(index);
    }

    /// <summary>The page position nearest <paramref name="q"/> (the first on a tie); -1 before <see cref="Init"/>.</summary>
    private int Nearest(float q)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < m_Positions.Count; i++)
        {
            var d = MathF.Abs(m_Positions[i] - q);
            if (d < bestDistance)
            {
                best = i;
                bestDistance = d;
            }
        }
        return best;
    }
}
