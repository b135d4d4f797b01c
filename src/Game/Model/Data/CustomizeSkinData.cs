namespace KF.Main;

/// <summary>A custom colour skin.</summary>
public class CustomizeSkinData
{
    /// <summary>Negative, unique among the custom skins.</summary>
    public int mId;

    /// <summary>Body colour ids in body order.</summary>
    public List<int>? mColorList;
}
