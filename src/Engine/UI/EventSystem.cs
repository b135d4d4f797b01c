using System.Numerics;
using KF.Engine.Input;

namespace KF.Engine.UI;

/// <summary>
/// Turns the engine's pointer (the mouse, touch 0) into UI events, once per frame before Update. It hits the top-most
/// graphic (by batch order, then hierarchy order) and sends events to handler interfaces on components, each going to
/// the nearest node at or above the hit that has a handler for it: enter/exit along the hovered chain, down, up and
/// click, a drag once the press moved past <see cref="DragThreshold"/> (which cancels the click; a pressed node other
/// than the dragged one gets its up at once),
/// and the wheel as scroll events. A steady frame allocates nothing.
/// </summary>
public sealed class EventSystem : IFrameSystem
{
    private const float DoubleClickTime = 0.3f;

    private readonly PointerEventData _pointer;
    private readonly BaseEventData _baseData;
    private Node? _selected;
    private bool _wasDown;

    public EventSystem(EngineLoop loop)
    {
        ArgumentNullException.ThrowIfNull(loop);
        Loop = loop;
        World = UIWorld.Get(loop);
        _pointer = new PointerEventData(this);
        _baseData = new BaseEventData(this);
    }

    /// <summary>The loop's event system, made and registered (before Update) on first use.</summary>
    public static EventSystem Install(EngineLoop loop)
    {
        var existing = loop.GetService<EventSystem>();
        if (existing != null) return existing;
        var es = new EventSystem(loop);
        loop.AddService(es);
        loop.AddSystem(EngineStage.EarlyUpdate, es);
        return es;
    }

    public EngineLoop Loop { get; }

    public UIWorld World { get; }

    /// <summary>When false no pointer events are sent (hover state is dropped).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Pixels the pressed pointer must move before a drag starts.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's state as of this frame.</summary>
    public PointerEventData Pointer => _pointer;

    public Node? CurrentSelected => _selected;

    /// <summary>Whether the pointer is over a graphic that takes hits.</summary>
    public bool IsPointerOverUI => _pointer.PointerCurrentRaycast.IsValid;

    /// <summary>Moves the selection, sending deselect to the old node and select to the new one.</summary>
    public void SetSelected(Node? node)
    {
        if (ReferenceEquals(node, _selected)) return;
        var old = _selected;
        _selected = node;
        _baseData.Reset();
        if (old != null) Execute(old, Kind.Deselect, _baseData);
        if (ReferenceEquals(_selected, node) && node != null) Execute(node, Kind.Select, _baseData);
    }

    public void RunFrame(EngineLoop loop)
    {
        World.Prepare();
        if (_selected != null && (_selected.IsDestroyed || !_selected.ActiveInHierarchy)) _selected = null;
        if (!Enabled)
        {
            ReleaseAll();
            return;
        }

        var input = loop.Input;
        var position = input.MousePosition;
        var down = input.MouseButtonHeld;
        var pressed = down && !_wasDown;
        var released = !down && _wasDown;
        _wasDown = down;

        var p = _pointer;
        p.Reset();
        p.Delta = position - p.Position;
        p.Position = position;
        p.ScrollDelta = Vector2.Zero;
        World.Raycast(position, out var hit);
        p.PointerCurrentRaycast = hit;
        var over = hit.Node;

        ProcessPress(over, pressed, released);
        ProcessMove(over);
        ProcessDrag();

        var wheel = input.MouseScrollDelta;
        if (wheel != 0f && over != null)
        {
            p.ScrollDelta = new Vector2(0f, wheel);
            ExecuteHierarchy(over, Kind.Scroll);
        }
    }

