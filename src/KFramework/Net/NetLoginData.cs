namespace KFramework.Runtime;

/// <summary>The result of a platform login.</summary>
[Serializable]
public class NetLoginData
{
    public CallBackStatus mState;
    public string openid = "";
    public string name = "";

    public NetLoginData()
    {
    }

    public NetLoginData(string openId, string nickName)
    {
        openid = openId ?? "";
        name = nickName ?? "";
    }

    /// <summary>Error code of a net record; 0 for none.</summary>
    public int ErrorCode { get; set; }
}
