// TEMPORARY stand-in: the records helper builds the real MapEntityData; delete this file when merging theirs.
using System.Numerics;

using KFramework.Runtime;

namespace KF.Main;

public sealed class MapEntityData : EntityData
{
    public int mOwnId;

    public MapEntityData() { }

    public static MapEntityData Create(int ownId, Vector3 position)
    {
        var d = new MapEntityData { mOwnId = ownId, mPosition = position };
        d.SetEntityId(GameEntry.Entity.GenerateSerialId());
        d.SetTypeId(1001);
        return d;
    }
}
