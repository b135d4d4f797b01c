using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A pair of eyes in a layout that turn their tops towards a snake's head on screen.</summary>
[TemplateComponent]
public sealed class SnakeEyes : Component
{
    private Transform? mNodeL;
    private Transform? mNodeR;
    private Image? mImageLeft;
    private Image? mImageRight;
    private Image? mImageDev;

    public Transform? NodeL => mNodeL;

    public Transform? NodeR => mNodeR;

    public Image? ImageLeft => mImageLeft;

    public Image? ImageRight => mImageRight;

    public Image? ImageDev => mImageDev;

    protected override void Awake()
    {
        mNodeL = Node.Find("NodeL")?.Transform;
        mNodeR = Node.Find("NodeR")?.Transform;
        mImageLeft = Node.Find("NodeL/Image")?.GetComponent<Image>();
        mImageRight = Node.Find("NodeR/Image")?.GetComponent<Image>();
        mImageDev = Node.Find("ImageDev")?.GetComponent<Image>();
    }

    /// <summary>Both eyes look at the head of <paramref name="snake"/> (the home snake) as the UI camera sees it.</summary>
    public void UpdateLookAtSnake(BaseCharacterEntity? snake)
    {
        var head = snake?.GetSnakeHead();
        if (head == null || mNodeL == null) return;
        var camera = GameEntryBase.UICamera;
        var screen = RectTransformUtility.WorldToScreenPoint(camera, head.Position);
        var holder = mNodeL.Node.Parent?.GetComponent<RectTransform>();
        if (holder == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(holder, screen, camera, out var local)) return;
        LookAt(new Vector3(local.X, local.Y, 0f));
    }

    /// <summary>Turns both eyes so their up axis points from the left eye to <paramref name="localPoint"/> (in the eyes' holder).</summary>
    public void LookAt(Vector3 localPoint)
    {
        if (mNodeL == null) return;
        var l = mNodeL.LocalPosition;
        var dir = new Vector3(localPoint.X - l.X, localPoint.Y - l.Y, 0f - l.Z);
        if (dir.X * dir.X + dir.Y * dir.Y < 1e-12f) return;
        // Looking along +z with dir as up: a turn about z that takes +y onto dir.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-dir.X, dir.Y));
        mNodeL.LocalRotation = rotation;
        if (mNodeR != null) mNodeR.LocalRotation = rotation;
    }
}
