using System.Numerics;
using KF.Framework;

namespace KF.Main;

/// <summary>
/// One map pickup as the map service keeps it: its prop id, its place, and the entity that shows it while its
/// cell is in view (0 while none does). Pooled.
/// </summary>
public sealed class GameBuffData : IReference
{
    public int EntityId;
    public int BuffID;
    public Vector2 Position;
    private readonly Action<int, bool> mUnbindCallback;

    // The callback is made with the record (a round reserves its records), not at its first prop mid-play.
    public GameBuffData() => mUnbindCallback = Unbind;

    /// <summary><see cref="Unbind"/> as the prop's unbind callback, made once per pooled record.</summary>
    public Action<int, bool> UnbindCallback => mUnbindCallback;

    public static GameBuffData Create(float x, float y, int buffId)
    {
        var data = ReferencePool.Acquire<GameBuffData>();
        data.Position = new Vector2(x, y);
        data.BuffID = buffId;
        data.EntityId = 0;
        return data;
    }

    /// <summary>
    /// The prop showing this pickup went away: eaten (<paramref name="remove"/>) drops the pickup and places another;
    /// otherwise the pickup waits, without an entity, for its cell to come into view again. A stale id is ignored.
    /// </summary>
    public void Unbind(int entityId, bool remove)
    {
        if (entityId != EntityId) return;
        if (remove)
        {
            MapService.Instance.DespawnBuff(this, true);
            return;
        }
        EntityId = 0;
        MapService.Instance.OnDespawnBuffEntity(this);
    }

    public void Clear() => EntityId = 0;
}
