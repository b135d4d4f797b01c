/*
 * Ties a scroll list to HeadAvatarService: OnInit wires the callbacks, OnOpen sets the cell count,
 * and ItemRender binds a cell to the row at its index. The cell handles its own click and calls
 * back here to redraw. The service owns the portrait in use; mSelectId is a copy.
 */
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The portrait page: a scrolling grid of every portrait, unlocked first; opening it clears the new-portrait badge.</summary>
[TemplateComponent]
public sealed class HeadAvatarForm : UGuiForm
{
    public const int CloseSound = 202;

    private ScrollList? mScrollList;
    private BaseFormShowAni? mShowAni;
    private int mSelectId;
    private bool mClosing;

    public int SelectId => mSelectId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        FormNodes.Required<Button>(Node, "Contain/Btn_Close")?.OnClick.AddListener(OnCloseBtnClick);
        mScrollList = FormNodes.Required<ScrollList>(Node, "Contain/ScrollView");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        if (mScrollList == null) return;
        mScrollList.onCellForRowAtIndexPath = ItemRender;
        mScrollList.onInitScrollList = InitScrollList;
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mClosing = false;
        mSelectId = HeadAvatarService.Instance.AvatarId;
        mScrollList?.SetChildCount(HeadAvatarService.Instance.GetHeadAvatarDataList().Count, true);
        mScrollList?.RefreshViewItem();
        RedDotDao.Instance.RefreshNewHeadIconNum(0);
    }

    private static void InitScrollList()
    {
    }

    private void ItemRender(int index, Transform cell, UICell? uiCell)
    {
        var list = HeadAvatarService.Instance.GetHeadAvatarDataList();
        // The count is set on open but the list is fetched again here, so the index is checked:
        // with 3 rows, index 3 leaves the cell untouched.
        if (uiCell is not HeadAvatarItem item || index < 0 || index >= list.Count) return;
        item.Init(list[index].Id, () =>
        {
            // The cell calls this after UseAvatar, so AvatarId is read after the change.
            mScrollList?.RefreshViewItem();
            mSelectId = HeadAvatarService.Instance.AvatarId;
        });
    }

    public void OnCloseBtnClick()
    {
        // Further clicks during the closing animation do nothing; OnOpen clears the flag.
        if (mClosing) return;
        mClosing = true;
        GameEntryBase.Sound?.PlaySoundById(CloseSound);
        FormNodes.CloseAnimated(this, mShowAni);
    }
}
