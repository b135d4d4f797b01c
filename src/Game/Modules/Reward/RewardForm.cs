using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The common "you received" pop-up. It pays once per opening: the first of close, OK and a successful double-by-ad
/// wins, every later press (in the same frame or during the close animation) does nothing, and close and OK wait
/// while an ad is playing. Goods the caller has already paid (<see cref="RewardData.mGranted"/>) are only shown; the
/// ad then adds the second half. The list is copied on open, so the caller's goods are never changed.
/// </summary>
[TemplateComponent]
public sealed class RewardForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int OpenSound = 111;
    public const string DoublePlacement = "sp08";
    public const int DoubleTipId = 1601;
    public const int CellSpacing = 400;

    private Transform? mParent;
    private Node? mTemplate;
    private Node? mDoubleNode;
    private Button? mButtonClose;
    private Button? mButtonAd;
    private LanguageChange? mText_RewardTip;
    private Node? mOtherNode;
    private Node? mTip;
    private Button? mOnButtonDefine;
    private BaseFormShowAni? mShowAni;
    private RewardData mData;
    private List<GoodsData> mGoods = [];
    private readonly List<RewardItem> mRewardList = [];
    private bool mPaid;
    private bool mAdPending;
    private int mOpening;

    /// <summary>The cells made so far (shown or hidden), for tests.</summary>
    public IReadOnlyList<RewardItem> Cells => mRewardList;

    /// <summary>This opening has paid (or, for goods paid by the caller, has been dismissed).</summary>
    public bool Paid => mPaid;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mParent = FormNodes.RequiredNode(Node, "Contain/Grid")?.Transform;
        mTemplate = FormNodes.RequiredNode(Node, "Contain/Grid/Item");
        mTemplate?.SetActive(false);
        mDoubleNode = FormNodes.RequiredNode(Node, "Contain/DoubleNode");
        mButtonClose = FormNodes.Required<Button>(Node, "Contain/DoubleNode/OnButtonClose");
        mButtonAd = FormNodes.Required<Button>(Node, "Contain/DoubleNode/OnButtonAd");
        mText_RewardTip = FormNodes.Required<LanguageChange>(Node, "Contain/DoubleNode/Text_RewardTip");
        mOtherNode = FormNodes.RequiredNode(Node, "Contain/OtherNode");
        mTip = FormNodes.RequiredNode(Node, "Contain/OtherNode/Text_Tip");
        mOnButtonDefine = FormNodes.Required<Button>(Node, "Contain/OtherNode/OnButtonDefine");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mButtonClose?.OnClick.AddListener(OnButtonClose);
        mButtonAd?.OnClick.AddListener(OnButtonAd);
        mOnButtonDefine?.OnClick.AddListener(OnButtonDefine);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mOpening++;
        mPaid = false;
        mAdPending = false;
        SDKManager.Instance.ShowNativeBanner(UIFormId.RewardForm);
        mData = userData is RewardData data ? data : default;
        mGoods = [];
        if (mData.mGoodsList != null)
            foreach (var g in mData.mGoodsList)
                if (g != null) mGoods.Add(new GoodsData(g.gid, g.nums));
        RefreshData();
        GameEntryBase.Sound?.PlaySoundById(OpenSound);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SDKManager.Instance.CloseNativeBanner(UIFormId.RewardForm);
        foreach (var cell in mRewardList) cell.Hide();
        base.OnClose(isShutdown, userData);
    }

    private void RefreshData()
    {
        mTip?.SetActive(mData.mShowExchangeTip);
        // A double offer needs something to double.
        var showDouble = mData.mShowdouble && mGoods.Count > 0;
        mDoubleNode?.SetActive(showDouble);
        mOtherNode?.SetActive(!showDouble);
        if (showDouble && mText_RewardTip != null)
        {
            var first = mGoods[0];
            var nameId = PropService.Instance.GetGoodsInfo(first.gid)?.LanguageId ?? 0;
            var name = nameId > 0 ? GameEntryBase.Localization?.GetString(nameId.ToString(CultureInfo.InvariantCulture)) ?? "" : "";
            var format = GameEntryBase.Localization?.GetString(DoubleTipId.ToString(CultureInfo.InvariantCulture)) ?? "{0} {1}";
            mText_RewardTip.InsertLanguage(0, string.Format(CultureInfo.InvariantCulture, format, first.nums, name));
        }
        var n = mGoods.Count;
        for (var i = 0; i < n; i++)
        {
            var type = PropService.Instance.GetGoodsInfo(mGoods[i].gid)?.Type ?? 0;
            if (type is 3 or 9)
            {
                // The slot stays empty, so the other cells keep their places; a cell left from an earlier opening hides.
                if (i < mRewardList.Count) mRewardList[i].Hide();
                continue;
            }
            var cell = Cell(i);
            if (cell == null) break;
            cell.SetData(mGoods[i], mData.mGoldIcon ?? "");
            cell.SetPos(CellSpacing * i - CellSpacing / 2 * (n - 1), 0, 0);
            cell.Show();
        }
        for (var i = n; i < mRewardList.Count; i++) mRewardList[i].Hide();
    }

    private RewardItem? Cell(int index)
    {
        if (mTemplate == null || mParent == null) return null;
        return RewardCells.CellAt(mRewardList, index, mTemplate, mParent.Node, t => new RewardItem(t));
    }

    /// <summary>"Close" of the double offer: the single amounts.</summary>
    public void OnButtonClose() => Dismiss();

    /// <summary>OK of the plain pop-up.</summary>
    public void OnButtonDefine() => Dismiss();

    private void Dismiss()
    {
        if (mPaid || mAdPending) return;
        mPaid = true;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        if (!mData.mGranted) AddProp(mGoods, 1);
        OnCloseForm();
    }

    /// <summary>Double by a rewarded ad; one request at a time, and none once the pop-up has paid.</summary>
    public void OnButtonAd()
    {
        if (mPaid || mAdPending) return;
        mAdPending = true;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        var opening = mOpening;
        SDKManager.Instance.ShowRewardAd(DoublePlacement, ad => OnAdResult(opening, ad));
    }

    private void OnAdResult(int opening, UKFAdData ad)
    {
        // An answer for an earlier opening, or after the pop-up has gone, pays nothing.
        if (opening != mOpening || !mAdPending || mPaid || !Available) return;
        mAdPending = false;
        if (ad == null || ad.mStatus != UKFAdData.CALL_SUCCESS) return;
        mPaid = true;
        // Goods the caller paid already get their second half only.
        AddProp(mGoods, mData.mGranted ? 1 : 2);
        foreach (var g in mGoods) g.nums *= 2;
        OnCloseForm();
    }

    /// <summary>Grants every good <paramref name="times"/> over, in order, in this frame (so all reach one write).</summary>
    private static void AddProp(List<GoodsData> goods, int times)
    {
        foreach (var g in goods) PropService.Instance.AddProp(g.gid, g.nums * times);
    }

    private void OnCloseForm() => FormNodes.CloseAnimated(this, mShowAni);
}
