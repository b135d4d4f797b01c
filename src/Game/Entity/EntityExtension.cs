using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The one place where spawn data becomes a shown entity: each operation picks the logic class and the entity group
/// and looks the template up in the entity table by the data's type id.
/// </summary>
public static partial class EntityExtension
{
    public const string MapGroup = "Map";
    public const string PlayerGroup = "Player";
    public const string PropGroup = "Prop";
    public const string SkillGroup = "Skill";
    public const string EffectGroup = "Effect";
    public const string UIGroup = "UI";

    /// <summary>Shows the entity of the data; the data's serial id, or 0 without data or entity row (logged).</summary>
    public static int ShowEntity(this EntityComponent entityComponent, Type logicType, string entityGroup, int priority, EntityData? data)
    {
        if (data == null)
        {
            KF.Engine.Diagnostics.Log.Warning("Data is invalid.");
            return 0;
        }
        var row = GameEntry.DataTable.GetDataTable<KFEntityInfo>()?.GetDataRow(data.TypeId);
        if (row == null)
        {
            KF.Engine.Diagnostics.Log.Warning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Can not load entity id '{0}' from data table.", data.TypeId));
            return 0;
        }
        EnsureGroup(entityComponent, entityGroup);
        entityComponent.ShowEntity(data.Id, logicType, EntityAsset(row.AssetName), entityGroup, priority, data);
        return data.Id;
    }

    /// <summary>
    /// Unused instances a group keeps. A pool over its capacity destroys every instance handed back, so a group whose
    /// live count passes it (hundreds of props, a dead snake's remains) would build every new entity from its template;
    /// the capacity covers the largest battles and an hour's expiry outlasts the gaps between bursts.
    /// </summary>
    public const int GroupInstanceCapacity = 1 << 17;

    public const float GroupInstanceExpireTime = 3600f;

    // Template paths by the table's asset name: a battle shows hundreds of entities a second, each would build its path.
    private static readonly Dictionary<string, string> s_entityAssets = new(StringComparer.Ordinal);

    internal static string EntityAsset(string assetName)
    {
        if (!s_entityAssets.TryGetValue(assetName, out var path))
        {
            path = AssetUtility.GetEntityAsset(assetName);
            s_entityAssets.Add(assetName, path);
        }
        return path;
    }

    internal static void EnsureGroup(EntityComponent entities, string group)
    {
        if (!entities.HasEntityGroup(group))
            entities.AddEntityGroup(group, instanceCapacity: GroupInstanceCapacity, instanceExpireTime: GroupInstanceExpireTime);
    }

    private static int Show<T>(EntityComponent entities, string group, EntityData data)
    {
        ShowEntity(entities, typeof(T), group, 0, data);
        return data.Id;
    }

    public static int ShowMapEntity(this EntityComponent e, MapEntityData data) => Show<MapEntity>(e, MapGroup, data);
    public static int ShowBorderEntity(this EntityComponent e, BorderEntityData data) => Show<BorderEntity>(e, MapGroup, data);
    public static int ShowBorderRoundEntity(this EntityComponent e, BorderRoundEntityData data) => Show<BorderRoundEntity>(e, MapGroup, data);
    public static int ShowPlayerEntity(this EntityComponent e, SnakeEntityDataNew data) => Show<PlayerEntity>(e, PlayerGroup, data);
    public static int ShowAIEntity(this EntityComponent e, SnakeEntityDataNew data) => Show<AIEntity>(e, PlayerGroup, data);
    public static int ShowUIGoldEntity(this EntityComponent e, UIGoldEffectEntityData data) => Show<UIGoldEffectEntity>(e, UIGroup, data);
    public static int ShowUIPropEntity(this EntityComponent e, UIPropEffectEntityData data) => Show<UIPropEffectEntity>(e, UIGroup, data);
    public static int ShowSpawnEntity(this EntityComponent e, SnakeSpawnData data) => Show<SnakeSpawnEntity>(e, PropGroup, data);
    /// <summary>The death burst; without an entity component its data goes back to the pool.</summary>
    public static int ShowSnakeDieEntity(this EntityComponent? e, EffectData data)
    {
        if (e != null) return Show<SnakeDieEntity>(e, EffectGroup, data);
        var id = data.Id;
        ReferencePool.Release(data);
        return id;
    }

    public static void ShowSkillSnowBallEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillSnowBallEntity>(e, data);
    public static void ShowSkillBananaEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillBananaEntity>(e, data);
    public static void ShowSkillIceBoxEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillIceBoxEntity>(e, data);
    public static void ShowSkillStoneEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillStoneEntity>(e, data);
    public static void ShowSkillTrapEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillTrapEntity>(e, data);
    public static void ShowSkillBlackHoldEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillBlackHoldEntity>(e, data);
    public static void ShowSkillWindEntity(this EntityComponent? e, SkillEntityData data) => ShowSkill<SkillWindEntity>(e, data);

    // Without an entity component nothing can be shown; the spawn data goes back to its pool.
    private static void ShowSkill<T>(EntityComponent? entities, SkillEntityData data)
    {
        if (entities == null)
        {
            ReferencePool.Release(data);
            return;
        }
        Show<T>(entities, SkillGroup, data);
    }

    /// <summary>The studio entity logic of the entity with that id, or none.</summary>
    public static Entity? GetGameEntity(this EntityComponent entityComponent, int entityId) => entityComponent.GetEntity(entityId)?.Logic as Entity;

    public static void AttachEntity(this EntityComponent entityComponent, Entity entity, int ownerId, string? parentTransformPath = null, object? userData = null) =>
        entityComponent.AttachEntity(entity.Entity, ownerId, parentTransformPath, userData);
}
