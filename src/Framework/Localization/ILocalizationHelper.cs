namespace KF.Framework;

/// <summary>The game's dictionary format and device language, plugged into the <see cref="LocalizationComponent"/>.</summary>
public interface ILocalizationHelper
{
    /// <summary>The language matching the device's.</summary>
    Language SystemLanguage { get; }

    /// <summary>Adds the strings of a dictionary text to the component; false when the text is refused.</summary>
    bool ParseData(LocalizationComponent localizationManager, string dictionaryString, object? userData);
}
