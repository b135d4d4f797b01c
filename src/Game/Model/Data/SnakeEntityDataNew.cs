using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Spawn data of a roster snake (player or AI): holds the roster record by reference, shared with the roster, and
/// writes the entity id into it.
/// </summary>
public sealed class SnakeEntityDataNew : EntityData
{
    public FakeAIData mFakeAIData;

    public SnakeEntityDataNew(int entityId, int typeId, FakeAIData data) : base(entityId, typeId)
    {
        mFakeAIData = data;
        data.AIEntityID = entityId;
    }
}
