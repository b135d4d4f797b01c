namespace KF.Main;

/// <summary>Version-check data, read by field name from the built-in version-info JSON.</summary>
[Serializable]
public class VersionInfo
{
    public bool ForceGameUpdate;
    public string LatestGameVersion = "";
    public string InternalGameVersion = "";
    public int InternalResourceVersion;
    public string GameUpdateUrl = "";
    public string GameUpdateTestUrl = "";
    public int VersionListLength;
    public int VersionListHashCode;
    public int VersionListZipLength;
    public int VersionListZipHashCode;
}
