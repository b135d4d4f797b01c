// TEMPORARY stand-in: the profile helper builds the real SkinService; delete this file when merging theirs.
using KF.Engine;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Looks up skins, stickers, flags, face parts and reactions in the data tables, and draws random
/// ones. Lookups go through Table, and the random draws turn a missing table into an empty array,
/// so both end in null or a default id. SnakeSkinData holds the current look, which RandomSkinId
/// avoids and GetSkinDataById borrows its face from.
/// </summary>
public sealed class SkinService : UKFInstance<SkinService>
{
    public NewSnakeSkinData SnakeSkinData { get; } = new() { mSkinId = 1, mFaceId = 1, mPartList = [1, 101], mReactionGroupId = 1 };

    private static IDataTable<T>? Table<T>() where T : class, IDataRow => GameEntry.DataTable?.GetDataTable<T>();

    public KFSkinInfo? GetSkinInfoById(int id) => Table<KFSkinInfo>()?.GetDataRow(id);

    public NewShowSnakeSkinData? GetSkinDataById(int id)
    {
        var row = GetSkinInfoById(id);
        // Only the skin comes from the row; the face is the current one in SnakeSkinData.
        return row == null ? null : new NewShowSnakeSkinData(row, SnakeSkinData.mFaceId);
    }

    /// <summary>
    /// The pattern needs exactly three icon assets and is false, without throwing, for an unknown
    /// id.
    /// </summary>
    public bool IsSpriteSnake(int id) => GetSkinInfoById(id) is { IconAsset.Length: 3 };

    public KFStickerInfo? GetStickerInfoById(int id) => Table<KFStickerInfo>()?.GetDataRow(id);

    public KFFlagInfo? GetFlagInfoById(int id) => Table<KFFlagInfo>()?.GetDataRow(id);

    public int RandomSkinId()
    {
        var rows = Table<KFSkinInfo>()?.GetAllDataRows() ?? [];
        if (rows.Length == 0) return 1;
        var id = rows[UKFMath.RandomRange(0, rows.Length)].Id;
        while (rows.Length >= 2 && id == SnakeSkinData.mSkinId) id = rows[UKFMath.RandomRange(0, rows.Length)].Id;
        return id;
    }

    public KFStickerInfo? GetRandomStickerInfo()
    {
        var rows = Table<KFStickerInfo>()?.GetAllDataRows() ?? [];
        return rows.Length == 0 ? null : rows[UKFMath.RandomRange(0, rows.Length)];
    }

    public KFFlagInfo? GetRandomFlagInfo()
    {
        // A draw above 50 means no flag, so null is an ordinary result here and not only the sign
        // of an empty table.
        if (UKFMath.RandomRange(0, 100) > 50) return null;
        var rows = Table<KFFlagInfo>()?.GetAllDataRows() ?? [];
        return rows.Length == 0 ? null : rows[UKFMath.RandomRange(0, rows.Length)];
    }

    public int GetRandomEysId() => RandomPart(0);

    public int GetRandomMouthId() => RandomPart(1);

    private static int RandomPart(int part)
    {
        // Part 0 holds the eyes and part 1 the mouths; when no row matches, the id falls back to
        // 1.
        var rows = Table<KFStaticFaceInfo>()?.GetDataRows(r => r.Part == part) ?? [];
        return rows.Length == 0 ? 1 : rows[UKFMath.RandomRange(0, rows.Length)].Id;
    }

    public int RandomReaction()
    {
        var rows = Table<KFReactionGroupInfo>()?.GetAllDataRows() ?? [];
        return rows.Length == 0 ? 0 : rows[UKFMath.RandomRange(0, rows.Length)].Id;
    }

    /// <summary>Reaction animations come from the expression store with the reaction template of the group.</summary>
    public void LoadReactionSpine(Transform anchor, int groupId, SpineType type, ExpressionType expression, Action<ExpressionItem> callback, bool ui = false, Action? failure = null)
    {
        var row = Table<KFReactionGroupInfo>()?.GetDataRow(groupId);
        if (row == null) return;
        ExpressionDao.Instance.GetItemByTemplate(anchor, groupId, ExpressionDao.GetModelPrefabPath(row.Prefab), type, expression, callback, ui, failure);
    }

    public void Unspawn(ExpressionItem? item) => item?.Unspawn();
}
