namespace KF.Main;

/// <summary>The saved tasks of one task system, stored under the key its manager is given ("ChallengeSystem" for the challenges).</summary>
public class KFTaskSystemData
{
    public List<KFTaskItemData>? taskItemDatas;
}