    private void ProcessPress(Node? over, bool pressed, bool released)
    {
        var p = _pointer;
        if (pressed)
        {
            p.IsPointerDown = true;
            p.EligibleForClick = true;
            p.Delta = Vector2.Zero;
            p.Dragging = false;
            p.UseDragThreshold = true;
            p.PressPosition = p.Position;
            p.PointerPressRaycast = p.PointerCurrentRaycast;

            // Pressing anything that does not take the selection clears it.
            if (!ReferenceEquals(GetHandler(over, Kind.Select), _selected)) SetSelected(null);

            var newPressed = ExecuteHierarchy(over, Kind.PointerDown);
            var newClick = GetHandler(over, Kind.PointerClick);
            newPressed ??= newClick;
            var now = Loop.Time.UnscaledTime;
            if (ReferenceEquals(newPressed, p.LastPress) && now - p.ClickTime < DoubleClickTime) p.ClickCount++;
            else p.ClickCount = 1;
            p.ClickTime = now;
            p.PointerPress = newPressed;
            p.RawPointerPress = over;
            p.PointerClick = newClick;
            p.PointerDrag = GetHandler(over, Kind.Drag);
            if (p.PointerDrag != null) Execute(p.PointerDrag, Kind.InitializePotentialDrag, p);
        }
        if (released)
        {
            p.IsPointerDown = false;
            if (p.PointerPress != null) Execute(p.PointerPress, Kind.PointerUp, p);
            var clickHandler = GetHandler(over, Kind.PointerClick);
            if (p.PointerClick != null && ReferenceEquals(p.PointerClick, clickHandler) && p.EligibleForClick)
                Execute(p.PointerClick, Kind.PointerClick, p);
            if (p.PointerDrag != null && p.Dragging) ExecuteHierarchy(over, Kind.Drop);
            p.EligibleForClick = false;
            p.LastPress = p.PointerPress ?? p.LastPress;
            p.PointerPress = null;
            p.RawPointerPress = null;
            p.PointerClick = null;
            if (p.PointerDrag != null && p.Dragging) Execute(p.PointerDrag, Kind.EndDrag, p);
            p.Dragging = false;
            p.PointerDrag = null;
        }
    }

