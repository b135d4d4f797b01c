/*
 * Merges the goods handed over at opening into one list, lays them out as cells and pays them out
 * on the background tap. OnInit finds the nodes and wires the tap; each OnOpen resets the paid
 * flag, stores the data and rebuilds the list and cells. The grid and the payout both read mDict,
 * so they work from the same merged amounts. OnClose grants nothing: goods still owed are added
 * only by the tap.
 */
using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A reward list with equal goods merged, in one row (or two, alternating, for more than five goods); a tap on the
/// background grants it all once and closes. Goods 12004 and 12005 stand for the two pass reward skins.
/// </summary>
[TemplateComponent]
public sealed class CurrencyRewardForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int OpenSound = 111;
    public const int OneRowMax = 5;
    public const int PassSkin1Goods = 12004;
    public const int PassSkin2Goods = 12005;
    public const int PassSkinSource = 4;

    private Transform? mGrid1;
    private Transform? mGrid2;
    private Node? mTemplate;
    private BaseFormShowAni? mShowAni;
    /// <summary>
    /// Falls back to default when the form is opened with anything but a RewardData; with no goods
    /// list the grid stays empty and the tap only closes.
    /// </summary>
    private RewardData mData;
    private readonly List<CurrencyRewardItem> mRewardList = [];
    private readonly List<KeyValuePair<int, int>> mDict = [];
    /// <summary>
    /// Set before anything is granted and reset only in OnOpen, so further taps while the form is
    /// closing grant nothing.
    /// </summary>
    private bool mPaid;

    public IReadOnlyList<CurrencyRewardItem> Cells => mRewardList;

    /// <summary>The merged goods, in order of first appearance.</summary>
    public IReadOnlyList<KeyValuePair<int, int>> Merged => mDict;

    public bool SecondRowShown => mGrid2?.Node.ActiveSelf == true;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mGrid1 = FormNodes.RequiredNode(Node, "Contain/GridBg/Grid/Grid1")?.Transform;
        mGrid2 = FormNodes.RequiredNode(Node, "Contain/GridBg/Grid/Grid2")?.Transform;
        mTemplate = FormNodes.RequiredNode(Node, "Contain/GridBg/Item");
        mTemplate?.SetActive(false);
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        FormNodes.Required<Button>(Node, "BgImage")?.OnClick.AddListener(OnBtnCloseClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mPaid = false;
        SDKManager.Instance.ShowNativeBanner(UIFormId.CurrencyRewardForm);
        mData = userData is RewardData data ? data : default;
        RefreshData();
        GameEntryBase.Sound?.PlaySoundById(OpenSound);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SDKManager.Instance.CloseNativeBanner(UIFormId.CurrencyRewardForm);
        foreach (var cell in mRewardList) cell.Hide();
        base.OnClose(isShutdown, userData);
    }

    private void RefreshData()
    {
        mDict.Clear();
        if (mData.mGoodsList != null) ChallengeForm.CopyArr2Dic(mData.mGoodsList, mDict);
        // Five merged goods all go to Grid1; with six, indexes 0, 2 and 4 go to Grid1 and 1, 3 and
        // 5 to Grid2.
        var twoRows = mDict.Count > OneRowMax;
        mGrid2?.Node.SetActive(twoRows);
        for (var k = 0; k < mDict.Count; k++)
        {
            var row = twoRows && k % 2 == 1 ? mGrid2 : mGrid1;
            var cell = Cell(k);
            // Stopping here leaves goods undrawn, but they stay in mDict and the tap still grants
            // them.
            if (cell == null || row == null) break;
            cell.SetData(new CurrencyRewardStruct(row, new GoodsData(mDict[k].Key, mDict[k].Value)));
        }
        // Cells outlive an opening: after seven goods, a list of three must hide cells 3 to 6 or
        // they would show old rewards.
        for (var k = mDict.Count; k < mRewardList.Count; k++) mRewardList[k].Hide();
    }

    private CurrencyRewardItem? Cell(int index)
    {
        if (mTemplate?.Parent == null) return null;
        return RewardCells.CellAt(mRewardList, index, mTemplate, mTemplate.Parent, t => new CurrencyRewardItem(t));
    }

    /// <summary>The background tap: grants the merged goods once (unless the caller paid them), then closes.</summary>
    public void OnBtnCloseClick()
    {
        if (mPaid) return;
        mPaid = true;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        if (!mData.mGranted)
            foreach (var (id, count) in mDict)
            {
                switch (id)
                {
                    // The two pass goods add a skin whose id comes from SDKManager, and their
                    // count is ignored.
                    case PassSkin2Goods:
                        SkinService.Instance.AddSkin(SDKManager.Instance.BattlePassRewardSkinId2, PassSkinSource, false);
                        break;
                    case PassSkin1Goods:
                        SkinService.Instance.AddSkin(SDKManager.Instance.BattlePassRewardSkinId1, PassSkinSource, false);
                        break;
                    default:
                        PropService.Instance.AddProp(id, count);
                        break;
                }
            }
        FormNodes.CloseAnimated(this, mShowAni);
    }
}
