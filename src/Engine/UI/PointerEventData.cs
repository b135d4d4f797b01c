using System.Numerics;
using KF.Engine.Rendering;

namespace KF.Engine.UI;

/// <summary>
/// The pointer as handlers see it: screen position and movement (pixels, origin bottom-left, y up), what it entered,
/// pressed and drags, and the hits under it. The event system keeps one instance and updates it every frame.
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    public PointerEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public int PointerId { get; internal set; }

    public Vector2 Position { get; set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; set; }

    /// <summary>Wheel movement this frame (y positive: away from the user).</summary>
    public Vector2 ScrollDelta { get; set; }

    /// <summary>The deepest node under the pointer that took enter events.</summary>
    public Node? PointerEnter { get; set; }

    /// <summary>The node that took the press (a down handler, else a click handler) until release or drag start.</summary>
    public Node? PointerPress { get; set; }

    /// <summary>The node that took the previous press.</summary>
    public Node? LastPress { get; internal set; }

    /// <summary>The node hit at the press, whether or not it handles presses.</summary>
    public Node? RawPointerPress { get; set; }

    /// <summary>The node that takes drag events for this press.</summary>
    public Node? PointerDrag { get; set; }

    /// <summary>The node that will take the click when the press ends over it.</summary>
    public Node? PointerClick { get; set; }

    public RaycastResult PointerCurrentRaycast { get; set; }

    public RaycastResult PointerPressRaycast { get; set; }

    /// <summary>Nodes the pointer is over that took enter events, deepest first.</summary>
    public List<Node> Hovered { get; } = [];

    public bool EligibleForClick { get; set; }

    public int ClickCount { get; set; }

    /// <summary>Unscaled time of the last click.</summary>
    public float ClickTime { get; set; }

    /// <summary>When false a drag starts on the first movement (sliders turn it off).</summary>
    public bool UseDragThreshold { get; set; } = true;

    public bool Dragging { get; set; }

    public bool IsPointerMoving => Delta.LengthSquared() > 0f;

    /// <summary>The camera of the canvas the pointer entered; null for overlay canvases.</summary>
    public Camera? EnterEventCamera => PointerCurrentRaycast.EventCamera;

    /// <summary>The camera of the canvas that took the press; null for overlay canvases.</summary>
    public Camera? PressEventCamera => PointerPressRaycast.EventCamera;

    public bool IsPointerDown { get; internal set; }
}
