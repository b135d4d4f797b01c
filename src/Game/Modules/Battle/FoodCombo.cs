using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The food combo of the HUD: counts the player's eats, climbs the combo table's levels (one per eat at most), runs
/// a countdown bar that each eat refills, and when the countdown of a paying level runs out pays
/// ceiling(ratio × eats) gold to the player's snake and shows the payout for 2 s.
/// </summary>
[TemplateComponent]
public sealed class FoodCombo : Component
{
    public const int PayoutSound = 109;
    public const float CoinShowSeconds = 2f;
    public const int GoldTaskEventId = 1003;
    public const string CoinHintLanguageKey = "2214";

    private Node? mImageCombo;
    private CanvasGroup? mCanvasCombo;
    private RectTransform? mImageProgress;
    private Text? mTextNum;
    private Image? mImageLevel;
    private Node? mImageCoins;
    private CanvasGroup? mCanvasCoins;
    private Text? mTextCoinNum;
    private Image? mImageCoinLevel;
    private Vector2 mBaseSize;

    private int mComboNum;
    private KFBattleComboInfo? mComboInfo;
    private KFBattleComboInfo? mNextComboInfo;
    private float mInterval;
    private float mTextPop = -1f;
    private float mIconPop = -1f;
    private bool mComboShown;
    private GameTimer? mCoinTimer;
    private Action? mCoinTimeUp;
    private EventHandler<GameEventArgs>? mOnEvent;
    private Sequence? mComboPop;

    public int ComboNum => mComboNum;

    public KFBattleComboInfo? ComboInfo => mComboInfo;

    public float Interval => mInterval;

    /// <summary>The bar's share of its full width.</summary>
    public float Progress => mBaseSize.X > 0f && mImageProgress != null ? mImageProgress.SizeDelta.X / mBaseSize.X : 0f;

    public Text? CountText => mTextNum;

    public Text? CoinText => mTextCoinNum;

    public bool IsComboShown => mImageCombo?.ActiveSelf ?? false;

    public bool IsCoinShown => mImageCoins?.ActiveSelf ?? false;

    protected override void Awake()
    {
        mImageCombo = FormNodes.RequiredNode(Node, "ImageCombo");
        mCanvasCombo = mImageCombo?.GetComponent<CanvasGroup>();
        mImageProgress = FormNodes.Required<RectTransform>(Node, "ImageCombo/ImageProgress");
        mTextNum = FormNodes.Required<Text>(Node, "ImageCombo/TextNum");
        mImageLevel = FormNodes.Required<Image>(Node, "ImageCombo/ImageLevel");
        mImageCoins = FormNodes.RequiredNode(Node, "ImageCoins");
        mCanvasCoins = mImageCoins?.GetComponent<CanvasGroup>();
        mTextCoinNum = FormNodes.Required<Text>(Node, "ImageCoins/TextCoinNum");
        mImageCoinLevel = FormNodes.Required<Image>(Node, "ImageCoins/ImageLevel");
        mBaseSize = mImageProgress?.SizeDelta ?? Vector2.Zero;
        mTextCoinNum?.ReserveChars(64);
        mCoinTimeUp = OnCoinTimeUp;
        // The panels' fades at a payout read and write their alphas through these.
        mComboAlpha = () => mCanvasCombo!.Alpha;
        mSetComboAlpha = a => mCanvasCombo!.Alpha = a;
        mCoinsAlpha = () => mCanvasCoins!.Alpha;
        mSetCoinsAlpha = a => mCanvasCoins!.Alpha = a;
        // The payout's decimal arithmetic is first run now, and the coin panel's timer made, not at the round's first payout.
        _ = Payout(1f, 1);
        if (Loop != null) mCoinTimer ??= Loop.Timers.Ended();
        ReSetUI();
    }

    protected override void OnEnable()
    {
        UKFNotification.AddNotification(Constant.Notification.EventId_Battle, mOnEvent ??= OnEvent);
        if (mComboPop is not { } pop || !pop.IsActive()) mComboPop = BuildComboPop(mImageCombo?.Transform);
    }

    // The panel's pop is built with the HUD and played again at each show: a combo shows again every few eats.
    private Sequence? BuildComboPop(Transform? t)
    {
        if (t == null || Loop == null) return null;
        return TweenManager.Install(Loop).Sequence()
            .Append(t.DOScale(1.2f, 0.2f))
            .Append(t.DOScale(1f, 0.05f))
            .SetTarget(this)
            .SetAutoKill(false)
            .Pause();
    }

