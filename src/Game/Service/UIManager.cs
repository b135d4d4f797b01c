using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The home screen's pop-up queue: forms queued with their user data and shown one per <see cref="ShowForm"/>,
/// the next one when the shown one reports its close. The queue keeps the order of a map that reuses freed places:
/// a re-queued form keeps its place, and a form queued right after one was shown takes that one's place at the
/// head. A shown form that has to wait for its group waits in the group's queue, so no pop-up is lost.
/// </summary>
public sealed class UIManager : UKFInstance<UIManager>
{
    private struct Slot
    {
        public UIFormId Id;
        public object? UserData;
        public bool Used;
    }

    private readonly List<Slot> mSlots = [];
    private readonly Stack<int> mFreeSlots = new();
    private readonly List<UIFormId> mShowFormTemp = [];
    private bool mShowGrade;

    private UIManager() { }

    /// <summary>The waiting pop-ups, in showing order.</summary>
    public IReadOnlyList<(UIFormId Id, object? UserData)> ShowFormDict
    {
        get
        {
            var list = new List<(UIFormId, object?)>();
            foreach (var s in mSlots)
                if (s.Used) list.Add((s.Id, s.UserData));
            return list;
        }
    }

    /// <summary>Every pop-up id ever queued, once each.</summary>
    public IReadOnlyList<UIFormId> ShowFormTemp => mShowFormTemp;

    /// <summary>Queues the form (a queued one keeps its place and takes the new user data); shows the queue at once when <paramref name="show"/>.</summary>
    public void TryAddFormId(UIFormId id, object? userData, bool show)
    {
        var at = IndexOf(id);
        if (at >= 0) Free(at);
        var slot = new Slot { Id = id, UserData = userData, Used = true };
        if (mFreeSlots.Count > 0) mSlots[mFreeSlots.Pop()] = slot;
        else mSlots.Add(slot);
        if (show) ShowForm();
        if (!mShowFormTemp.Contains(id)) mShowFormTemp.Add(id);
    }

    /// <summary>
    /// Opens the first waiting pop-up and takes it out of the queue; the form opened, or none. A pop-up whose form
    /// is not among the assets yet is passed over (and dropped), so the chain goes on with the next.
    /// </summary>
    public UIFormId ShowForm()
    {
        var ui = GameEntryBase.UI;
        while (true)
        {
            var at = -1;
            for (var i = 0; i < mSlots.Count; i++)
            {
                if (!mSlots[i].Used) continue;
                at = i;
                break;
            }
            if (at < 0) return UIFormId.None;
            var slot = mSlots[at];
            Free(at);
            if (!ui.CanOpenUIForm(slot.Id))
            {
                Log.Info($"pop-up {slot.Id} passed over: its form is not built");
                continue;
            }
            ui.OpenUIForm(slot.Id, slot.UserData);
            return slot.Id;
        }
    }

    /// <summary>A pop-up closed: show the next.</summary>
    public void CloseFormSuccess(UIFormId id) => ShowForm();

    /// <summary>Closes every pop-up ever queued that is open (a round is starting).</summary>
    public void ToBattleCheckHomeUIForm()
    {
        var ui = GameEntryBase.UI;
        foreach (var id in mShowFormTemp)
            if (ui.HasUIForm(id)) ui.CloseUIForm(id);
    }

    public bool HasPopUp()
    {
        foreach (var s in mSlots)
            if (s.Used) return true;
        return false;
    }

    /// <summary>Queues the grade pop-up once per run while the profile has not finished it.</summary>
    public void ShowGrade()
    {
        if (mShowGrade || PlayerService.Instance.UserData?.mGradeFinish == true) return;
        mShowGrade = true;
        TryAddFormId(UIFormId.GradeForm, null, false);
    }

    /// <summary>Opens the shop, telling it which screen it came from.</summary>
    public void ShowShop(UIFormId from) => GameEntryBase.UI.OpenUIForm(UIFormId.ShopForm, from);

    /// <summary>Shows a message toast, closing one that shows already.</summary>
    public void ShowTip(MsgDialogData data)
    {
        var ui = GameEntryBase.UI;
        if (ui.HasUIForm(UIFormId.MsgDialogForm)) ui.CloseUIForm(UIFormId.MsgDialogForm);
        ui.OpenUIForm(UIFormId.MsgDialogForm, data);
    }

    private int IndexOf(UIFormId id)
    {
        for (var i = 0; i < mSlots.Count; i++)
            if (mSlots[i].Used && mSlots[i].Id == id) return i;
        return -1;
    }

    private void Free(int at)
    {
        mSlots[at] = default;
        mFreeSlots.Push(at);
    }
}
