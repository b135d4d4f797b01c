namespace KF.Main;

/// <summary>What a message toast shows: a dictionary id (0 or less for none), an extra or literal text, and its seconds on screen.</summary>
public sealed class MsgDialogData
{
    public int mLanguagId;
    public string mContent;
    public float mTime;

    public MsgDialogData(int id, string con, float time)
    {
        mLanguagId = id;
        mContent = con ?? "";
        mTime = time;
    }
}
