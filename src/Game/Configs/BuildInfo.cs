/*
 * Holds data without logic: the public field names double as the JSON keys, so renaming one cuts
 * it off from its value, while strings start empty instead of null and integers start at 0 until
 * something is read.
 */
namespace KF.Main;

/// <summary>The build's identity and update addresses, read by field name from the built-in build-info JSON.</summary>
[Serializable]
public class BuildInfo
{
    public string mGameVersion = "";
    public int mInternalGameVersion;
    public string mNewVersion = "";
    public string mResourceVersionName = "";
    public string mCheckVersionUrl = "";
    public string mCheckVersionIosUrl = "";
    public string mCheckVersionAndroidUrl = "";
    public string mCheckVersionMacOSUrl = "";
    public string mCheckVersionWindowsUrl = "";
    public string mStandaloneAppUrl = "";
    public string mIosAppUrl = "";
    public string mMacOSAppUrl = "";
    public string mWindowsAppUrl = "";
    public int mStronger;
    public string mAndroidAppUrl = "";
    public string mEND_OF_JSON = "";
    public string mResourceUrl = "";
}
