using KF.Engine.Diagnostics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The show operations of the battle world's entities: props and their decorations.</summary>
public static partial class EntityExtension
{
    public static int ShowPropEntity(EntityComponent? e, PropsData data) => ShowBattle<PropsEntity>(e, "Prop", data);

    public static int ShowPropEffectEntity(EntityComponent? e, PropEffectData data) => ShowBattle<PropsEffectEntity>(e, "Prop", data);

    public static int ShowBattleGoldEntity(EntityComponent? e, BattleGoldEffectEntityData data) => ShowBattle<BattleGoldEffectEntity>(e, "UI", data);

    public static int ShowNumberEntity(EntityComponent? e, NumberData data) => ShowBattle<NumberEntiy>(e, "Effect", data);

    /// <summary>Shows the theme hazard of the data's type id (10108 to 10113); other ids show nothing.</summary>
    public static int ShowThemeEntity(EntityComponent? e, ThemePropEntityData data) => data.TypeId switch
    {
        10108 => ShowBattle<ThemeThornEntity>(e, "Effect", data),
        10109 => ShowBattle<ThemeSnowdriftEntity>(e, "Effect", data),
        10110 => ShowBattle<ThemeMoneyEntity>(e, "Effect", data),
        10111 => ShowBattle<ThemeVolcanoEntity>(e, "Effect", data),
        10112 => ShowBattle<ThemePyramidEntity>(e, "Effect", data),
        10113 => ShowBattle<ThemeVortexEntity>(e, "Effect", data),
        _ => data.Id,
    };

    /// <summary>
    /// Shows the entity of the data in the group, by its type id's entity row; returns the data's serial id, or 0 when
    /// nothing is shown (no entity component, no row), so callers never keep an id that no entity will ever answer to.
    /// </summary>
    private static int ShowBattle<T>(EntityComponent? entities, string group, EntityData data) where T : EntityLogic
    {
        if (entities == null)
        {
            Log.WarningOnce("battle.no-entities", "battle entities cannot be shown: there is no entity component");
            return 0;
        }
        var row = GameEntryBase.DataTable.GetDataTable<KFEntityInfo>()?.GetDataRow(data.TypeId);
        if (row == null)
        {
            Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can not load entity id '{0}' from data table.", data.TypeId));
            return 0;
        }
        EnsureGroup(entities, group);
        entities.ShowEntity(data.Id, typeof(T), EntityAsset(row.AssetName), group, 0, data);
        return data.Id;
    }
}
