using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The round's name overlay (form 194): 20 name labels lent to the computer snakes whose heads are on screen, the
/// player's name, a crown over the leader while it is on screen and an arrow gliding along the screen's edge toward
/// it while it is not (neither in the survival nor the theme mode).
/// </summary>
[TemplateComponent]
public sealed class BattleSnakeInfoForm : UGuiForm
{
    public const int LabelCount = 20;

    /// <summary>Pixels between the arrow's track and the screen's shorter sides.</summary>
    public float edgePadding = 40f;

    /// <summary>Seconds of the arrow's fade in or out.</summary>
    public const float FadeTime = 0.25f;

    private Transform? firstArrow;
    private CanvasGroup? firstArrowCG;
    private Transform? crown;
    private Text? playerName;
    private Node? AICrown;
    private readonly List<SnakeNameItem> snakeNameItems = new(LabelCount);
    private RectTransform? canvasRect;
    private Vector3 screenCenter;
    private float screenRatio;
    private float scale;
    private Vector2 HeadPos;
    // The leader arrow's fade, started at each turn of its shown state: its reads and writes are made once.
    private Func<float>? mGetArrowAlpha;
    private Action<float>? mSetArrowAlpha;
    private bool lastShowState;
    private bool mReportedFull;
    private Func<SnakeNameItem?>? mGetItem;
    private Action<bool>? mSetPlayerName;

    public IReadOnlyList<SnakeNameItem> SnakeNameItems => snakeNameItems;

    public bool ArrowShown => lastShowState;

    public Transform? FirstArrow => firstArrow;

