using System.Numerics;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// Scales a root canvas with the window. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/> (the default) the
/// canvas keeps the reference resolution's proportions: <see cref="MatchWidthOrHeight"/> 0 fits the width, 1 the
/// height, values between blend the two in log space (so 0.5 on a screen twice as wide and as high as the reference
/// gives 2, whatever the aspect). The canvas follows window resizes on the next prepare.
/// </summary>
[TemplateComponent("CanvasScaler")]
public sealed class CanvasScaler : Component
{
    [SerializeField] private CanvasScaleMode uiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
    [SerializeField] private Vector2 referenceResolution = new(1920f, 1080f);
    [SerializeField] private float matchWidthOrHeight;
    [SerializeField] private float scaleFactor = 1f;
    [SerializeField] private float referencePixelsPerUnit = 100f;

    public CanvasScaleMode UiScaleMode
    {
        get => uiScaleMode;
        set => uiScaleMode = value;
    }

    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = new Vector2(MathF.Max(1f, value.X), MathF.Max(1f, value.Y));
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = Mathf.Clamp01(value);
    }

    /// <summary>The scale of <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0 && float.IsFinite(value) ? value : 1f;
    }

    public float ReferencePixelsPerUnit
    {
        get => referencePixelsPerUnit;
        set => referencePixelsPerUnit = value > 0 ? value : 100f;
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        if (screenWidth <= 0 || screenHeight <= 0) return 1f;
        var rw = MathF.Max(1f, referenceResolution.X);
        var rh = MathF.Max(1f, referenceResolution.Y);
        var logW = MathF.Log2(screenWidth / rw);
        var logH = MathF.Log2(screenHeight / rh);
        var match = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Pow(2f, logW + (logH - logW) * match);
    }

    protected override void Awake()
    {
        var canvas = Node.GetOrAddComponent<Canvas>();
        canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
    }
}
