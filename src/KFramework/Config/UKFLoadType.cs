namespace KFramework.Runtime;

/// <summary>How configuration, tables and dictionaries are encoded on disk.</summary>
public enum UKFLoadType
{
    Text = 0,
    Bytes = 1,
    OnlyTextInEditor = 2,
    Json = 3,
}
