namespace KF.Main;

/// <summary>What the unlock announcement shows: the home screen that opened it and the feature's form id.</summary>
public struct UnlockStruct
{
    public object? mHomeForm;
    public int mUIFormId;
}
