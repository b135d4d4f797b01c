using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The end of a ranking season: the player's rank badge, then, when the season offers a skin the player lacks, that
/// skin to take. The skin is granted and the new season started in the same frame, once; closing in either stage
/// starts the new season.
/// </summary>
[TemplateComponent]
public sealed class CongratulationsForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int BadgeTipId = 4050;
    public const int SkinTipId = 4055;
    public const string BadgePrefix = "Common/ui_Common_badge_";
    public const string SkinIconPrefix = "Common/Skin_";
    public const float LightTurnSeconds = 6f;
    public const int SkinSource = 4;

    private Node? mReward1;
    private Image? mImage_Rank;
    private Transform? Light;
    private Node? mReward2;
    private Image? mSnakeImage;
    private LanguageChange? mLanguageTip;
    private Node? mBtnOkTran;
    private Node? mBtnReceiveTran;
    private BaseFormShowAni? mShowAni;
    private Curvy_Sin? mCurvy_Sin;
    private RankItemData? mData;
    private int mSkinId = -1;
    private bool mDone;
    private bool mSeasonCleared;

    public int SkinId => mSkinId;

    public bool SkinStage => mReward2?.ActiveSelf == true;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mCurvy_Sin = new Curvy_Sin(0.8f, -0.5f, 0.5f);
        mReward1 = FormNodes.RequiredNode(Node, "Contain/Reward1");
        mImage_Rank = FormNodes.Required<Image>(Node, "Contain/Reward1/Image_Rank");
        Light = FormNodes.RequiredNode(Node, "Contain/Reward1/Image_Light/Image")?.Transform;
        mReward2 = FormNodes.RequiredNode(Node, "Contain/Reward2");
        // The showcase snake of the home screens is drawn here as the skin's picture.
        mSnakeImage = FormNodes.Required<Image>(Node, "Contain/Reward2/SnakeNode");
        mLanguageTip = FormNodes.Required<LanguageChange>(Node, "Contain/Text_Tip");
        mBtnOkTran = FormNodes.RequiredNode(Node, "Contain/Button_Ok");
        mBtnReceiveTran = FormNodes.RequiredNode(Node, "Contain/Button_Receive");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mBtnOkTran?.GetComponent<Button>()?.OnClick.AddListener(OnBtnOkClick);
        mBtnReceiveTran?.GetComponent<Button>()?.OnClick.AddListener(OnBtnReceiveClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mDone = false;
        mSeasonCleared = false;
        mReward1?.SetActive(true);
        mBtnOkTran?.SetActive(true);
        mReward2?.SetActive(false);
        mBtnReceiveTran?.SetActive(false);
        mSkinId = RankService.Instance.GetRankRewardSkinId();
        if (mSkinId > 0 && mSnakeImage != null) UIUtils.ReplaceImageInAtlas(mSnakeImage, SkinIconPrefix + mSkinId.ToString(CultureInfo.InvariantCulture));
        mData = RankService.Instance.RankData.PlayerData;
        if (mImage_Rank != null) UIUtils.ReplaceImageInAtlas(mImage_Rank, BadgePrefix + (mData?.CurrRank ?? 1).ToString(CultureInfo.InvariantCulture));
        mLanguageTip?.RefreshLanguageWithId(BadgeTipId);
        if (Light != null)
        {
            Light.DOKill();
            Light.LocalRotation = Quaternion.Identity;
            Light.DOLocalRotate(new Vector3(0, 0, -360), LightTurnSeconds, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        Light?.DOKill();
        ClearSeason();
        base.OnClose(isShutdown, userData);
    }

    public void OnBtnOkClick()
    {
        if (mDone || SkinStage) return;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        if (mSkinId <= 0)
        {
            DoClose();
            return;
        }
        mReward1?.SetActive(false);
        mBtnOkTran?.SetActive(false);
        mReward2?.SetActive(true);
        mBtnReceiveTran?.SetActive(true);
        mLanguageTip?.RefreshLanguageWithId(SkinTipId);
        InitUiBg(mSkinId);
    }

    /// <summary>Takes the skin once; the new season starts in the same frame, so a crash keeps both or neither.</summary>
    public void OnBtnReceiveClick()
    {
        if (mDone || !SkinStage) return;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        if (mSkinId > 0) SkinService.Instance.AddSkin(mSkinId, SkinSource, false);
        DoClose();
    }

    /// <summary>The background widget would take the skin's level; it shows none.</summary>
    public void InitUiBg(int skinId) => _ = skinId;

    private void DoClose()
    {
        mDone = true;
        ClearSeason();
        FormNodes.CloseAnimated(this, mShowAni);
    }

    private void ClearSeason()
    {
        if (mSeasonCleared) return;
        mSeasonCleared = true;
        RankService.Instance.ClearData();
    }
}