    protected override void OnDisable()
    {
        if (mOnEvent != null) UKFNotification.RemoveNotification(Constant.Notification.EventId_Battle, mOnEvent);
    }

    public void ReSetComboInfo()
    {
        mComboNum = 0;
        mComboInfo = Row(1);
        mNextComboInfo = Row(2);
    }

    public void ReSetUI()
    {
        ReSetComboInfo();
        SetComboState();
        mImageCoins?.SetActive(false);
        RefreshPanels();
    }

    /// <summary>One eat of the player's snake.</summary>
    public void AddCombo()
    {
        mComboNum++;
        SetComboState();
        mTextPop = 0f;
    }

    public void SetComboState()
    {
        var row = mComboInfo;
        if (row == null || mComboNum < row.FoodThreshold)
        {
            if (mTextNum != null && mTextNum.Length != 0) mTextNum.Value = "";
            mInterval = 0f;
            SetProgress(0f);
        }
        else
        {
            if (mNextComboInfo != null && mComboNum >= mNextComboInfo.FoodThreshold)
            {
                mComboInfo = row = mNextComboInfo;
                mNextComboInfo = Row(row.Id + 1);
            }
            if (row.CountdownTime <= 0f || mInterval / row.CountdownTime < 0.95f) mIconPop = 0f;
            if (mTextNum != null)
            {
                // A long combo reaches a new count at every eat: the digits are shown without a string each.
                mTextNum.SetNumber(mComboNum);
                if (TryColor(row.NumberColor, out var c)) mTextNum.Color = c;
            }
            mInterval = row.CountdownTime;
            SetProgress(1f);
        }
        if (row != null && mImageLevel != null && mImageLevel.SpriteName != row.IconAsset) mImageLevel.SpriteName = row.IconAsset;
        RefreshPanels();
    }

    protected override void Update()
    {
        float dt = Loop?.Time.DeltaTime ?? 0f;
        var row = mComboInfo;
        if (mInterval > 0f && row != null)
        {
            mInterval -= dt;
            if (mInterval <= 0f && row.GoldRatio > 0f)
            {
                FinishCombo();
            }
            else
            {
                if (mInterval < 0f) mInterval = 0f;
                // A zero countdown shows an empty bar rather than dividing by zero.
                SetProgress(row.CountdownTime > 0f ? mInterval / row.CountdownTime : 0f);
            }
        }
        Pop(ref mTextPop, mTextNum?.Transform, dt, 0.05f, 1.3f, 0.05f);
        Pop(ref mIconPop, mImageLevel?.Transform, dt, 0.1f, 1.3f, 0.05f);
    }

    /// <summary>The payout in gold: the ceiling of ratio × eats, in decimal so 0.1 × 30 is 3, not 4.</summary>
    public static int Payout(float ratio, int count) =>
        (int)Math.Ceiling(Math.Round((decimal)ratio * count, 4));

    public void FinishCombo()
    {
        var row = mComboInfo;
        if (row == null) return;
        int n = Payout(row.GoldRatio, mComboNum);
        if (mTextCoinNum != null) ShowPayoutText(mTextCoinNum, row, mComboNum);
        if (mImageCoinLevel != null) mImageCoinLevel.SpriteName = row.IconAsset;
        GameEntryBase.Event.Fire(this, ShowBottomHintEventArgs.CreateNumbered(HintType.GetCoin, CoinHintLanguageKey, n));
        TaskService.Instance.RefreshTaskProgress(GoldTaskEventId, n);
        GameEntryBase.Sound.PlaySoundById(PayoutSound);
        var snake = GameEntryBase.Entity.GetEntity(PlayerService.Instance.PlayerEntityID)?.Logic as BaseCharacterEntity;
        if (snake is { Available: true }) snake.AddGoldNum(n);
        mImageCoins?.SetActive(true);
        mImageCombo?.SetActive(true);
        if (mCanvasCoins != null) mCanvasCoins.Alpha = 0f;
        if (mCanvasCombo != null) mCanvasCombo.Alpha = 1f;
        if (Loop != null && mCanvasCombo != null && mCanvasCoins != null)
        {
            var tweens = TweenManager.Install(Loop);
            tweens.PlayTo(mComboAlpha!, mSetComboAlpha!, 0f, 0.1f, this);
            tweens.PlayTo(mCoinsAlpha!, mSetCoinsAlpha!, 1f, 0.1f, this);
        }
        ReSetComboInfo();
        SetComboState();
        mCoinTimer?.Cancel();
        mCoinTimer = Loop?.Timers.Once(CoinShowSeconds, mCoinTimeUp!, mCoinTimer);
    }

