using System.Numerics;

namespace KFramework.Runtime;

/// <summary>
/// One typed value of the configuration's open-ended dictionaries; <see cref="m_Type"/> says which value field
/// is meaningful. Values that name an engine object (font, sprite, scene object) hold its name: the font's name,
/// the sprite's name and the scene path of the object, resolved by whoever reads them.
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
    public string mFontValue = "";
    public string mSpriteValue = "";
    public string mStrValue = "";
    public int mIntValue;
    public bool mBoolValue;

    /// <summary>x, y and z; a shorter array leaves the missing components 0.</summary>
    public float[] mVec3Value = [0f, 0f, 0f];

    public float mFloatValue;

    /// <summary>Scene path of the object ("Customs/AdVideoView").</summary>
    public string mGameObjcet = "";

    public string Font => mFontValue;

    public string Sprite => mSpriteValue;

    public string StrValue => mStrValue;

    public int Int => mIntValue;

    public bool Bool => mBoolValue;

    public Vector3 Vector3
    {
        get
        {
            var v = mVec3Value;
            if (v == null) return Vector3.Zero;
            return new Vector3(v.Length > 0 ? v[0] : 0f, v.Length > 1 ? v[1] : 0f, v.Length > 2 ? v[2] : 0f);
        }
    }

    public float Float => mFloatValue;

    public string GamObject => mGameObjcet;
}
