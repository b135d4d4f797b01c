namespace KF.Main;

/// <summary>
/// Orders the challenge lines: complete with the reward waiting, then not complete, then taken and complete, then
/// taken and not complete; within each group by line type.
/// </summary>
public sealed class ChallengeItemComparer : IComparer<ChallengeItemData>
{
    public int Compare(ChallengeItemData? x, ChallengeItemData? y)
    {
        if (ReferenceEquals(x, y)) return 0;
        if (x == null) return -1;
        if (y == null) return 1;
        return Key(x).CompareTo(Key(y));
    }

    private static int Key(ChallengeItemData item)
    {
        var key = item.TaskItemData.TaskType;
        if (item.TaskItemData.ReceiveStatus == 1) key += 2000;
        if (item.IsComplete) key -= 1000;
        return key;
    }
}
