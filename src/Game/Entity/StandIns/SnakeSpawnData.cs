// TEMPORARY stand-in: the battle-world helper builds the real SnakeSpawnData; delete this file when merging theirs.
using System.Numerics;

using KFramework.Runtime;

namespace KF.Main;

public sealed class SnakeSpawnData : EntityData
{
    public float Scale;
    public float Duration;

    public SnakeSpawnData() { }

    public static SnakeSpawnData Create(int typeId, Vector3 position, float scale, float duration)
    {
        var d = new SnakeSpawnData { mPosition = position, Scale = scale, Duration = duration };
        d.SetEntityId(GameEntry.Entity.GenerateSerialId());
        d.SetTypeId(typeId);
        return d;
    }
}
