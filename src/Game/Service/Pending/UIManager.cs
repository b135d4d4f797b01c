// TEMPORARY stand-in for the forms helper's UIManager: records what the profile services ask of it, so their
// tests can see it. Delete this file when merging the forms branch.
using KFramework.Runtime;

namespace KF.Main;

public sealed class UIManager : Singleton<UIManager>
{
    public readonly List<MsgDialogData> Tips = [];
    public readonly List<UIFormId> ShopsShown = [];
    public int ShowFormCalls;

    public void ShowTip(MsgDialogData data) => Tips.Add(data);

    public void ShowShop(UIFormId from) => ShopsShown.Add(from);

    public void ShowForm() => ShowFormCalls++;
}
