namespace KF.Main;

/// <summary>The prop upgrade levels, saved under "BuffData"; the list position of an entry is its prop's upgrade index.</summary>
public class BuffData
{
    public List<BuffVO>? BuffVOList;
}
