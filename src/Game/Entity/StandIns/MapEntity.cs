// TEMPORARY stand-in: the battle-world helper builds the real MapEntity; delete this file when merging theirs.
using System.Numerics;

using KFramework.Runtime;

namespace KF.Main;

public sealed class MapEntity : Entity
{
    public int MapId;

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (userData is MapEntityData d) MapId = d.mOwnId;
    }

    public void RefreshPos(Vector3 pos, int mapId)
    {
        MapId = mapId;
        Transform.Position = pos;
    }

    public void CloseCircle() { }
}
