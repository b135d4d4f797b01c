using KFramework.Runtime;

namespace KF.Main;

/// <summary>A language offered in the settings, in list order; the id is the game's language type.</summary>
public sealed class KFLanguageTypeInfo : UKFModelBase
{
    /// <summary>Icon path of the language entry.</summary>
    public string Icon { get; set; } = "";

    /// <summary>Name shown for the language.</summary>
    public string Name { get; set; } = "";

    /// <summary>Unused by the game.</summary>
    public string LanguageName { get; set; } = "";

    protected override void ReadColumns(DataRowReader reader)
    {
        Icon = reader.ReadString(nameof(Icon));
        Name = reader.ReadString(nameof(Name));
        LanguageName = reader.ReadString(nameof(LanguageName));
    }
}
