using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Any number of pages shown through a small ring of page slots that leapfrog each other as the player drags
/// sideways: a slot that leaves one side is put beyond the other and handed the page of its new place through
/// <see cref="onItemRender"/>. On release a snap centres the current page (eased, p = 1 − r²). Dragging stops at the
/// first and the last page; the slot arithmetic is modular. Pointer input is taken only with
/// <see cref="m_DisableDrag"/> set (the name says the opposite of what it does; templates rely on it) and two pages
/// or more; <see cref="OnUpPage"/> and <see cref="OnDownPage"/> swipe by script.
/// </summary>
[TemplateComponent]
public sealed class UKFPageView : Component
{
    public const float SnapSecondsPerPage = 0.3f;

    /// <summary>The steps of a scripted swipe, in the view's units.</summary>
    private static readonly float[] SwipeSteps = [13f, 49.8f, 93.1f, 67.1f, 93.1f, 86.6f, 101.7f, 108.2f, 49.8f, 30.3f];

    [NonSerialized] public OnItemRender? onItemRender;
    [NonSerialized] public OnInitViewPage? onInitViewPage;
    public List<RectTransform> m_Items = [];
    public int TotalPageNum;
    public float m_PivotX = 0.5f;

    /// <summary>When set the view takes pointer input (inverted name, kept: templates set it).</summary>
    public bool m_DisableDrag = true;

    private float m_Width;
    private int m_HeadSlot;
    private int m_HeadPage;
    private int m_CurrentPage;
    private int m_CurrentSlot;
    private Vector2 m_DragStart;

    /// <summary>A snap is running; clearing it stops the snap at its next frame.</summary>
    public bool AutoMoving { get; set; }

    public int CurrentPage => m_CurrentPage;

    public RectTransform? CurrentSlot => m_CurrentSlot < m_Items.Count ? m_Items[m_CurrentSlot] : null;

    /// <summary>The page width, read from the view's rectangle at start.</summary>
    public float PageWidth => m_Width;

    protected override void Start()
    {
        Node.GetOrAddComponent<CanvasRenderer>();
        if (Node.GetComponent<Graphic>() == null) Node.AddComponent<GraphicRect>();
        if (m_DisableDrag)
        {
            var trigger = Node.GetOrAddComponent<EventTrigger>();
            trigger.AddListener(EventTriggerType.PointerDown, e => OnPointerDown(e as PointerEventData));
            trigger.AddListener(EventTriggerType.PointerUp, e => OnPointerUp(e as PointerEventData));
            trigger.AddListener(EventTriggerType.Drag, e => OnDrag(e as PointerEventData));
            trigger.AddListener(EventTriggerType.BeginDrag, e => OnBeginDrag(e as PointerEventData));
            trigger.AddListener(EventTriggerType.EndDrag, e => OnEndDrag(e as PointerEventData));
        }
        m_Width = Node.GetOrAddComponent<RectTransform>().Rect.Width;
        onInitViewPage?.Invoke();
        for (var i = 0; i < m_Items.Count; i++)
        {
            var t = m_Items[i].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(m_Width * i, p.Y, p.Z);
        }
    }

    // ---- scripted ----

    /// <summary>A leftward swipe (to the next page), then a release.</summary>
    public void OnUpPage() => Swipe(-1f);

    /// <summary>A rightward swipe (to the previous page), then a release.</summary>
    public void OnDownPage() => Swipe(1f);

    /// <summary>Starts the snap that centres the current page (the speed has no effect).</summary>
    public void StartToCenter(float speed) => Snap(0);

    private void Swipe(float sign)
    {
        foreach (var step in SwipeSteps) MoveSlots(sign * step);
        Snap(0);
    }

    // ---- pointer ----

    private bool TakesInput => TotalPageNum >= 2;

    private void OnPointerDown(PointerEventData? eventData)
    {
        if (!TakesInput) return;
        AutoMoving = false;
    }

    private void OnBeginDrag(PointerEventData? eventData)
    {
        if (!TakesInput || eventData == null) return;
        AutoMoving = false;
        m_DragStart = eventData.Position;
    }

    private void OnDrag(PointerEventData? eventData)
    {
        if (!TakesInput || eventData == null) return;
        var diff = eventData.Position.X - m_DragStart.X;
        if (m_CurrentPage == 0 && diff >= 0) return;
        if (m_CurrentPage == TotalPageNum - 1 && diff <= 0) return;
        // The pointer moves in screen pixels; the slots follow it in the view's own units.
        var scale = Transform.LossyScale.X;
        MoveSlots(scale > 0f ? eventData.Delta.X / scale : eventData.Delta.X);
        AutoMoving = false;
    }

