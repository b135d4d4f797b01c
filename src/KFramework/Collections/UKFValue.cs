namespace KFramework.Runtime;

/// <summary>The base of value holders read from remote configuration.</summary>
[Serializable]
public abstract class UKFValue;
