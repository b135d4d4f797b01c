using System.Globalization;
using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A prop-upgrade row: the prop's level out of ten and the way to the next one, paid in gold or, with too little
/// gold, by the rewarded ad "sp16"; at the top level a max mark. The rows refresh when the gold changes.
/// </summary>
public sealed class CultivateItem : ItemRender
{
    public const int MaxLevel = 10;
    public const int ClickSound = 201;
    public const string AdPlacement = "sp16";
    public const int GoldId = 11001;

    // The rows refresh at every opening of their screen and every gold change: each level's text is made once, with
    // the first row (a static constructor, so at its making rather than at its first refresh).
    private static readonly string[] LevelTexts;

    static CultivateItem()
    {
        LevelTexts = new string[MaxLevel + 1];
        for (int i = 0; i <= MaxLevel; i++) LevelTexts[i] = i.ToString(CultureInfo.InvariantCulture) + "/" + MaxLevel.ToString(CultureInfo.InvariantCulture);
    }

    private readonly Text? mText_Level;
    private readonly Text? mText_GoldNum;
    private readonly Button? mButton_Upgrade;
    private readonly Button? mButton_Ad;
    private readonly Node? MaxMark;
    private readonly Node? UpMark;
    private readonly Node? mHintNode;
    private readonly int mId;
    private readonly bool mIsInGame;
    private KFCultivateInfo? mInfo;
    private bool mAdPending;

    /// <param name="tf">the row's node</param>
    /// <param name="id">the prop's place in the list, 1 to 5; place 5 is prop 6</param>
    /// <param name="isInGame">the row sits on a battle screen</param>
    public CultivateItem(Transform tf, int id, bool isInGame) : base(tf)
    {
        mId = id == 5 ? 6 : id;
        mIsInGame = isInGame;
        var node = tf.Node;
        mText_Level = node.Find("SliderText")?.GetComponent<Text>();
        mText_GoldNum = node.Find("GoldBuyBtn/BtnLayout/Text_Number")?.GetComponent<Text>();
        mButton_Upgrade = node.Find("GoldBuyBtn")?.GetComponent<Button>();
        mButton_Ad = node.Find("AdBtn")?.GetComponent<Button>();
        MaxMark = node.Find("MaxTip");
        UpMark = node.Find("UpGradeMark");
        mHintNode = node.Find("Icon/HintNode");
        mButton_Upgrade?.OnClick.AddListener(OnBtnGoldClick);
        mButton_Ad?.OnClick.AddListener(OnBtnAdClick);
        node.SetActive(true);
    }

    /// <summary>The prop id (1, 2, 3, 4 or 6).</summary>
    public int Id => mId;

    public bool IsInGame => mIsInGame;

    public BuffVO? Buff => PlayerService.Instance.GetBuffByPropId(mId);

    public int Level => Math.Clamp(Buff?.Level ?? 0, 0, MaxLevel);

    public string LevelText => mText_Level?.Value ?? "";

    public string PriceText => mText_GoldNum?.Value ?? "";

    public bool IsGoldShown => mButton_Upgrade?.Node.ActiveSelf ?? false;

    public bool IsAdShown => mButton_Ad?.Node.ActiveSelf ?? false;

    public bool IsMaxShown => MaxMark?.ActiveSelf ?? false;

    /// <summary>Level, price and the buttons for the gold held now.</summary>
    public void RefreshData()
    {
        int level = Level;
        if (mText_Level != null) mText_Level.Value = LevelTexts[level];
        if (level < MaxLevel)
        {
            mInfo = CultivateService.Instance.CultivateInfo?.GetDataRow(level + 1);
            int cost = mInfo?.Cost ?? 0;
            bool enough = PropService.Instance.IsEnough(GoldId, cost);
            if (enough && mText_GoldNum != null) mText_GoldNum.Value = NumberText.Get(cost);
            mButton_Upgrade?.Node.SetActive(enough);
            UpMark?.SetActive(enough);
            mButton_Ad?.Node.SetActive(!enough);
            MaxMark?.SetActive(false);
            return;
        }
        mInfo = null;
        mButton_Upgrade?.Node.SetActive(false);
        mButton_Ad?.Node.SetActive(false);
        UpMark?.SetActive(false);
        MaxMark?.SetActive(true);
    }

    /// <summary>Shows or hides the prop's hint, where the row has one.</summary>
    public void ShowHint(bool show) => mHintNode?.SetActive(show);

    public void OnBtnGoldClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        var info = mInfo;
        if (info == null || Level >= MaxLevel) return;
        if (!PropService.Instance.IsEnough(GoldId, info.Cost))
        {
            UIManager.Instance.ShowShop(UIFormId.None);
            return;
        }
        if (info.Cost > 0 && !PropService.Instance.UseProp(GoldId, info.Cost)) return;
        PlayerService.Instance.AddBuffId(mId, 1);
        // The gold change refreshes the rows; a free level (cost 0) changes no gold.
        if (info.Cost <= 0) RefreshData();
    }

    /// <summary>One ad at a time; its answer raises the level once, however often it comes.</summary>
    public void OnBtnAdClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (mAdPending || Level >= MaxLevel) return;
        mAdPending = true;
        int level = Level;
        bool answered = false;
        SDKManager.Instance.ShowRewardAd(AdPlacement, result =>
        {
            if (answered) return;
            answered = true;
            mAdPending = false;
            if (result.mStatus != UKFAdData.CALL_SUCCESS || Level != level) return;
            PlayerService.Instance.AddBuffId(mId, 2);
            RefreshData();
        });
    }
}
