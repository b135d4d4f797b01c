namespace KFramework.Runtime;

/// <summary>A reply record of the default command decoder; the server's fields are not read by this game.</summary>
[Serializable]
public class UKFCondition;
