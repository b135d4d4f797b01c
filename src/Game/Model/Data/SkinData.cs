namespace KF.Main;

/// <summary>A custom skin of the oldest appearance record.</summary>
public class SkinData
{
    public int Id;
    public List<int> ColorList;

    public SkinData() => ColorList = [];

    public SkinData(int id, List<int> colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        Id = id;
        ColorList = [.. colors];
    }
}