    private void OnEndDrag(PointerEventData? eventData)
    {
        if (!TakesInput) return;
        if (!AutoMoving) Snap(0);
        m_DragStart = Vector2.Zero;
    }

    private void OnPointerUp(PointerEventData? eventData)
    {
        if (!TakesInput) return;
        if (!AutoMoving) Snap(0);
    }

    // ---- slots ----

    /// <summary>Moves every slot by <paramref name="dx"/>, leapfrogging the slot that leaves one side and rendering the pages that come into place.</summary>
    public void MoveSlots(float dx)
    {
        var m = m_Items.Count;
        var n = TotalPageNum;
        // No pages, no slots or no width: there is nothing to move (the page arithmetic would divide by zero).
        if (m == 0 || n <= 0 || !(m_Width > 0f) || !float.IsFinite(dx)) return;
        var right = dx >= 0;
        var q = right ? m - 1 : 0;
        // A drag step wider than the whole ring could leapfrog for ever: a pass visits a bounded number of places.
        var visits = 0;
        while ((right ? q >= 0 : q < m) && visits++ < 4 * m + 4)
        {
            var s = Mod(m_HeadSlot + q, m);
            var slot = m_Items[s];
            // A leapfrogged slot is placed beside the head (or the tail) and moves again when its new place comes.
            Shift(slot, dx);
            if (right && slot.OffsetMin.X > m_Width * m_PivotX)
            {
                var head = m_Items[Mod(m_HeadSlot, m)].Transform.LocalPosition;
                slot.Transform.LocalPosition = new Vector3(head.X - m_Width, head.Y, head.Z);
                m_HeadSlot = Mod(m_HeadSlot - 1, m);
                m_HeadPage--;
                // The slot's new place is 0: it shows the head page.
                Render(m_HeadPage, slot);
                continue;
            }
            if (!right && slot.OffsetMax.X < -m_Width * m_PivotX)
            {
                var last = m_Items[Mod(m_HeadSlot - 1, m)].Transform.LocalPosition;
                slot.Transform.LocalPosition = new Vector3(last.X + m_Width, last.Y, last.Z);
                m_HeadSlot = Mod(m_HeadSlot + 1, m);
                m_HeadPage++;
                // The slot's new place is the last one.
                Render(m_HeadPage + m - 1, slot);
                continue;
            }
            var e = Mod(m_HeadPage + q, n);
            if (e != m_CurrentPage && MathF.Abs(slot.Transform.LocalPosition.X) < m_Width * m_PivotX)
            {
                m_CurrentPage = e;
                m_CurrentSlot = s;
                onItemRender?.Invoke(e, slot.Transform);
            }
            q += right ? -1 : 1;
        }
    }

    // ---- snap ----

    /// <summary>Centres the page <paramref name="k"/> places from the current one; a request while a snap runs is dropped.</summary>
    public void Snap(int k)
    {
        if (AutoMoving || TotalPageNum <= 0 || m_Items.Count == 0 || !(m_Width > 0f) || Loop == null) return;
        StartRoutine(SnapRoutine(k));
    }

    private IEnumerator SnapRoutine(int k)
    {
        AutoMoving = true;
        var time = Loop!.Time;
        var d = -CurrentX() - m_Width * k;
        var duration = MathF.Abs(d) / m_Width * SnapSecondsPerPage;
        var end = time.Time + duration;
        var moved = 0f;
        var target = Mod(k + m_CurrentPage, TotalPageNum);
        while (true)
        {
            if (time.Time >= end || !AutoMoving)
            {
                if (m_CurrentPage == target && AutoMoving) MoveSlots(-CurrentX());
                AutoMoving = false;
                yield break;
            }
            var r = (end - time.Time) / duration;
            var p = Math.Clamp(1f - r * r, 0f, 1f);
            MoveSlots(d * p - moved);
            moved = d * p;
            yield return null;
        }
    }

    private float CurrentX() => m_CurrentSlot < m_Items.Count ? m_Items[m_CurrentSlot].Transform.LocalPosition.X : 0f;

    private void Render(int page, RectTransform slot) => onItemRender?.Invoke(Mod(page, TotalPageNum), slot.Transform);

    private static void Shift(RectTransform slot, float dx)
    {
        var p = slot.Transform.LocalPosition;
        slot.Transform.LocalPosition = new Vector3(p.X + dx, p.Y, p.Z);
    }

    private static int Mod(int a, int m)
    {
        var r = a % m;
        return r < 0 ? r + m : r;
    }
}
