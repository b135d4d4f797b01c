namespace KFramework.Runtime;

/// <summary>Spawn data of a hot-update entity; this game has none, the type is kept for the studio layer's shape.</summary>
public class HUKFEntityData : EntityData
{
    public string HotfixEntityName = "";
    public object? UserData;

    public override void Clear()
    {
        base.Clear();
        HotfixEntityName = "";
        UserData = null;
    }
}
