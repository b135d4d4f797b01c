// TEMPORARY stand-in: the profile helper builds the real PlayerService; delete this file when merging theirs.
using KF.Engine.Imaging;
using KF.Engine.Sprites;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Looks up a player's cosmetics and profile values. A colour, sticker or flag id is resolved to a
/// data table row, and the row's asset name is passed to a delegate that callers assign. Textures
/// come back through a callback and the body sprite as a return value.
/// </summary>
public sealed class PlayerService : Singleton<PlayerService>
{
    public const int PlayerEntityID = -1;

    /// <summary>Stand-in only: where textures and sprites come from until the real service does it.</summary>
    public Func<string, Texture2D?>? TextureSource;
    public Func<string, Sprite?>? SpriteSource;

    public bool mStartGuide;
    public bool NoviceGuideDone = true;
    public string Name = "";
    public int FoodId = 1;
    public readonly List<KFFoodInfo> FoodRows = [];

    /// <summary>
    /// The callback runs before this method returns, or not at all when the table, row,
    /// TextureSource or texture is missing, so a caller must not wait for it.
    /// </summary>
    public void GetBodyTextureNative(int id, Action<Texture2D> callback)
    {
        var row = GameEntry.DataTable?.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(id);
        if (row != null) Deliver(row.AsssetName, callback);
    }

    public void GetStickerTextureNative(int id, Action<Texture2D> callback)
    {
        var row = GameEntry.DataTable?.GetDataTable<KFStickerInfo>()?.GetDataRow(id);
        if (row != null) Deliver(row.IconAsset, callback);
    }

    public void GetFlagTextureNative(int id, Action<Texture2D> callback)
    {
        var row = GameEntry.DataTable?.GetDataTable<KFFlagInfo>()?.GetDataRow(id);
        if (row != null) Deliver(row.IconAsset, callback);
    }

    private void Deliver(string name, Action<Texture2D> callback)
    {
        var t = TextureSource?.Invoke(name);
        if (t != null) callback(t);
    }

    /// <summary>
    /// Null when the colour has no row, no SpriteSource is set, or the source finds nothing.
    /// </summary>
    public Sprite? GetBodySprite(int colorId)
    {
        var row = GameEntry.DataTable?.GetDataTable<KFSnakeBodyColorInfo>()?.GetDataRow(colorId);
        return row == null ? null : SpriteSource?.Invoke(row.AsssetName);
    }

    public string GetName() => Name;

    public bool GetNoviceGuide() => NoviceGuideDone;

    public int GetFoodId() => FoodId;

    public KFFoodInfo? GetFoodInfo(int foodId)
    {
        // The first row with the id wins; an empty list gives null.
        foreach (var r in FoodRows) if (r.Id == foodId) return r;
        return null;
    }

    public int GetUclockThemeFoodType() => 0;

    public void SetNextThemeProgress(int count) { }

    public void SavaThemeData() { }
}
