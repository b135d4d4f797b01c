namespace KFramework.Runtime;

/// <summary>Where a command stands; only requests with a status other than <see cref="RS_NONE"/> are sent or timed out.</summary>
public enum ERequestStatus
{
    RS_NONE = 0,
    RS_MYDATA = 1,
    RS_URL = 2,
    RS_END = 3,
}
