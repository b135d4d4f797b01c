using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// One name label of the battle's name overlay, lent to a computer snake while its head is on screen. The snake sets
/// its name and moves it to its head's screen point every frame; a free label is invisible (opacity 0).
/// </summary>
[TemplateComponent]
public sealed class SnakeNameItem : Component
{
    public Text? snakeName;
    public CanvasGroup? cg;
    public Vector2 headPos;

    /// <summary>The overlay canvas's rect, in which the label is placed.</summary>
    public RectTransform? canvasRect;

    /// <summary>Lent out and visible.</summary>
    public bool IsActive { get; private set; }

    protected override void Awake()
    {
        snakeName ??= GetComponentInChildren<Text>(includeInactive: true);
        cg ??= GetComponent<CanvasGroup>();
    }

    private Canvas? mCanvas;

    /// <summary>Called by the overlay with its canvas's rect.</summary>
    public void OnInit(RectTransform canvas)
    {
        canvasRect = canvas;
        mCanvas = canvas?.Node.GetComponentInParent<Canvas>();
        Awake();
    }

    /// <summary>Lends the label out and shows it, or frees and hides it.</summary>
    public void SetActive(bool active)
    {
        IsActive = active;
        if (cg != null) cg.Alpha = active ? 1f : 0f;
    }

    public void SetName(string name)
    {
        if (snakeName != null) snakeName.Value = name;
    }

    /// <summary>
    /// Moves the label to a screen point (pixels), converted into the canvas through the camera that draws it (none
    /// for an overlay canvas, whose world is the screen's pixels).
    /// </summary>
    public void SetPosition(float x, float y)
    {
        if (canvasRect == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, new Vector2(x, y), mCanvas?.EventCamera, out headPos)) return;
        Node.Transform.LocalPosition = new Vector3(headPos, 0f);
    }
}