    public Node? LeaderCrown => AICrown;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // The arrow's fade reads and writes its alpha through these, made with the form rather than at its first fade.
        mGetArrowAlpha ??= () => firstArrowCG!.Alpha;
        mSetArrowAlpha ??= a => firstArrowCG!.Alpha = a;
        canvasRect = Node.GetComponent<RectTransform>();
        var arrow = FormNodes.RequiredNode(Node, "FirstArrow");
        firstArrow = arrow?.Transform;
        firstArrowCG = arrow?.GetOrAddComponent<CanvasGroup>();
        crown = FormNodes.RequiredNode(Node, "FirstArrow/Crown")?.Transform;
        playerName = FormNodes.Required<Text>(Node, "PlayerName");
        AICrown = FormNodes.RequiredNode(Node, "Hud");
        var group = FormNodes.RequiredNode(Node, "SnakeNameGroup");
        if (group != null)
        {
            for (var i = 0; i < group.ChildCount && snakeNameItems.Count < LabelCount; i++)
            {
                var item = group.GetChild(i).GetComponent<SnakeNameItem>();
                if (item == null) continue;
                if (canvasRect != null) item.OnInit(canvasRect);
                snakeNameItems.Add(item);
            }
        }
        if (firstArrowCG != null) firstArrowCG.Alpha = 0f;
        MeasureScreen();
        // Opened with the HUD after the round laid out its texts: the parked labels get their room now, not at a
        // snake's first label mid-play.
        UIWorld.PrepareCanvases(Node);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        foreach (var item in snakeNameItems) item.SetActive(false);
        lastShowState = false;
        KillFade();
        if (firstArrowCG != null) firstArrowCG.Alpha = 0f;
        AICrown?.SetActive(false);
        mReportedFull = false;
        var roster = FakeAIManager.Instance;
        roster.GetSnakeNameItem = mGetItem ??= GetSnakeNameItem;
        roster.SetPlayerNameActive = mSetPlayerName ??= SetPlayerNameActive;
        if (playerName != null) playerName.Value = PlayerService.Instance.GetName();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // At shutdown the roster may have gone with the scene already, and nothing asks it for labels any more.
        if (!isShutdown)
        {
            var roster = FakeAIManager.Instance;
            if (ReferenceEquals(roster.GetSnakeNameItem, mGetItem)) roster.GetSnakeNameItem = null;
            if (ReferenceEquals(roster.SetPlayerNameActive, mSetPlayerName)) roster.SetPlayerNameActive = null;
        }
        KillFade();
        base.OnClose(isShutdown, userData);
    }

    /// <summary>A free label, or none when all 20 are lent out (logged once until one comes back).</summary>
    public SnakeNameItem? GetSnakeNameItem()
    {
        foreach (var item in snakeNameItems)
        {
            if (item.IsActive) continue;
            mReportedFull = false;
            return item;
        }
        // Every snake that comes on screen asks again: one line while the labels stay used up, not one per request.
        if (!mReportedFull) UKFDebug.Info0("名称显示item已被用完,分配失败", "FFCC00");
        mReportedFull = true;
        return null;
    }

    public void SetPlayerNameActive(bool active)
    {
        var node = playerName?.Node;
        if (node != null && node.ActiveSelf != active) node.SetActive(active);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        var mode = GameService.Instance.CurrentMode;
        if (mode is GameMode.Survival or GameMode.ThemeMode) return;
        CheckIsFirstOutside();
    }

    // The window may be resized at any time: the edge track follows the camera's current pixel size.
    private void MeasureScreen()
    {
        var cam = GameEntryBase.MainCamera;
        float w = cam.PixelWidth, h = cam.PixelHeight;
        screenCenter = new Vector3(w * 0.5f, h * 0.5f, 0f);
        screenRatio = h > 0 ? w / h : 1f;
        scale = MathF.Min(w, h) * 0.5f - edgePadding;
    }

    public void CheckIsFirstOutside()
    {
        var cam = GameEntryBase.MainCamera;
        if (cam.PixelWidth != (int)(screenCenter.X * 2f) || cam.PixelHeight != (int)(screenCenter.Y * 2f)) MeasureScreen();
        var roster = FakeAIManager.Instance;
        if (roster.IsPlayerFirst || roster.FirstSnakeID == -1)
        {
            SetFirstArrowShow(false);
            var over = cam.WorldToScreenPoint(cam.Transform.Position);
            ShowCrownAt(over.X, over.Y);
            return;
        }
        var p = cam.WorldToScreenPoint(roster.firstSnakePos);
        var outside = p.X <= 0 || p.Y <= 0 || p.X >= cam.PixelWidth || p.Y >= cam.PixelHeight;
        SetFirstArrowShow(outside);
        if (!outside)
        {
            ShowCrownAt(p.X, p.Y);
            return;
        }
        if (AICrown != null && AICrown.ActiveSelf) AICrown.SetActive(false);
        var e = CalculateEdgePosition(new Vector3(p.X, p.Y, 0f) - screenCenter, screenRatio);
        if (canvasRect != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect,
                new Vector2(screenCenter.X + e.X, screenCenter.Y + e.Y), m_Canvas?.EventCamera, out var q))
            SetFirstArrowPos(q.X, q.Y);
        var d = roster.firstSnakePos - cam.Transform.Position;
        d.Z = 0f;
        var len = d.Length();
        d = len > 0.00001f ? d / len : Vector3.Zero;
        SetFirstArrowRotate(MathF.Atan2(d.Y, d.X) * 57.29578f - 90f);
    }

    private void ShowCrownAt(float x, float y)
    {
        if (AICrown == null) return;
        if (!AICrown.ActiveSelf) AICrown.SetActive(true);
        if (canvasRect == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(canvasRect, new Vector2(x, y), m_Canvas?.EventCamera, out HeadPos)) return;
        var at = new Vector3(HeadPos, 0f);
        // A node moved re-lays its canvas out: only when the point changed.
        if (AICrown.Transform.LocalPosition != at) AICrown.Transform.LocalPosition = at;
    }

    /// <summary>Where the ray from the screen's centre through <paramref name="v"/> meets the edge track (a rectangle of the screen's proportions).</summary>
    public Vector3 CalculateEdgePosition(Vector3 v, float ratio)
    {
        var len = v.Length();
        var n = len > 0.00001f ? v / len : Vector3.Zero;
        static float Sign(float f) => f < 0f ? -1f : 1f;
        if (MathF.Abs(n.X) > MathF.Abs(n.Y)) return new Vector3(Sign(n.X) * ratio * scale, n.Y / MathF.Abs(n.X) * scale, 0f);
        var ay = MathF.Abs(n.Y);
        return new Vector3(ay > 0f ? n.X / ay * ratio * scale : 0f, Sign(n.Y) * scale, 0f);
    }

    /// <summary>The screen's half-height less the padding: the edge track's half-height in pixels.</summary>
    public float EdgeScale => scale;

    public void SetFirstArrowShow(bool show)
    {
        if (show == lastShowState) return;
        lastShowState = show;
        KillFade();
        Fade(show ? 1f : 0f);
    }

    // The arrow's group runs no tween but its fade: stopping its tweens stops the fade.
    private void KillFade()
    {
        if (firstArrowCG != null && Loop != null) TweenManager.Install(Loop).Kill(firstArrowCG);
    }

    private void Fade(float alpha)
    {
        var cg = firstArrowCG;
        if (cg == null || Loop == null) return;
        mGetArrowAlpha ??= () => firstArrowCG!.Alpha;
        mSetArrowAlpha ??= a => firstArrowCG!.Alpha = a;
        TweenManager.Install(Loop).PlayTo(mGetArrowAlpha, mSetArrowAlpha, alpha, FadeTime, cg);
    }

    /// <summary>Half-way from where the arrow is toward the edge point each frame: it glides along the edge.</summary>
    public void SetFirstArrowPos(float x, float y)
    {
        if (firstArrow == null) return;
        var cur = firstArrow.LocalPosition;
        var next = new Vector3(cur.X + (x - cur.X) * 0.5f, cur.Y + (y - cur.Y) * 0.5f, 0f);
        if (next != cur) firstArrow.LocalPosition = next;
    }

    /// <summary>Turns the arrow (its art points up at 0); the crown inside turns back to stay upright.</summary>
    public void SetFirstArrowRotate(float angle)
    {
        if (firstArrow != null && firstArrow.LocalEulerZ != angle) firstArrow.LocalEulerZ = angle;
        if (crown != null && crown.LocalEulerZ != -angle) crown.LocalEulerZ = -angle;
    }
}
