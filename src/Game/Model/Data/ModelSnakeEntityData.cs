using System.Numerics;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>A showcase snake.</summary>
public class ModelSnakeEntityData : EntityData
{
    /// <summary>The skin to show; 0 or less shows the skin the player has equipped.</summary>
    public int mSkinId;

    /// <summary>Placed far outside the play area.</summary>
    public ModelSnakeEntityData(int entityId, int typeId, int skinId) : base(entityId, typeId)
    {
        mSkinId = skinId;
        mPosition = new Vector3(0f, -10000f, 0f);
    }
}
