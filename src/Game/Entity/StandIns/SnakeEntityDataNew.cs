// TEMPORARY stand-in: the records helper builds the real SnakeEntityDataNew; delete this file when merging theirs.
using KFramework.Runtime;

namespace KF.Main;

public sealed class SnakeEntityDataNew : EntityData
{
    public FakeAIData mFakeAIData;

    public SnakeEntityDataNew(int entityId, int typeId, FakeAIData data) : base(entityId, typeId)
    {
        mFakeAIData = data;
        data.AIEntityID = entityId;
    }
}
