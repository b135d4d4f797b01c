namespace KFramework.Runtime;

/// <summary>The declared type of a remote value.</summary>
public enum UKFDataType
{
    Int = 1,
    Long = 2,
    Double = 3,
    Bool = 4,
    Json = 5,
    String = 6,
}
