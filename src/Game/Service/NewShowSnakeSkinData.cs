namespace KF.Main;

/// <summary>
/// What a snake view needs to show one skin: colours, face, head and tail, and where the skin stands for the
/// player (owned, in progress with its try-use end and ads counted, or untouched). Rebuilt from the saved record;
/// never saved itself.
/// </summary>
public sealed class NewShowSnakeSkinData
{
    /// <summary>Skin id; negative for a custom colour skin.</summary>
    public int Id;

    /// <summary>Colour ids of a custom skin; null for table skins.</summary>
    public List<int>? ColorList;

    /// <summary>-1 owned; for a skin in progress the try-use end in ms (0 never tried); 0 untouched.</summary>
    public long UseTime;

    /// <summary>-1 owned; ads counted for a skin in progress; 0 untouched.</summary>
    public int mCurrUnlockNum;

    private KFSkinInfo? mSkinInfo;
    private KFStickerInfo? mStickerInfo;
    private KFFlagInfo? mFlagInfo;

    public NewShowSnakeSkinData(int id, int unlockNum, long useTime)
    {
        Id = id;
        mCurrUnlockNum = unlockNum;
        UseTime = useTime;
    }

    /// <summary>A custom colour skin, owned.</summary>
    public NewShowSnakeSkinData(int id, List<int> colorList)
    {
        Id = id;
        ColorList = colorList;
        UseTime = -1;
        mCurrUnlockNum = -1;
    }

    public KFSkinInfo? SkinInfo => Id > 0 ? mSkinInfo ??= SkinService.Instance.GetSkinInfoById(Id) : null;

    public KFStickerInfo? StickerInfo => Id > 0 ? mStickerInfo ??= SkinService.Instance.GetStickerInfoById(Id) : null;

    public KFFlagInfo? FlagInfo => Id > 0 ? mFlagInfo ??= SkinService.Instance.GetFlagInfoById(Id) : null;

    /// <summary>The body colours: a custom skin's own list, else a new copy of the skin row's colours.</summary>
    /// <summary>The colours <see cref="GetColorList"/> copies, read in place (the player's snake takes them at every show).</summary>
    public IReadOnlyList<int> ColorIds => Id <= 0 ? ColorList ?? (IReadOnlyList<int>)[] : SkinInfo?.IconAsset ?? [];

    public List<int> GetColorList()
    {
        if (Id <= 0) return ColorList ?? [];
        var info = SkinInfo;
        return info == null ? [] : [.. info.IconAsset];
    }

    /// <summary>The skin's own face when it has one, else the face the player wears.</summary>
    public int GetExpressionId()
    {
        var info = SkinInfo;
        if (info != null && info.ExpressionID > 0) return info.ExpressionID;
        return SkinService.Instance.SnakeSkinData.mFaceId;
    }

    public bool HasHead() => SkinInfo is { ExpressionID: > 0 };

    public bool HasTail() => SkinInfo is { HasTail: true };
}
