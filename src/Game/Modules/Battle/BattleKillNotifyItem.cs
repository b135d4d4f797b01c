using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>One line of the survival kill feed: killer and victim over a background that says whether the player won or lost.</summary>
[TemplateComponent]
public sealed class BattleKillNotifyItem : Component
{
    /// <summary>Seconds a line stays.</summary>
    public const float ShowTime = 3f;

    public Image? mImageBg;
    public Text? mTextNameA;
    public Text? mTextNameB;
    public CanvasGroup? mCanvasGroup;
    public Color mColorEmeny = Color.white;
    public Color mColorPlayer = Color.white;

    /// <summary>Background sprites ("atlas/sprite"): no player involved, the player killed, the player was killed.</summary>
    public string mSpriteNormal = "";
    public string mSpriteWin = "";
    public string mSpriteLost = "";

    private bool mInit;
    private double mHideAt;

    protected override void Awake() => Init();

    public void Init()
    {
        if (mInit) return;
        mInit = true;
        mImageBg ??= Node.Find("ImageBg")?.GetComponent<Image>();
        mTextNameA ??= Node.Find("Layout/TextNameA")?.GetComponent<Text>();
        mTextNameB ??= Node.Find("Layout/TextNameB")?.GetComponent<Text>();
        mCanvasGroup ??= Node.GetComponent<CanvasGroup>();
    }

    /// <summary>Shown and not yet faded: a line in use.</summary>
    public bool IsVisible() => Node.ActiveSelf && (mCanvasGroup == null || mCanvasGroup.Alpha >= 0.02f);

    public void SetName(string nameA, bool aIsPlayer, string nameB, bool bIsPlayer)
    {
        Init();
        if (mTextNameA != null)
        {
            mTextNameA.Value = nameA;
            mTextNameA.Color = aIsPlayer ? mColorPlayer : mColorEmeny;
            mTextNameA.Node.SetActive(nameA.Length > 0);
        }
        if (mTextNameB != null)
        {
            mTextNameB.Value = nameB;
            mTextNameB.Color = bIsPlayer ? mColorPlayer : mColorEmeny;
        }
        if (mImageBg != null)
        {
            var bg = aIsPlayer ? mSpriteWin : bIsPlayer ? mSpriteLost : mSpriteNormal;
            if (bg.Length > 0) mImageBg.SpriteName = bg;
        }
        if (mCanvasGroup != null) mCanvasGroup.Alpha = 1f;
        Node.SetActive(true);
        Node.SetAsLastSibling();
        // A reused line starts its 3 seconds again; kept as a time, not a routine, so a knock-out allocates nothing.
        mHideAt = Now() + ShowTime;
    }

    protected override void Update()
    {
        if (mHideAt > 0d && Now() >= mHideAt) Hide();
    }

    private double Now() => Loop?.Time.TimeAsDouble ?? 0d;

    public void Hide()
    {
        mHideAt = 0d;
        Node.SetActive(false);
    }
}
