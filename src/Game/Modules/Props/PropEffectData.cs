using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of a prop decoration (7101 birth ring, 7102 halo); the base parent id names its prop.</summary>
public sealed class PropEffectData : EntityData
{
    public static PropEffectData Create(int parentEntityId, int typeId)
    {
        var data = ReferencePool.Acquire<PropEffectData>();
        data.SetEntityIdAndTypeId(GameEntryBase.Entity.GenerateSerialId(), typeId);
        data.mParentEntityId = parentEntityId;
        return data;
    }
}
