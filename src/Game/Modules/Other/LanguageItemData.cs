namespace KF.Main;

/// <summary>One entry of the language list: a <see cref="LanguageType"/> value, whether it is the current one, its icon and shown name.</summary>
public record struct LanguageItemData(int mId, bool mSelect, string mIconPath, string mName);
