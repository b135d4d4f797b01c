// TEMPORARY stand-in: the forms helper builds the real UIFormId; delete this file when merging theirs.
namespace KF.Main;

public enum UIFormId
{
    Undefined = 0,
    HomeForm = 100,
    LoadingForm = 102,
    BattleForm = 104,
    RebornForm = 111,
    CountingForm = 112,
}
