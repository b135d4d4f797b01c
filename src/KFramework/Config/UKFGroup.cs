namespace KFramework.Runtime;

/// <summary>
/// One typed value of the configuration's open-ended dictionaries; <see cref="m_Type"/> says which value field
/// is meaningful.
/// </summary>
[Serializable]
public class UKFGroup
{
    public enum DataType
    {
        String = 0,
        Font = 1,
        Sprite = 2,
        Int = 3,
        Bool = 4,
        Vector3 = 5,
        Float = 6,
        GamObject = 7,
    }

    public string m_Name = "";
    public DataType m_Type;
    public string m_Tooltip = "";
    public string mStrValue = "";
    public int mIntValue;
    public bool mBoolValue;
    public float mFloatValue;

    public string StrValue => mStrValue;

    public int Int => mIntValue;

    public bool Bool => mBoolValue;

    public float Float => mFloatValue;
}
