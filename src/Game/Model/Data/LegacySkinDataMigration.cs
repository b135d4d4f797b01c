using KF.Engine.Diagnostics;
using KF.Framework;

namespace KF.Main;

/// <summary>
/// Carries the two older appearance records ("PlayerSnakeData", then "SkinData") into the current
/// <see cref="NewSnakeSkinData"/>. Each is merged once: its key is removed after the merge.
/// </summary>
public static class LegacySkinDataMigration
{
    /// <summary>
    /// Merges whichever older records the store holds into <paramref name="target"/>. When one was merged, the
    /// updated record is written under "NewSkinData" before the older keys are removed, and all of it goes out in one
    /// write, so a crash can never leave the old keys gone and the new record without what they held. An older key
    /// whose value cannot be read as its record is reported and left in place rather than thrown away.
    /// </summary>
    public static LegacySkinMigrationResult Run(SettingComponent setting, NewSnakeSkinData target)
    {
        ArgumentNullException.ThrowIfNull(setting);
        ArgumentNullException.ThrowIfNull(target);
        var result = new LegacySkinMigrationResult();
        var removePlayerSnake = false;
        var removeSkin = false;

        if (setting.HasSetting(SaveKey.PlayerSnakeData))
        {
            var old = setting.GetObject<PlayerSnakeData>(SaveKey.PlayerSnakeData);
            if (old != null)
            {
                MergePlayerSnakeData(target, old, result);
                removePlayerSnake = true;
            }
            else
            {
                Log.Warning($"saved '{SaveKey.PlayerSnakeData}' is not an appearance record; left in place");
            }
        }

        if (setting.HasSetting(SaveKey.LegacySkinData))
        {
            var old = setting.GetObject<SnakeSkinData>(SaveKey.LegacySkinData);
            if (old != null)
            {
                MergeSnakeSkinData(target, old, result);
                removeSkin = true;
            }
            else
            {
                Log.Warning($"saved '{SaveKey.LegacySkinData}' is not an appearance record; left in place");
            }
        }

        if (!result.Migrated) return result;
        setting.SetObject(SaveKey.NewSkinData, target);
        if (removePlayerSnake) setting.RemoveSetting(SaveKey.PlayerSnakeData);
        if (removeSkin) setting.RemoveSetting(SaveKey.LegacySkinData);
        setting.Save();
        return result;
    }

    /// <summary>
    /// Owned faces and skins not yet owned are granted, custom skins replace the colours of the same id or are
    /// appended, and the worn skin and face become the old ones.
    /// </summary>
    public static void MergePlayerSnakeData(NewSnakeSkinData target, PlayerSnakeData old, LegacySkinMigrationResult result)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(result);
        EnsureLists(target);
        if (old.OwnedExpressionIds != null)
            foreach (var id in old.OwnedExpressionIds) GrantFace(target, id, result);
        if (old.OwnedSkinIDList != null)
            foreach (var id in old.OwnedSkinIDList) GrantSkin(target, id, result);
        if (old.CustomSkin != null)
            foreach (var custom in old.CustomSkin)
                if (custom != null) SetCustomSkin(target, custom.Id, custom.ColorList);
        target.mSkinId = old.SkinId;
        target.mFaceId = old.SnakeExpressionId;
        result.Migrated = true;
    }

    /// <summary>
    /// With faces: the worn face becomes the old one and the old faces are granted. With skins: the worn skin becomes
    /// the old one, and each old item is a custom skin (id below 1), an owned skin (state above 1) or unlock progress.
    /// </summary>
    public static void MergeSnakeSkinData(NewSnakeSkinData target, SnakeSkinData old, LegacySkinMigrationResult result)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(old);
        ArgumentNullException.ThrowIfNull(result);
        EnsureLists(target);
        if (old.mFaceList is { Count: > 0 } faces)
        {
            target.mFaceId = old.mFaceId;
            foreach (var face in faces)
                if (face != null) GrantFace(target, face.mId, result);
        }
        if (old.mSkinList is { Count: > 0 } skins)
        {
            target.mSkinId = old.mSkinId;
            foreach (var item in skins)
            {
                if (item == null) continue;
                if (item.mId < 1) SetCustomSkin(target, item.mId, item.mColorList);
                else if (item.mSkinState > 1) GrantSkin(target, item.mId, result);
                else SetUnlockProgress(target, item.mId, item.mCurrUnlockNum, item.mUseTime);
            }
        }
        result.Migrated = true;
    }

    private static void EnsureLists(NewSnakeSkinData target)
    {
        target.mFaceList ??= [];
        target.mSkinList ??= [];
        target.mCustomizeSkinList ??= [];
        target.mUnLockSkinList ??= [];
    }

    private static void GrantFace(NewSnakeSkinData target, int id, LegacySkinMigrationResult result)
    {
        if (target.mFaceList!.Contains(id)) return;
        target.mFaceList.Add(id);
        result.GrantedFaceIds.Add(id);
    }

    /// <summary>An owned skin has no unlock progress left.</summary>
    private static void GrantSkin(NewSnakeSkinData target, int id, LegacySkinMigrationResult result)
    {
        if (!target.mSkinList!.Contains(id))
        {
            target.mSkinList.Add(id);
            result.GrantedSkinIds.Add(id);
        }
        target.mUnLockSkinList!.RemoveAll(e => e != null && e.mId == id);
    }

    private static void SetCustomSkin(NewSnakeSkinData target, int id, List<int>? colors)
    {
        List<int>? copy = colors == null ? null : [.. colors];
        foreach (var custom in target.mCustomizeSkinList!)
        {
            if (custom != null && custom.mId == id)
            {
                custom.mColorList = copy;
                return;
            }
        }
        target.mCustomizeSkinList.Add(new CustomizeSkinData { mId = id, mColorList = copy });
    }

    private static void SetUnlockProgress(NewSnakeSkinData target, int id, int unlockNum, long tryUseTime)
    {
        foreach (var entry in target.mUnLockSkinList!)
        {
            if (entry != null && entry.mId == id)
            {
                entry.mCurrUnlockNum = unlockNum;
                entry.mTryUseTime = tryUseTime;
                return;
            }
        }
        target.mUnLockSkinList.Add(new NewSnakeSkinItemData { mId = id, mCurrUnlockNum = unlockNum, mTryUseTime = tryUseTime });
    }
}
