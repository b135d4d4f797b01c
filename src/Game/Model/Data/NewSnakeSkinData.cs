namespace KF.Main;

/// <summary>What the player wears and owns, saved under "NewSkinData".</summary>
public class NewSnakeSkinData
{
    /// <summary>Equipped skin: a skin row id, or a negative custom skin id.</summary>
    public int mSkinId;

    public int mFaceId;

    /// <summary>Equipped static face parts: eyes at index 0, mouth at index 1.</summary>
    public List<int>? mPartList;

    public int mReaction;
    public int mReactionGroupId;
    public int mStickerId;
    public int mFlagId;

    /// <summary>Faces owned, in order of acquisition.</summary>
    public List<int>? mFaceList;

    /// <summary>Table skins owned, in order of acquisition.</summary>
    public List<int>? mSkinList;

    public List<CustomizeSkinData>? mCustomizeSkinList;

    /// <summary>Table skins with unlock progress, not owned yet.</summary>
    public List<NewSnakeSkinItemData>? mUnLockSkinList;
}
