namespace KF.Engine.Settings;

/// <summary>What a stored setting holds, as the file tells it: a float is a number written with a point or exponent.</summary>
internal enum SettingKind
{
    Null,
    Bool,
    Int,
    Float,
    String,
    /// <summary>An object, an array or a number no typed getter holds (an integer beyond int).</summary>
    Json,
}
