// TEMPORARY stand-in for the forms helper's form id table, with only the ids the profile services open.
// Delete this file when merging the forms branch.
namespace KF.Main;

public enum UIFormId
{
    None = 0,
    ShopForm = 114,
    MsgDialogForm = 137,
    UnlockForm = 163,
}
