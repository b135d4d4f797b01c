/*
 * Turns touches into the unit vector GameService.MoveDir. OnPointDown claims a pointer and
 * StartMove puts the joystick base under it; OnDrag hands the offset from JoystickPos to
 * ChangePos, which limits the knob through SetJoyCenterPos, may pull the base along and writes the
 * direction; EndMove brings it all back to zero. Two coordinate spaces meet here: pointer
 * positions and JoystickPos are screen pixels, anchored positions are canvas units, and screenSize
 * with ScreenPixels converts between them. OnInit must run before OnOpen, since it creates the
 * event delegates that OnOpen subscribes and OnClose removes.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Input;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The player's input screen in a round: a floating joystick that writes the unit move direction into the game
/// service, the speed-up switch, three consumable item buttons, the skill button, the two one-shot theme skill
/// buttons and the back button (Escape does the same). The template's touch area and speed-up control call the
/// pointer and speed-up operations; one pointer owns the joystick at a time.
/// </summary>
[TemplateComponent]
public sealed class JoystickForm : UGuiForm
{
    public const int SnowBallLevel = 10;
    public const int BlackHoleLevel = 10;
    public const int ClickSound = 201;

    /// <summary>Goods ids of the three item buttons, in child order, and the timed prop each starts.</summary>
    public static readonly (int GoodsId, int PropId)[] ItemProps = [(11009, 4), (11007, 6), (11011, 2)];

    /// <summary>Knob radius, in drag-offset units (screen pixels).</summary>
    public float offsetMax = 90f;

    /// <summary>Share of the remaining distance the base covers per drag event beyond the radius (0..1).</summary>
    public float joyStickMoveSpeed = 0.2f;

    /// <summary>
    /// Filled by OnInit with one entry per child of the item node, so it stays empty when the
    /// template lacks that node.
    /// </summary>
    public readonly List<ActiveSkillItem> ItemButtonList = [];
    /// <summary>
    /// Screen-pixel point from which drag offsets are measured. A press sets it, ChangePos moves it
    /// together with the trailing base, and a release sets it to zero.
    /// </summary>
    public Vector2 JoystickPos;

    private RectTransform? mJoystick;
    private RectTransform? mJoystick_Center;
    private Node? mEffect;
    private Button? mBtn_Back;
    private Node? mItemNode;
    private SkillActiveItem? mSkillItem;
    private Button? mThemeSkillBtn;
    private Button? mThemeHoldSkillBtn;

    /// <summary>
    /// Canvas size in canvas units, not pixels; RefreshScreenSize fills it before each press is
    /// mapped.
    /// </summary>
    private Vector2 screenSize;
    /// <summary>
    /// Set by SetJoyCenterPos when the drag goes past the radius, and read by ChangePos straight
    /// afterwards.
    /// </summary>
    private bool shouldMoveJoystick;
    /// <summary>
    /// Knob offset from the base, never longer than the radius given to SetJoyCenterPos.
    /// </summary>
    private Vector2 mJoyCenterPos;
    /// <summary>
    /// Where the base is heading while it trails the pointer. It is only meaningful while
    /// shouldMoveJoystick is true.
    /// </summary>
    private Vector2 mJoyStickPos;
    private Vector2 mAnchoredPosition;
    private int? mInput1;
    private bool mSpeedUp;
    /// <summary>
    /// Each delegate is created once in OnInit, so subscribing, checking and unsubscribing all use
    /// the same one.
    /// </summary>
    private EventHandler<GameEventArgs>? mOnGameState;
    private EventHandler<GameEventArgs>? mOnInterface;
    private EventHandler<GameEventArgs>? mOnEvent;
    private UIOrientation? mOrientation;

    /// <summary>The pointer that owns the joystick, or none.</summary>
    public int? OwnerPointer => mInput1;

    /// <summary>Speed-up is switched on by this form.</summary>
    public bool IsSpeedUp => mSpeedUp;

    public RectTransform? JoystickBase => mJoystick;

    public RectTransform? JoystickKnob => mJoystick_Center;

    /// <summary>
    /// Any lookup below may give null when the template lacks the node, which is why later uses of
    /// these fields are null-checked.
    /// </summary>
    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mJoystick = FormNodes.Required<RectTransform>(Node, "Joystick");
        mJoystick_Center = FormNodes.Required<RectTransform>(Node, "Joystick/Image_Center");
        mEffect = FormNodes.RequiredNode(Node, "Effect");
        mBtn_Back = FormNodes.Required<Button>(Node, "Button_Back");
        mItemNode = FormNodes.RequiredNode(Node, "ItemNode");
        mSkillItem = FormNodes.Required<SkillActiveItem>(Node, "SkillNode/SkillItem1");
        mThemeSkillBtn = FormNodes.Required<Button>(Node, "SkillNode/ThemeSkillItem");
        mThemeHoldSkillBtn = FormNodes.Required<Button>(Node, "SkillNode/ThemeHoldSkillItem");
        // Clearing first keeps a repeated initialisation from doubling the buttons.
        ItemButtonList.Clear();
        if (mItemNode != null)
        {
            // Child i is paired with ItemProps[i] and the shorter side ends the loop: two children
            // give two buttons, and a fourth child is ignored.
            for (var i = 0; i < ItemProps.Length && i < mItemNode.Transform.ChildCount; i++)
                ItemButtonList.Add(new ActiveSkillItem(mItemNode.Transform.GetChild(i), ItemProps[i].GoodsId));
        }
        mThemeSkillBtn?.OnClick.AddListener(OnThemeSkillUse);
        mThemeHoldSkillBtn?.OnClick.AddListener(OnThemeHoldSkillUse);
        mBtn_Back?.OnClick.AddListener(OnBtnBackClick);
        mOnGameState = OnGameStateChange;
        mOnInterface = OnInterfaceSettingChange;
        mOnEvent = OnEvent;
        // Play is right-handed: the hand's branch is placed again after every orientation.
        mOrientation = Node.GetComponent<UIOrientation>();
        // When the component is missing, the null-conditional call skips its argument too, so
        // reading ApplyHand from null cannot throw.
        mOrientation?.SetCallBreak(mOrientation.ApplyHand);
        RefreshScreenSize();
    }

    /// <summary>The portrait and landscape placements of the controls, with their left- and right-hand branches.</summary>
    public UIOrientation? Orientation => mOrientation;

    protected override void OnOrientationChanged(int orientation) => mOrientation?.Change(orientation);

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var events = GameEntryBase.Event;
        events.Subscribe(GameStateChangeEventArgs.EventId, mOnGameState!);
        events.Subscribe(InterfaceSettingChangeEventArgs.EventId, mOnInterface!);
        UKFNotification.AddNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        // Drops a pointer or speed-up left from the previous opening before anything is shown.
        ReSetData();
        mOrientation?.ApplyHand();
        mEffect?.SetActive(false);
        // Until the tutorial is done, the items, the back button and the skill button stay hidden.
        bool guideDone = PlayerService.Instance.GetNoviceGuide();
        if (guideDone) RefreshItem();
        mItemNode?.SetActive(guideDone);
        mBtn_Back?.Node.SetActive(guideDone);
        if (mSkillItem != null)
        {
            // Shown while the snake holds the skill (the button sees to that), and only after the tutorial.
            mSkillItem.SetSkill(SkillService.Instance.GetPlayerSkill(), null);
            if (!guideDone) mSkillItem.Node.SetActive(false);
        }
        // Both theme buttons start hidden; OnGameStateChange shows them when their state arrives.
        mThemeSkillBtn?.Node.SetActive(false);
        mThemeHoldSkillBtn?.Node.SetActive(false);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        var events = GameEntryBase.Event;
        // Unsubscribing only after Check means that closing also works when the handler is not
        // registered.
        if (events.Check(GameStateChangeEventArgs.EventId, mOnGameState!)) events.Unsubscribe(GameStateChangeEventArgs.EventId, mOnGameState!);
        if (events.Check(InterfaceSettingChangeEventArgs.EventId, mOnInterface!)) events.Unsubscribe(InterfaceSettingChangeEventArgs.EventId, mOnInterface!);
        UKFNotification.RemoveNotification(Constant.Notification.EventId_Goods, mOnEvent!);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        // A snake that died or went away while the pointer is held still (no drag events) keeps nothing.
        var player = GameService.Instance.Player;
        if ((mInput1 != null || mSpeedUp) && (player == null || player.m_Dead))
        {
            // EndMove clears mInput1 and EndSpeedUp clears mSpeedUp, so this branch runs once per
            // loss and not on every frame.
            if (mInput1 != null) EndMove();
            EndSpeedUp();
        }
        // Escape counts only while the back button is visible, so it does nothing during the
        // tutorial; the HasUIForm test prevents a second dialog over an open one.
        if (Loop?.Input.BackPressed == true && mBtn_Back is { Node.ActiveInHierarchy: true }
            && GameEntryBase.UI.HasUIForm(UIFormId.BackHomeForm) == false)
            OnBtnBackClick();
    }

    // ---- touches ----

    public void OnPointDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // The first pointer becomes the owner. A second finger has another id, fails the next test
        // and leaves the joystick alone.
        mInput1 ??= eventData.PointerId;
        if (mInput1 == eventData.PointerId) StartMove(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Checked before ownership, so with no player a drag by any pointer releases the joystick
        // and the speed-up.
        if (GameService.Instance.Player == null)
        {
            EndMove();
            EndSpeedUp();
            return;
        }
        if (mInput1 == eventData.PointerId) ChangePos(eventData.Position - JoystickPos);
    }

    public void OnPointUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (mInput1 == eventData.PointerId) EndMove();
    }

    /// <summary>Steers as a drag to the screen position; nothing calls it.</summary>
    public void Move(Vector2 position) => ChangePos(position - JoystickPos);

    /// <summary>
    /// Maps the press from pixels to canvas units by proportion: x = 320 in a 1280-pixel window on
    /// a canvas 1920 wide gives 480. MoveDir is not written here; the first drag does that.
    /// </summary>
    public void StartMove(Vector2 position)
    {
        RefreshScreenSize();
        JoystickPos = position;
        var (w, h) = ScreenPixels();
        mAnchoredPosition = new Vector2(screenSize.X * position.X / w, screenSize.Y * position.Y / h);
        if (mJoystick == null) return;
        mJoystick.AnchoredPosition = mAnchoredPosition;
        // Hiding the interface hides only the picture, as the owner and JoystickPos are already
        // set and drags still steer. Missing settings count as visible.
        mJoystick.Node.SetActive(PlayerService.Instance.SettingData?.EnableInterface ?? true);
    }

    public void EndMove()
    {
        mJoystick?.Node.SetActive(false);
        JoystickPos = Vector2.Zero;
        mJoyCenterPos = Vector2.Zero;
        mJoyStickPos = Vector2.Zero;
        if (mJoystick_Center != null) mJoystick_Center.Transform.LocalPosition = Vector3.Zero;
        // A zero offset is within the radius, so the base does not move, the knob lies on the base
        // and MoveDir becomes zero, which stops the steering.
        ChangePos(Vector2.Zero);
        mInput1 = null;
    }

    /// <summary>
    /// With EnableJoystick on, the base stays where it was pressed; with it off or with no
    /// settings, the base trails a pointer that has gone beyond the radius.
    /// </summary>
    public void ChangePos(Vector2 offset)
    {
        SetJoyCenterPos(offset, offsetMax);
        if (mJoystick != null && !(PlayerService.Instance.SettingData?.EnableJoystick ?? false) && shouldMoveJoystick)
        {
            // Clamping the share to 0..1 keeps the base from overshooting its target. With a
            // radius of 90, a drag of (190, 0) puts the target 100 to the right, and a share of
            // 0.2 moves the base 20.
            var t = Math.Clamp(joyStickMoveSpeed, 0f, 1f);
            var a = mJoystick.AnchoredPosition;
            a += (mJoyStickPos - a) * t;
            mJoystick.AnchoredPosition = a;
            var (w, h) = ScreenPixels();
            // Inverse of the mapping in StartMove. Without it, the next drag would still be
            // measured from the place the base has left.
            JoystickPos = new Vector2(a.X * w / screenSize.X, a.Y * h / screenSize.Y);
        }
        // The direction comes from the world positions of knob and base; if either is missing, the
        // clamped offset serves instead, so steering works without the pictures.
        var d = mJoystick_Center != null && mJoystick != null
            ? mJoystick_Center.Transform.Position - mJoystick.Transform.Position
            : new Vector3(mJoyCenterPos, 0f);
        var length = d.Length();
        // Only the direction is kept, so a short drag steers as strongly as a full one. The
        // threshold avoids dividing by a length of zero.
        GameService.Instance.MoveDir = length > 0.00001f ? d / length : Vector3.Zero;
    }

    public void SetJoyCenterPos(Vector2 offset, float radius)
    {
        // An offset of (120, 160) has length 200 and direction (0.6, 0.8). With radius 90 the knob
        // goes to (54, 72), and the excess of 110 puts the base's target (66, 88) away from its
        // present place. An offset exactly on the radius takes the other branch.
        if (offset.LengthSquared() > radius * radius)
        {
            var length = offset.Length();
            var n = offset / length;
            mJoyCenterPos = n * radius;
            mJoyStickPos = n * (length - radius) + (mJoystick?.AnchoredPosition ?? Vector2.Zero);
            shouldMoveJoystick = true;
        }
        else
        {
            mJoyCenterPos = offset;
            shouldMoveJoystick = false;
        }
        if (mJoystick_Center != null) mJoystick_Center.Transform.LocalPosition = new Vector3(mJoyCenterPos, 0f);
    }

    // ---- speed-up ----

    public void SpeedUp()
    {
        // Set even when there is no player; the next OnUpdate then finds the player missing and
        // calls EndSpeedUp.
        mSpeedUp = true;
        mEffect?.SetActive(true);
        var player = GameService.Instance.Player;
        if (player != null) player.isSpeedUpMode = true;
    }

    public void EndSpeedUp()
    {
        mSpeedUp = false;
        mEffect?.SetActive(false);
        var player = GameService.Instance.Player;
        if (player != null) player.isSpeedUpMode = false;
    }

    /// <summary>
    /// Runs on opening and on the ReStart state. Since the owner is cleared, further drags of a
    /// finger still held down are ignored until a new press.
    /// </summary>
    public void ReSetData()
    {
        mEffect?.SetActive(false);
        mSpeedUp = false;
        var player = GameService.Instance.Player;
        if (player != null) player.isSpeedUpMode = false;
        if (mJoystick != null)
        {
            mJoystick.Transform.LocalPosition = Vector3.Zero;
            mJoystick.Node.SetActive(false);
        }
        JoystickPos = Vector2.Zero;
        mInput1 = null;
        mJoyCenterPos = Vector2.Zero;
    }

    public void RefreshItem()
    {
        foreach (var item in ItemButtonList) item.Refresh();
    }

    // ---- buttons ----

    public void OnBtnBackClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        GameEntryBase.UI.OpenUIForm(UIFormId.BackHomeForm);
    }

    public void OnThemeSkillUse() => UseThemeSkill(SkillType.SnowBall, SnowBallLevel, mThemeSkillBtn);

    public void OnThemeHoldSkillUse() => UseThemeSkill(SkillType.BlackHole, BlackHoleLevel, mThemeHoldSkillBtn);

    /// <summary>
    /// Hiding the button after use makes the skill one-shot: it returns only when the matching game
    /// state is announced again.
    /// </summary>
    private static void UseThemeSkill(SkillType skill, int level, Button? button)
    {
        var playerId = PlayerService.Instance.PlayerEntityID;
        SkillService.Instance.UseSkill(SkillData.Create(skill, level, playerId), PlayerService.Instance.GetPlayerSnakeEntity());
        button?.Node.SetActive(false);
    }

    // ---- events ----

    private void OnGameStateChange(object? sender, GameEventArgs e)
    {
        if (e is not GameStateChangeEventArgs args) return;
        switch (args.gameState)
        {
            case GameState.UseThemeSnowSkill: mThemeSkillBtn?.Node.SetActive(true); break;
            case GameState.UseThemeHoldSkill: mThemeHoldSkillBtn?.Node.SetActive(true); break;
            case GameState.ReStart: ReSetData(); break;
        }
    }

    private void OnInterfaceSettingChange(object? sender, GameEventArgs e)
    {
        if (e is InterfaceSettingChangeEventArgs { Close: true }) Close(true);
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is UKFEventArgs { Id: Constant.Notification.EventId_Goods }) RefreshItem();
    }

    // ---- helpers ----

    // The form's own rect is the canvas in canvas units; following it keeps the mapping right after a window resize.
    private void RefreshScreenSize()
    {
        var rect = Node.GetComponent<RectTransform>()?.Rect;
        if (rect is { Width: > 0f, Height: > 0f } r)
        {
            screenSize = new Vector2(r.Width, r.Height);
            return;
        }
        // Used while the form's rect has no size yet: the height is the reference height and the
        // width follows the window's shape, so 1280 by 720 with a reference height of 1080 gives
        // 1920 by 1080.
        var refHeight = GameEntryBase.CanvasScaler.ReferenceResolution.Y;
        var (w, h) = ScreenPixels();
        screenSize = new Vector2(refHeight * w / h, refHeight);
    }

    /// <summary>
    /// Both sides are at least 1, because callers divide by them; without a loop or a UI world,
    /// 1280 by 720 is assumed.
    /// </summary>
    private (float W, float H) ScreenPixels()
    {
        var world = Loop != null ? UIWorld.Get(Loop) : null;
        return (Math.Max(1, world?.ScreenWidth ?? 1280), Math.Max(1, world?.ScreenHeight ?? 720));
    }
}
