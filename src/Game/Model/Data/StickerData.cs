namespace KF.Main;

/// <summary>Ownership of a sticker; the saved "StickerData" dictionary maps the row id to it.</summary>
public class StickerData
{
    /// <summary>The row id.</summary>
    public int Id;

    /// <summary>1 owned, 0 not.</summary>
    public int State;

    public int Value;
}
