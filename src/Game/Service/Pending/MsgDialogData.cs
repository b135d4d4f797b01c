// TEMPORARY stand-in for the forms helper's tip record. Delete this file when merging the forms branch.
namespace KF.Main;

public class MsgDialogData
{
    public int mLanguagId;
    public string mContent;
    public float mTime;

    public MsgDialogData(int id, string con, float time)
    {
        mLanguagId = id;
        mContent = con;
        mTime = time;
    }
}
