/*
 * Matches a small pool of cell nodes to a moving window of data indices. Awake finds the scroll
 * view and its content, Start measures the view, and SetItem fits the template before ReBuild
 * works out the start offset and line capacity; SetChildCount then fills the pool and sizes the
 * content. Scrolling and count changes end in Refresh, which takes a first line, reassigns cells
 * that fell outside the window and calls the render delegates. The content's anchored position
 * yields that line through GetFirstLine, while mFirstLine remembers the one last laid out.
 * Assigning a public field runs no layout by itself, so a rebuild has to follow for offsets and
 * pool to match it.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// A recycling list over the scroll view on the same node: the content holds only the cells of the lines that can
/// be seen plus one spare line, cloned from one template; when the content scrolls by a whole line, the cells that
/// left the range are handed to the data indices that entered it. The list knows a data count only; the screen
/// renders each cell through <see cref="onItemRender"/> / <see cref="onCellForRowAtIndexPath"/>. Cells and content
/// are anchored and pivoted at their top-left corner. Scrolling allocates nothing.
/// </summary>
[TemplateComponent]
public sealed class ScrollList : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private sealed class Cell(Node node, RectTransform rect)
    {
        public readonly Node Node = node;
        public readonly RectTransform Rect = rect;
        /// <summary>
        /// The data index last given to the cell, kept even while the cell is inactive. The
        /// starting -1 lies below every range, so Refresh would treat such a cell as free.
        /// </summary>
        public int Index = -1;
    }

    public OnInitScrollList? onInitScrollList;
    public OnFirstInitScrollList? onFirstInitScrollList;
    public OnItemRender? onItemRender;
    public OnCellForRowAtIndexPath? onCellForRowAtIndexPath;

    /// <summary>
    /// Added to the content's height in both arrangements, so only in a vertical list does it
    /// lengthen the scroll range.
    /// </summary>
    public int AddContentY;
    public bool mIsAutoLayout = true;
    public Arrangement arrangement = Arrangement.Vertical;
    /// <summary>
    /// Under auto layout with two or more cells per line, SetItem may overwrite the gap across the
    /// lines: columuSpace in a vertical list, rowSpace in a horizontal one.
    /// </summary>
    public float rowSpace;
    public float columuSpace;
    public HorizontalAlign horizontalAlign = HorizontalAlign.Left;
    public VerticalAlign verticalAlign = VerticalAlign.Top;
    public float marginTop;
    public float marginBottom;
    public float marginLeft;
    public float marginRight;
    public bool mForceRender;
    /// <summary>
    /// Read only by ReBuild, for a horizontal list whose verticalAlign is Middle and whose cells
    /// are too few to fill the view.
    /// </summary>
    public bool mHorizontalCenter;
    public bool mIsSort;
    public Node? item;
    public Vector2 viewPort;
    public int childCount;
    public int maxPerLine;

    /// <summary>
    /// With this anchor and pivot y grows upwards, so lower rows have negative y, and scrolling
    /// moves the content to positive y or negative x.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);

    private readonly List<Cell> mCellPool = [];
    /// <summary>
    /// This list, mVisible and mReactivated are working storage for a single Refresh, kept as
    /// fields to avoid allocation and emptied at its end. Render callbacks run while they are
    /// filled, so a callback must not set the count or jump, which would start a nested Refresh and
    /// empty them midway.
    /// </summary>
    private readonly List<int> mFreeSlots = [];
    private readonly Dictionary<int, int> mVisible = [];
    private readonly HashSet<int> mReactivated = [];
    /// <summary>
    /// Caches each cell's UICell under its transform's hash code, so Render looks the component up
    /// only until one is found.
    /// </summary>
    private readonly Dictionary<int, UICell> mListCells = [];
    private ScrollRect? mScrollRect;
    private RectTransform? mContent;
    /// <summary>
    /// Held in one field so that RemoveListener in ReBuild is given the same delegate that was
    /// added.
    /// </summary>
    private Action<Vector2>? mScrollHandler;
    private Vector2 mItemSize;
    private Vector2 mStartOffset;
    private int mFirstLine;
    private int mLineCapacity;
    private int mRangeStart;
    private int mRangeEnd;
    private Vector2 mDragStart;

    public bool IsFirstInit { get; private set; } = true;

    public bool IsDragging { get; private set; }

    public SMoveType MoveType { get; private set; }

    public ScrollRect? ScrollRect => mScrollRect;

    public Vector2 ItemSize => mItemSize;

    /// <summary>Cells made or adopted so far (at most line capacity × cells per line).</summary>
    public int CellCount => mCellPool.Count;

    /// <summary>Lines kept: the visible lines plus one; 0 until the first build.</summary>
    public int LineCapacity => mLineCapacity;

    /// <summary>The line the cells were last laid out from.</summary>
    public int FirstLine => mFirstLine;

    public IReadOnlyDictionary<int, UICell> ListCells => mListCells;

    public bool IsAutoLayout { get => mIsAutoLayout; set => mIsAutoLayout = value; }

    public bool ForceRender { get => mForceRender; set => mForceRender = value; }

    public bool HorizontalCenter { get => mHorizontalCenter; set => mHorizontalCenter = value; }

    public bool IsSort { get => mIsSort; set => mIsSort = value; }

    /// <summary>The template, stored without a rebuild.</summary>
    public Node? Item { get => item; set => item = value; }

    /// <summary>Adopts a new template and rebuilds.</summary>
    public Node? Child { get => item; set => SetItem(value); }

    public int ChildCount { get => childCount; set => SetChildCount(value, false); }

    public int MaxPerLine { get => maxPerLine; set => SetMaxPerLine(value); }

    public Vector2 ViewPort { get => viewPort; set => SetViewPort(value); }

    public Vector2 ContentSize => mContent?.Rect.Size ?? Vector2.Zero;

    /// <summary>
    /// Used as a divisor throughout, hence the floor of 1 for a zero or negative maxPerLine.
    /// </summary>
    private int PerLine => Math.Max(1, maxPerLine);

    private bool IsVertical => arrangement == Arrangement.Vertical;

    protected override void Awake()
    {
        IsFirstInit = true;
        mScrollHandler = OnScroll;
        mScrollRect = Node.GetComponent<ScrollRect>();
        mContent = mScrollRect?.Content;
        if (mContent == null) return;
        mContent.AnchorMin = TopLeft;
        mContent.AnchorMax = TopLeft;
        mContent.Pivot = TopLeft;
    }

    /// <summary>
    /// Needs the content found in Awake; without it nothing is built and onInitScrollList is not
    /// raised here.
    /// </summary>
    protected override void Start()
    {
        if (maxPerLine == 0) maxPerLine = 1;
        if (mContent == null)
        {
            UKFDebug.LogD("ScrollRect " + Node.Name + " Has No Content, Please Check And Retry.");
            return;
        }
        var vp = mScrollRect?.Viewport;
        // A viewport of zero width has no usable size, so the list's own rect stands in. The size
        // must be known before SetItem, which fits the cells to it.
        viewPort = vp != null && vp.Rect.Width != 0 ? vp.Rect.Size : Node.GetOrAddComponent<RectTransform>().Rect.Size;
        // Without a template ReBuild returns at once, and the list stays empty until SetItem
        // supplies one.
        if (item != null) SetItem(item);
        else ReBuild();
        // Comes after the build, so when a template is present onFirstInitScrollList has already
        // been raised.
        onInitScrollList?.Invoke();
    }

    // ---- settings ----

    public void SetArrangement(Arrangement value) => arrangement = value;

    public void SetHorizontal(HorizontalAlign value) => horizontalAlign = value;

    public void SetVerticle(VerticalAlign value) => verticalAlign = value;

    public void SetMaxPerLine(int value)
    {
        maxPerLine = value;
        ReBuild();
    }

    /// <summary>A new visible size rebuilds; the same size (within 1e-5) does nothing.</summary>
    public void SetViewPort(Vector2 size)
    {
        if (Vector2.DistanceSquared(size, viewPort) < 1e-10f) return;
        viewPort = size;
        ReBuild();
    }

    /// <summary>Resizes the template (unless <paramref name="nsize"/> is zero) with no column gap, from the scroll view's visible size.</summary>
    public void ReSize(Vector2 nsize)
    {
        // Drops a gap that an earlier auto layout stretched, as it would count against the new
        // size. With a view 320 wide, 3 per line and a leftover gap of 40, only 80 per cell would
        // remain and a 100 wide template would shrink; with no gap, 106 is available and it fits.
        columuSpace = 0;
        var vp = mScrollRect?.Viewport;
        if (vp != null && vp.Rect.Width != 0) viewPort = vp.Rect.Size;
        if (item == null) return;
        if (nsize != Vector2.Zero) item.GetOrAddComponent<RectTransform>().SizeDelta = nsize;
        SetItem(item);
    }

    /// <summary>Adopts the template: top-left anchored at the origin, its size the item size (fitted to the lines), then a rebuild.</summary>
    public void SetItem(Node? template)
    {
        if (template == null) return;
        item = template;
        var rt = template.GetOrAddComponent<RectTransform>();
        rt.AnchorMin = TopLeft;
        rt.AnchorMax = TopLeft;
        rt.Pivot = TopLeft;
        rt.AnchoredPosition = Vector2.Zero;
        mItemSize = rt.Rect.Size;
        var n = PerLine;
        if (IsVertical)
        {
            // The width each cell may take once gaps and margins are removed: a view of 320, 3 per
            // line and a gap of 10 give (320 - 20) / 3 = 100.
            var avail = (viewPort.X - columuSpace * (n - 1) - marginLeft - marginRight) / n;
            if (n < 2)
            {
                // A single cell per line is widened to fill the view but never narrowed, whatever
                // mIsAutoLayout says.
                if (avail > mItemSize.X) mItemSize.X = avail;
            }
            else if (mIsAutoLayout)
            {
                // Too wide a cell shrinks in proportion: 120 x 60 with 100 available becomes 100 x
                // 50. Otherwise the spare room goes into the gaps: three cells of 80 in 320 get a
                // gap of (320 - 240) / 2 = 40. The division by n - 1 is valid because n is at
                // least 2 here.
                if (mItemSize.X > avail && mItemSize.X > 0) mItemSize = new Vector2(avail, mItemSize.Y * avail / mItemSize.X);
                else columuSpace = (viewPort.X - mItemSize.X * n - marginLeft - marginRight) / (n - 1);
            }
        }
        else
        {
            var avail = (viewPort.Y - rowSpace * (n - 1) - marginTop - marginBottom) / n;
            if (n < 2)
            {
                if (avail > mItemSize.Y) mItemSize.Y = avail;
            }
            else if (mIsAutoLayout)
            {
                if (mItemSize.Y > avail && mItemSize.Y > 0) mItemSize = new Vector2(mItemSize.X * avail / mItemSize.Y, avail);
                else rowSpace = (viewPort.Y - mItemSize.Y * n - marginTop - marginBottom) / (n - 1);
            }
        }
        ReBuild();
    }

    // ---- build ----

    /// <summary>Recomputes the layout and the pool, refreshes and scrolls back to the start.</summary>
    public void ReBuild()
    {
        if (mScrollRect == null || mContent == null || item == null) return;
        // Only the records are dropped; the nodes stay under the content, switched off, and
        // SetChildCount adopts them again. Nodes beyond the needed number simply stay inactive.
        mCellPool.Clear();
        var contentNode = mContent.Node;
        for (var i = 0; i < contentNode.ChildCount; i++) contentNode.GetChild(i).SetActive(false);
        var n = PerLine;
        if (IsVertical)
        {
            // Left edge of the block of n cells. For a view of 400 and three cells of 100 with
            // gaps of 10, Middle gives 200 - 320 / 2 = 40, and Right with a margin of 20 gives 60.
            var x = horizontalAlign switch
            {
                HorizontalAlign.Middle => viewPort.X / 2 - (mItemSize.X * n + columuSpace * (n - 1)) / 2,
                HorizontalAlign.Right => viewPort.X - marginRight - mItemSize.X * n - columuSpace * (n - 1),
                _ => marginLeft,
            };
            mStartOffset = new Vector2(x, -marginTop);
            var step = mItemSize.Y + rowSpace;
            // A view of 300 with cells of 90 and a gap of 10 gives floor(390 / 100) + 1 = 4 lines.
            // A step of zero or less cannot be divided by and falls back to one line.
            mLineCapacity = step > 0 ? (int)MathF.Floor((viewPort.Y + mItemSize.Y) / step) + 1 : 1;
        }
        else
        {
            var y = verticalAlign switch
            {
                VerticalAlign.Middle => -(viewPort.Y / 2 - (mItemSize.Y * n + rowSpace * (n - 1)) / 2),
                VerticalAlign.Bottom => -(viewPort.Y - marginBottom - mItemSize.Y * n - rowSpace * (n - 1)),
                _ => -marginTop,
            };
            var step = mItemSize.X + columuSpace;
            var c = step > 0 ? (int)MathF.Floor((viewPort.X + mItemSize.X) / step) : 0;
            mLineCapacity = Math.Max(1, c + 1);
            var x = marginLeft;
            // Centres the cells along the scroll direction when they are few: in a view of 500
            // with cells of 90 and a gap of 10, c is 5, and 3 cells start at 250 - 290 / 2 = 105.
            if (verticalAlign == VerticalAlign.Middle && mHorizontalCenter && childCount < c)
                x = viewPort.X / 2 - (mItemSize.X * childCount + columuSpace * (childCount - 1)) / 2;
            mStartOffset = new Vector2(x, y);
        }
        // Needs the capacity and offset set above. It renders the cells in range and BackTop
        // renders again, so one rebuild can call the render delegates twice for the same index.
        SetChildCount(childCount, false);
        BackTop();
        // only the list's own handler is replaced; other listeners of the scroll view stay
        mScrollRect.OnValueChanged.RemoveListener(mScrollHandler!);
        mScrollRect.OnValueChanged.AddListener(mScrollHandler!);
    }

    /// <summary>
    /// Sets the data count (negative counts as 0): grows the pool up to what the lines need, sizes the content and
    /// re-renders every cell in range. Before the first build the count waits for it. <paramref name="forceRender"/>
    /// has no effect: the refresh always re-renders.
    /// </summary>
    public void SetChildCount(int value, bool forceRender)
    {
        childCount = Math.Max(value, 0);
        if (mLineCapacity == 0) return;
        var n = PerLine;
        // One cell per data item until the window is full: with 5 lines of 2, a count of 7 needs 7
        // cells and a count of 100 needs 10. The pool does not shrink when the count drops;
        // Refresh switches the surplus off.
        var target = Math.Min(childCount, mLineCapacity * n);
        if (mCellPool.Count < target && mContent != null && item != null)
        {
            for (var p = mCellPool.Count; p < target; p++)
            {
                var contentNode = mContent.Node;
                Node node;
                // Children already under the content are taken in sibling order before anything is
                // cloned, which is how nodes survive a rebuild.
                if (p < contentNode.ChildCount) node = contentNode.GetChild(p);
                else
                {
                    node = item.Clone(contentNode);
                    node.Transform.LocalScale = Vector3.One;
                }
                var rt = node.GetOrAddComponent<RectTransform>();
                rt.AnchorMin = TopLeft;
                rt.AnchorMax = TopLeft;
                rt.Pivot = TopLeft;
                rt.SizeDelta = mItemSize;
                var cell = new Cell(node, rt);
                // The slot number serves as the first data index; if it is outside the window, the
                // Refresh below hands the cell to another index.
                Rename(cell, p);
                mCellPool.Add(cell);
                rt.AnchoredPosition = PositionOf(p);
            }
        }
        if (mContent == null) return;
        // Rounds up so that a partly filled last line counts: 10 items at 3 per line give 12 / 3 =
        // 4 lines.
        var lines = (childCount + n - 1) / n;
        if (IsVertical)
        {
            var height = marginTop + marginBottom + mItemSize.Y * lines + rowSpace * (lines - 1) + AddContentY;
            // With no lines the gap term is negative, so the height is held at zero or above.
            mContent.SizeDelta = new Vector2(viewPort.X, MathF.Max(0, height));
            var h = mContent.SizeDelta.Y;
            var pos = mContent.AnchoredPosition;
            // After the count drops, the content may be scrolled past its new end; pulling it back
            // first lets GetFirstLine below pick a line that still has data.
            if (h > viewPort.Y && pos.Y > h - viewPort.Y) mContent.AnchoredPosition = new Vector2(pos.X, h - viewPort.Y);
        }
        else
        {
            var width = marginLeft + marginRight + mItemSize.X * lines + columuSpace * (lines - 1);
            mContent.SizeDelta = new Vector2(MathF.Max(0, width), viewPort.Y + AddContentY);
            var w = mContent.SizeDelta.X;
            var pos = mContent.AnchoredPosition;
            if (w > viewPort.X && pos.X < viewPort.X - w) mContent.AnchoredPosition = new Vector2(viewPort.X - w, pos.Y);
        }
        Refresh(GetFirstLine(), force: true);
        if (!IsFirstInit) return;
        // Cleared before the event is raised, so a listener that sets the count again does not
        // raise it twice. A count of zero also uses up this first time.
        IsFirstInit = false;
        onFirstInitScrollList?.Invoke();
    }

    // ---- scrolling ----

    public void RefreshViewItem() => Refresh(mFirstLine, force: true);

    public void BackTop()
    {
        if (mContent != null) mContent.AnchoredPosition = Vector2.Zero;
        Refresh(0, force: true);
    }

    public void BackBottom()
    {
        if (mContent == null) return;
        var size = mContent.SizeDelta;
        mContent.AnchoredPosition = IsVertical ? new Vector2(0, size.Y - viewPort.Y) : new Vector2(viewPort.X - size.X, 0);
        var n = PerLine;
        // Picks a window that ends one line past the last, using the spare line: 20 lines with a
        // capacity of 5 start at 16, and Refresh clips the range to the data. A negative result
        // means the lines number fewer than the capacity less one, and no refresh is run.
        var line = (childCount + n - 1) / n + 1 - mLineCapacity;
        if (line >= 0) Refresh(line, force: true);
    }

    /// <summary>Scrolls the line of <paramref name="index"/> to the start through the normalized position; an empty list does not move.</summary>
    public void JumpToViewItem(int index, bool ani)
    {
        if (mScrollRect == null) return;
        var n = PerLine;
        var lines = (childCount + n - 1) / n;
        if (lines == 0) return;
        var line = index / n;
        if (IsVertical) mScrollRect.VerticalNormalizedPosition = 1f - line / (float)lines;
        else mScrollRect.HorizontalNormalizedPosition = line / (float)lines;
    }

    /// <summary>Moves the content so the line of <paramref name="index"/> sits at <paramref name="align"/> (0..1) of the view, then re-renders.</summary>
    public void JumpToViewItem(int index, float align)
    {
        if (mContent == null) return;
        align = Math.Clamp(align, 0f, 1f);
        var line = index / PerLine;
        if (IsVertical)
        {
            var step = mItemSize.Y + rowSpace;
            var y = step * line + align * (step * (line + 1) - viewPort.Y - step * line) + marginTop;
            var max = mContent.SizeDelta.Y - viewPort.Y;
            if (y < 0) y = 0;
            if (y > max) y = MathF.Max(0, max);
            mContent.AnchoredPosition = new Vector2(0, y);
        }
        else
        {
            var step = mItemSize.X + columuSpace;
            // The same sum mirrored, since content scrolled sideways has negative x; the allowed
            // range runs from min up to 0.
            var x = -marginLeft - (step * line + align * (step * (line + 1) - viewPort.X - step * line));
            var min = viewPort.X - mContent.SizeDelta.X;
            if (x > 0) x = 0;
            if (x < min) x = MathF.Min(0, min);
            mContent.AnchoredPosition = new Vector2(x, 0);
        }
        Refresh(GetFirstLine(), force: true);
    }

    /// <summary>
    /// The index is only checked for being negative. Every cell in range is rendered again by its
    /// index, so the caller's data must already hold the new item.
    /// </summary>
    public void AddChild(int index)
    {
        if (index < 0) return;
        SetRangeFromFirstLine();
        SetChildCount(childCount + 1, false);
    }

    /// <summary>
    /// An index outside the data leaves the count alone. As with AddChild, the caller's data must
    /// already be changed, because the cells in range are rendered again at once.
    /// </summary>
    public void RemoveChild(int index)
    {
        if (index < 0 || index >= childCount) return;
        SetRangeFromFirstLine();
        SetChildCount(childCount - 1, false);
    }

    /// <summary>
    /// Moves the content with neither limits nor a Refresh; the cells catch up once OnScroll or
    /// another refresh runs.
    /// </summary>
    public void SetCutContentPosition(Vector2 position)
    {
        if (mContent != null) mContent.AnchoredPosition = position;
    }

    public Vector2 GetCutContentPosition() => mContent?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>
    /// The first cell stored under a hash code is kept; later ones are ignored.
    /// </summary>
    public void AddCell(int hashCode, UICell cell)
    {
        ArgumentNullException.ThrowIfNull(cell);
        mListCells.TryAdd(hashCode, cell);
    }

    // ---- drag tracking ----

    public void OnBeginDrag(PointerEventData eventData)
    {
        IsDragging = true;
        mDragStart = eventData.Position;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsVertical) return;
        // Compared with where the drag began, not with the previous event: a pointer 50 above the
        // start that comes back by 10 still reads Up. An equal height keeps the earlier value.
        if (eventData.Position.Y > mDragStart.Y) MoveType = SMoveType.Up;
        else if (eventData.Position.Y < mDragStart.Y) MoveType = SMoveType.Down;
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    // ---- internals ----

    private void OnScroll(Vector2 normalized)
    {
        var line = GetFirstLine();
        // Movement within one line changes no assignment, so work is done only when the first line
        // differs.
        if (line != mFirstLine) Refresh(line, force: false);
    }

    private int GetFirstLine()
    {
        if (mContent == null) return 0;
        var p = mContent.AnchoredPosition;
        float s, step;
        if (IsVertical)
        {
            s = p.Y - marginTop + rowSpace;
            step = mItemSize.Y + rowSpace;
        }
        else
        {
            s = -p.X - marginLeft + columuSpace;
            step = mItemSize.X + columuSpace;
        }
        if (s < 0 || step <= 0) return 0;
        return (int)MathF.Floor(s / step);
    }

    private Vector2 PositionOf(int index)
    {
        var n = PerLine;
        var k = index % n;
        var l = index / n;
        var offset = IsVertical
            ? new Vector2((mItemSize.X + columuSpace) * k, -(mItemSize.Y + rowSpace) * l)
            : new Vector2((mItemSize.X + columuSpace) * l, -(mItemSize.Y + rowSpace) * k);
        return mStartOffset + offset;
    }

    private void SetRangeFromFirstLine()
    {
        var n = PerLine;
        mRangeStart = mFirstLine * n;
        mRangeEnd = Math.Min(n * (mFirstLine + mLineCapacity), childCount);
    }

    /// <summary>
    /// Works in two passes: the first sorts the pool into cells still in range and free slots, the
    /// second walks the range in ascending order and gives free slots to indices that have no cell.
    /// Cells that stay in range keep their node and position.
    /// </summary>
    private void Refresh(int first, bool force)
    {
        if (first < 0) return;
        var n = PerLine;
        mRangeStart = first * n;
        mRangeEnd = Math.Min(n * (first + mLineCapacity), childCount);
        for (var p = 0; p < mCellPool.Count; p++)
        {
            var cell = mCellPool[p];
            var index = cell.Index;
            if (index < mRangeStart || index >= mRangeEnd)
            {
                mFreeSlots.Add(p);
                cell.Node.SetActive(false);
                continue;
            }
            if (!cell.Node.ActiveSelf) mReactivated.Add(index);
            cell.Node.SetActive(true);
            mVisible[index] = p;
        }
        var scrolledBack = first < mFirstLine;
        var free = 0;
        for (var i = mRangeStart; i < mRangeEnd; i++)
        {
            if (!mVisible.TryGetValue(i, out var p))
            {
                // The pool has run out, so the remaining indices get no cell in this pass.
                if (free >= mFreeSlots.Count) break;
                var cell = mCellPool[mFreeSlots[free++]];
                cell.Node.SetActive(true);
                cell.Rect.AnchoredPosition = PositionOf(i);
                Order(cell, i, scrolledBack);
                Rename(cell, i);
                Render(i, cell);
            }
            else if (force || mForceRender && mReactivated.Contains(i))
            {
                var cell = mCellPool[p];
                Order(cell, i, scrolledBack);
                Render(i, cell);
            }
        }
        // Set only after the loop, because scrolledBack compares against the previous line.
        mFirstLine = first;
        mVisible.Clear();
        mFreeSlots.Clear();
        mReactivated.Clear();
    }

    /// <summary>
    /// Relies on being called in ascending index order. Going back, cells take the front places, so
    /// index 13 in a range from 12 gets sibling place 1; otherwise each goes last, behind the lower
    /// indices.
    /// </summary>
    private void Order(Cell cell, int index, bool scrolledBack)
    {
        if (!mIsSort) return;
        if (scrolledBack) cell.Node.SiblingIndex = index - mRangeStart;
        else cell.Node.SetAsLastSibling();
    }

    private static void Rename(Cell cell, int index)
    {
        cell.Index = index;
        cell.Node.Name = IndexNames.Of(index);
    }

    private void Render(int index, Cell cell)
    {
        var transform = cell.Node.Transform;
        onItemRender?.Invoke(index, transform);
        if (onCellForRowAtIndexPath == null) return;
        var key = transform.GetHashCode();
        // A cell without a UICell is not cached, so it is looked up at each render and the
        // delegate receives null.
        if (!mListCells.TryGetValue(key, out var uiCell))
        {
            uiCell = cell.Node.GetComponent<UICell>();
            if (uiCell != null) AddCell(key, uiCell);
        }
        onCellForRowAtIndexPath(index, transform, uiCell);
    }
}
