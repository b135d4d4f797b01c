using System.Numerics;
using KF.Engine;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// The shared body of <see cref="UIVertical"/> and <see cref="UIHorizontal"/>: a grid on the scroll view of the
/// same node that keeps columns × rows item objects (the visible lines plus two) cloned from "Viewport/item" into
/// "Viewport/Content", and hands each data index that scrolls into the kept lines to the callback. Item k of the
/// pool always shows an index i with i mod count = k, so scrolling by a line re-renders that line's items only and
/// allocates nothing. Items and content are anchored and pivoted top-left; item i sits at line i / perLine, place
/// i mod perLine, <see cref="offsetX"/> / <see cref="offsetY"/> apart.
/// </summary>
public abstract class UIRecycleGrid : Component
{
    private static readonly Vector2 TopLeft = new(0f, 1f);

    public int itemWidth;
    public int itemHeight;
    public int columnCount;
    public int rowCount;
    public int offsetX;
    public int offsetY;

    private readonly List<RectTransform> m_Items = [];
    private int[] m_Shown = [];
    private ScrollRect? m_Scroll;
    private RectTransform? m_Content;
    private Node? m_Template;
    private Action<Vector2>? m_ScrollHandler;
    private UpdateListItemEvent? m_Callback;
    private int m_ItemCount;
    private int m_DataCount;
    private int m_FirstLine = -1;
    private bool m_Ready;

    /// <summary>The number of item objects (columns × rows after <see cref="InitData"/>).</summary>
    public int ItemCount => m_ItemCount;

    public int DataCount => m_DataCount;

    public IReadOnlyList<RectTransform> Items => m_Items;

    /// <summary>The extent the list shows along its scrolling axis, in its own units.</summary>
    public float VisibleExtent { get; private set; }

    /// <summary>True for the list that scrolls sideways.</summary>
    protected abstract bool IsHorizontal { get; }

    private int PerLine => IsHorizontal ? rowCount : columnCount;

    private float LineStep => IsHorizontal ? itemWidth + offsetX : itemHeight + offsetY;

    /// <summary>
    /// Sizes the pool: the smaller of the column and row counts stays, the other gains two spare lines. Finds the
    /// content and template and listens to the scroll view. A pool of no items logs an error and stops.
    /// </summary>
    public void InitData()
    {
        if (columnCount < rowCount) rowCount += 2;
        else columnCount += 2;
        m_ItemCount = columnCount * rowCount;
        if (m_ItemCount <= 0 || columnCount <= 0 || rowCount <= 0)
        {
            UKFDebug.Error("横纵不能为0！");
            m_ItemCount = 0;
            return;
        }
        m_Scroll = Node.GetComponent<ScrollRect>();
        m_ScrollHandler ??= OnScroll;
        m_Scroll?.OnValueChanged.RemoveListener(m_ScrollHandler);
        m_Scroll?.OnValueChanged.AddListener(m_ScrollHandler);
        VisibleExtent = IsHorizontal ? (columnCount - 2) * itemWidth : (rowCount - 2) * itemHeight;
        m_Content = Node.Find("Viewport/Content")?.GetComponent<RectTransform>();
        m_Template = Node.Find("Viewport/item");
        if (m_Content != null)
        {
            m_Content.AnchorMin = TopLeft;
            m_Content.AnchorMax = TopLeft;
            m_Content.Pivot = TopLeft;
        }
        if (m_Template != null)
        {
            m_Template.SetActive(false);
            var rect = m_Template.GetOrAddComponent<RectTransform>();
            rect.AnchorMin = TopLeft;
            rect.AnchorMax = TopLeft;
            rect.Pivot = TopLeft;
        }
        m_Ready = m_Content != null && m_Template != null;
    }

    /// <summary>The gaps between two items across and along the lines.</summary>
    public void SetOffset(int x, int y)
    {
        offsetX = x;
        offsetY = y;
    }

    /// <summary>Makes the item objects (once) for <paramref name="dataCount"/> indices and shows the first lines.</summary>
    public void InitList(int dataCount, UpdateListItemEvent? callback)
    {
        m_Callback = callback;
        m_DataCount = Math.Max(0, dataCount);
        if (!m_Ready || m_ItemCount <= 0)
        {
            UKFDebug.Error("列表有问题！");
            return;
        }
        while (m_Items.Count < m_ItemCount)
        {
            var item = m_Template!.Clone(m_Content!.Node);
            item.Name = m_Items.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var rect = item.GetOrAddComponent<RectTransform>();
            rect.SizeDelta = new Vector2(itemWidth, itemHeight);
            m_Items.Add(rect);
        }
        if (m_Shown.Length != m_ItemCount) m_Shown = new int[m_ItemCount];
        var lines = (m_DataCount + PerLine - 1) / PerLine;
        var length = Math.Max(0f, lines * LineStep - (IsHorizontal ? offsetX : offsetY));
        var across = PerLine * (IsHorizontal ? itemHeight + offsetY : itemWidth + offsetX) - (IsHorizontal ? offsetY : offsetX);
        m_Content!.SizeDelta = IsHorizontal ? new Vector2(length, across) : new Vector2(across, length);
        Refresh();
    }

    /// <summary>Re-lays every item from the current scroll position and renders each shown index.</summary>
    public void Refresh()
    {
        if (!m_Ready || m_Items.Count < m_ItemCount || m_ItemCount == 0)
        {
            UKFDebug.Error("列表有问题！");
            return;
        }
        Array.Fill(m_Shown, -1);
        m_FirstLine = -1;
        Place(FirstVisibleLine());
    }

    private void OnScroll(Vector2 _)
    {
        if (!m_Ready || m_Items.Count < m_ItemCount || m_ItemCount == 0) return;
        var first = FirstVisibleLine();
        if (first != m_FirstLine) Place(first);
    }

    private int FirstVisibleLine()
    {
        var p = m_Content!.AnchoredPosition;
        // The content moves left (x < 0) or up (y > 0) as the list scrolls on.
        var scrolled = IsHorizontal ? -p.X : p.Y;
        var step = LineStep;
        if (!(step > 0f)) return 0;
        var maxFirst = Math.Max(0, (m_DataCount + PerLine - 1) / PerLine - m_ItemCount / PerLine);
        return Math.Clamp((int)MathF.Floor(scrolled / step), 0, maxFirst);
    }

    private void Place(int firstLine)
    {
        m_FirstLine = firstLine;
        var start = firstLine * PerLine;
        for (var index = start; index < start + m_ItemCount; index++)
        {
            var k = index % m_ItemCount;
            var item = m_Items[k];
            var shown = index < m_DataCount;
            if (item.Node.ActiveSelf != shown) item.Node.SetActive(shown);
            if (!shown || m_Shown[k] == index) continue;
            m_Shown[k] = index;
            var line = index / PerLine;
            var place = index % PerLine;
            item.AnchoredPosition = IsHorizontal
                ? new Vector2(line * (itemWidth + offsetX), -place * (itemHeight + offsetY))
                : new Vector2(place * (itemWidth + offsetX), -line * (itemHeight + offsetY));
            m_Callback?.Invoke(index, item.Transform);
        }
    }
}