    private void ProcessMove(Node? over)
    {
        var p = _pointer;
        if (over == null || p.PointerEnter == null)
        {
            for (var i = 0; i < p.Hovered.Count; i++) Execute(p.Hovered[i], Kind.PointerExit, p);
            p.Hovered.Clear();
            if (over == null)
            {
                p.PointerEnter = null;
                return;
            }
        }
        if (ReferenceEquals(p.PointerEnter, over)) return;
        var common = CommonRoot(p.PointerEnter, over);
        for (var t = p.PointerEnter; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, common)) break;
            Execute(t, Kind.PointerExit, p);
            // By reference, as Remove would find it: Remove's first use builds the node type's default comparer.
            for (var i = 0; i < p.Hovered.Count; i++)
                if (ReferenceEquals(p.Hovered[i], t))
                {
                    p.Hovered.RemoveAt(i);
                    break;
                }
        }
        p.PointerEnter = over;
        for (var t = over; t != null && !ReferenceEquals(t, common); t = t.Parent)
        {
            Execute(t, Kind.PointerEnter, p);
            p.Hovered.Add(t);
        }
    }

    private void ProcessDrag()
    {
        var p = _pointer;
        if (p.PointerDrag == null || !p.IsPointerDown) return;
        if (!p.IsPointerMoving && !p.Dragging) return;
        if (!p.Dragging && (!p.UseDragThreshold || (p.PressPosition - p.Position).LengthSquared() >= DragThreshold * DragThreshold))
        {
            Execute(p.PointerDrag, Kind.BeginDrag, p);
            p.Dragging = true;
            // A drag is never a click, even when the dragged node also handles clicks.
            p.EligibleForClick = false;
        }
        if (!p.Dragging || !p.IsPointerMoving) return;
        if (p.PointerPress != null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
        {
            // The press became a drag of something else: the pressed node is released without a click.
            Execute(p.PointerPress, Kind.PointerUp, p);
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.RawPointerPress = null;
        }
        if (p.PointerDrag != null) Execute(p.PointerDrag, Kind.Drag, p);
    }

    /// <summary>Ends a press and the hover state without clicks (focus lost, system disabled).</summary>
    private void ReleaseAll()
    {
        var p = _pointer;
        if (p.PointerPress != null) Execute(p.PointerPress, Kind.PointerUp, p);
        if (p.PointerDrag != null && p.Dragging) Execute(p.PointerDrag, Kind.EndDrag, p);
        for (var i = 0; i < p.Hovered.Count; i++) Execute(p.Hovered[i], Kind.PointerExit, p);
        p.Hovered.Clear();
        p.PointerEnter = null;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.PointerClick = null;
        p.RawPointerPress = null;
        p.Dragging = false;
        p.IsPointerDown = false;
        _wasDown = false;
    }

    private static Node? CommonRoot(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            for (var y = b; y != null; y = y.Parent)
                if (ReferenceEquals(x, y)) return x;
        return null;
    }

    // ---- dispatch ----

    private enum Kind
    {
        PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick, InitializePotentialDrag, BeginDrag, Drag, EndDrag,
        Drop, Scroll, Select, Deselect,
    }

    /// <summary>Sends the event to the nearest node at or above <paramref name="start"/> that handles it; returns that node.</summary>
    private Node? ExecuteHierarchy(Node? start, Kind kind)
    {
        for (var n = start; n != null; n = n.Parent)
            if (Execute(n, kind, _pointer)) return n;
        return null;
    }

    /// <summary>The nearest node at or above <paramref name="start"/> with an enabled handler for the event.</summary>
    private static Node? GetHandler(Node? start, Kind kind)
    {
        for (var n = start; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i].IsActiveAndEnabled && Handles(components[i], kind)) return n;
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the event on <paramref name="node"/>; true when there was one.</summary>
    private static bool Execute(Node node, Kind kind, BaseEventData data)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        var any = false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || !Handles(c, kind)) continue;
            any = true;
            try
            {
                Invoke(c, kind, data);
            }
            catch (Exception e)
            {
                Diagnostics.Log.Exception(e, $"{c.GetType().Name} handling {kind} on '{node.GetPath()}'");
            }
        }
        return any;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.PointerEnter => c is IPointerEnterHandler,
        Kind.PointerExit => c is IPointerExitHandler,
        Kind.PointerDown => c is IPointerDownHandler,
        Kind.PointerUp => c is IPointerUpHandler,
        Kind.PointerClick => c is IPointerClickHandler,
        Kind.InitializePotentialDrag => c is IInitializePotentialDragHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.Drop => c is IDropHandler,
        Kind.Scroll => c is IScrollHandler,
        Kind.Select => c is ISelectHandler,
        Kind.Deselect => c is IDeselectHandler,
        _ => false,
    };

    private static void Invoke(Component c, Kind kind, BaseEventData data)
    {
        var p = data as PointerEventData;
        switch (kind)
        {
            case Kind.PointerEnter: ((IPointerEnterHandler)c).OnPointerEnter(p!); break;
            case Kind.PointerExit: ((IPointerExitHandler)c).OnPointerExit(p!); break;
            case Kind.PointerDown: ((IPointerDownHandler)c).OnPointerDown(p!); break;
            case Kind.PointerUp: ((IPointerUpHandler)c).OnPointerUp(p!); break;
            case Kind.PointerClick: ((IPointerClickHandler)c).OnPointerClick(p!); break;
            case Kind.InitializePotentialDrag: ((IInitializePotentialDragHandler)c).OnInitializePotentialDrag(p!); break;
            case Kind.BeginDrag: ((IBeginDragHandler)c).OnBeginDrag(p!); break;
            case Kind.Drag: ((IDragHandler)c).OnDrag(p!); break;
            case Kind.EndDrag: ((IEndDragHandler)c).OnEndDrag(p!); break;
            case Kind.Drop: ((IDropHandler)c).OnDrop(p!); break;
            case Kind.Scroll: ((IScrollHandler)c).OnScroll(p!); break;
            case Kind.Select: ((ISelectHandler)c).OnSelect(data); break;
            case Kind.Deselect: ((IDeselectHandler)c).OnDeselect(data); break;
        }
    }
}