    private Func<float>? mComboAlpha, mCoinsAlpha;
    private Action<float>? mSetComboAlpha, mSetCoinsAlpha;

    // Every payout's count is a new one: its text is written as characters into the room the text has from the HUD's
    // set-up, number by number (an interpolated text's generic formatting boxes them in code that runs too seldom to be optimised).
    private static void ShowPayoutText(Text text, KFBattleComboInfo row, int combo)
    {
        Span<char> chars = stackalloc char[128];
        var n = 0;
        if (TryAppend(chars, ref n, combo) && TryAppend(chars, ref n, "<color=") && TryAppend(chars, ref n, row.NumberColor)
            && TryAppend(chars, ref n, "> x") && TryAppend(chars, ref n, row.GoldRatio) && TryAppend(chars, ref n, "</color>"))
            text.SetChars(chars[..n]);
        else
            text.Value = string.Create(CultureInfo.InvariantCulture, $"{combo}<color={row.NumberColor}> x{row.GoldRatio}</color>");
    }

    private static bool TryAppend(Span<char> chars, ref int n, string part)
    {
        if (!part.AsSpan().TryCopyTo(chars[n..])) return false;
        n += part.Length;
        return true;
    }

    private static bool TryAppend(Span<char> chars, ref int n, int value)
    {
        if (!value.TryFormat(chars[n..], out var written, default, CultureInfo.InvariantCulture)) return false;
        n += written;
        return true;
    }

    private static bool TryAppend(Span<char> chars, ref int n, float value)
    {
        if (!value.TryFormat(chars[n..], out var written, default, CultureInfo.InvariantCulture)) return false;
        n += written;
        return true;
    }

    private void OnCoinTimeUp()
    {
        mImageCoins?.SetActive(false);
        if (mCanvasCombo != null) mCanvasCombo.Alpha = 1f;
        RefreshPanels();
    }

    // The combo panel shows while the coin panel is hidden and the current level is a shown one.
    private void RefreshPanels()
    {
        if (mImageCombo == null) return;
        bool show = !(mImageCoins?.ActiveSelf ?? false) && mComboInfo is { IsShow: 1 } && mComboNum >= mComboInfo.FoodThreshold;
        if (show && !mComboShown && Loop != null)
        {
            var t = mImageCombo.Transform;
            t.LocalScale = new Vector3(0f, 1f, 0f);
            if (mCanvasCombo != null) mCanvasCombo.Alpha = 1f;
            if (mComboPop is { } pop && pop.IsActive()) pop.Restart();
            else mComboPop = BuildComboPop(t)?.Play();
        }
        mComboShown = show;
        if (mImageCoins?.ActiveSelf == true) return;
        if (mImageCombo.ActiveSelf != show) mImageCombo.SetActive(show);
    }

    public void SetProgress(float v)
    {
        if (mImageProgress == null) return;
        var size = new Vector2(mBaseSize.X * Math.Clamp(v, 0f, 1f), mBaseSize.Y);
        if (mImageProgress.SizeDelta != size) mImageProgress.SizeDelta = size;
    }

    // A scale pop up to the peak and back, played by hand so an eat allocates no tween.
    private static void Pop(ref float time, Transform? t, float dt, float up, float peak, float down)
    {
        if (time < 0f || t == null) return;
        time += dt;
        float s;
        if (time < up) s = 1f + (peak - 1f) * (time / up);
        else if (time < up + down) s = peak - (peak - 1f) * ((time - up) / down);
        else
        {
            s = 1f;
            time = -1f;
        }
        t.LocalScale = new Vector3(s, s, s);
    }

    private void OnEvent(object? sender, GameEventArgs e)
    {
        if (e is not UKFEventArgs { Id: Constant.Notification.EventId_Battle } args) return;
        if (args.EventType == "FoodCombo") AddCombo();
        else if (args.EventType == "ResetCombo") ReSetUI();
    }

    private static KFBattleComboInfo? Row(int id) => GameEntryBase.DataTable.GetDataTable<KFBattleComboInfo>()?.GetDataRow(id);

    private static bool TryColor(string html, out Color color)
    {
        color = Color.white;
        if (string.IsNullOrEmpty(html) || html[0] != '#' || html.Length != 7) return false;
        if (!int.TryParse(html.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        color = new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, 1f);
        return true;
    }
}
