namespace KFramework.Runtime;

/// <summary>A value holder of the default command decoder; the server's value is not read by this game.</summary>
[Serializable]
public class UKFIntValue : UKFValue;
