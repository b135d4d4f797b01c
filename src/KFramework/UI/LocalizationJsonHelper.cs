using System.Globalization;
using System.Text.Json;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// The studio's dictionary format: one JSON array of per-language objects, each naming its language in
/// "Language" and holding key → text in its other members (a non-string value is taken as its JSON text). Only
/// the objects of the current language are read, in order; several may share a language. The language compared
/// is the framework's language name; the game's variant compares its own language list. A file of one language
/// (its folder names the language) may also be a single object of key → text, read whole.
/// </summary>
public class LocalizationJsonHelper : ILocalizationHelper
{
    private const string LanguageKey = "Language";

    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public Language SystemLanguage => FromCulture(CultureInfo.CurrentUICulture);

    /// <summary>The "Language" value whose objects are read.</summary>
    protected virtual string GetLanguageName(LocalizationComponent localizationManager) => localizationManager.Language.ToString();

    /// <summary>The "Language" value whose objects are read, which also names the dictionary's folder.</summary>
    public string LanguageName(LocalizationComponent localizationManager)
    {
        ArgumentNullException.ThrowIfNull(localizationManager);
        return GetLanguageName(localizationManager);
    }

    /// <summary>
    /// Adds the strings of the current language. A key the component refuses (empty, or already there) stops the
    /// parse with failure, keeping the strings added before it; text that is no JSON fails; JSON that holds no
    /// object of the language adds nothing and succeeds.
    /// </summary>
    public bool ParseData(LocalizationComponent localizationManager, string dictionaryString, object? userData)
    {
        ArgumentNullException.ThrowIfNull(localizationManager);
        if (string.IsNullOrWhiteSpace(dictionaryString))
        {
            UKFDebug.LogWarning("Dictionary data is empty; nothing is added.");
            return true;
        }
        var entries = new List<KeyValuePair<string, string>>();
        if (!TryRead(localizationManager, dictionaryString, entries, out var problem))
        {
            UKFDebug.LogWarning0(string.Format(CultureInfo.InvariantCulture, "Can not parse dictionary data with exception '{0}'.", problem));
            return false;
        }
        foreach (var (key, text) in entries)
        {
            if (localizationManager.AddRawString(key, text)) continue;
            UKFDebug.LogWarning0(string.Format(CultureInfo.InvariantCulture,
                "Can not add raw string with key '{0}' which may be invalid or duplicate.", key));
            return false;
        }
        return true;
    }

    /// <summary>
    /// The strings of the current language in file order, without adding them (the loaders of the preload and of
    /// a language switch read the one format through this). False with the reason when the text is no JSON; JSON
    /// of another shape gives no strings.
    /// </summary>
    public bool TryRead(LocalizationComponent localizationManager, string dictionaryString, List<KeyValuePair<string, string>> entries, out string problem)
    {
        ArgumentNullException.ThrowIfNull(localizationManager);
        ArgumentNullException.ThrowIfNull(entries);
        problem = "";
        if (string.IsNullOrWhiteSpace(dictionaryString)) return true;
        try
        {
            var language = GetLanguageName(localizationManager);
            using var doc = JsonDocument.Parse(dictionaryString, JsonOptions);
            switch (doc.RootElement.ValueKind)
            {
                case JsonValueKind.Object:
                    AddMembers(doc.RootElement, entries);
                    break;
                case JsonValueKind.Array:
                    foreach (var element in doc.RootElement.EnumerateArray())
                    {
                        if (element.ValueKind != JsonValueKind.Object) continue;
                        if (!element.TryGetProperty(LanguageKey, out var name) || name.ValueKind != JsonValueKind.String) continue;
                        if (string.Equals(name.GetString(), language, StringComparison.Ordinal)) AddMembers(element, entries);
                    }
                    break;
                default:
                    UKFDebug.LogWarning($"Dictionary data is a JSON {doc.RootElement.ValueKind}; nothing is added.");
                    break;
            }
            return true;
        }
        catch (Exception e)
        {
            problem = e.ToString();
            return false;
        }
    }

    private static void AddMembers(JsonElement element, List<KeyValuePair<string, string>> entries)
    {
        foreach (var member in element.EnumerateObject())
        {
            if (string.Equals(member.Name, LanguageKey, StringComparison.Ordinal)) continue;
            var text = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : member.Value.GetRawText();
            entries.Add(new KeyValuePair<string, string>(member.Name, text));
        }
    }

    /// <summary>
    /// The framework language of a device culture: Chinese by script or region, Portuguese as Portugal's, the
    /// invariant culture as unspecified, a language the framework lacks as English.
    /// </summary>
    public static Language FromCulture(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (string.IsNullOrEmpty(culture.Name)) return Language.Unspecified;
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !string.IsNullOrEmpty(neutral.Parent.Name)) neutral = neutral.Parent;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                var name = culture.Name;
                return name.Contains("Hant", StringComparison.Ordinal) || name.EndsWith("-TW", StringComparison.Ordinal)
                    || name.EndsWith("-HK", StringComparison.Ordinal) || name.EndsWith("-MO", StringComparison.Ordinal)
                    ? Language.ChineseTraditional
                    : Language.ChineseSimplified;
            case "pt":
                return Language.PortuguesePortugal;
            case "nb" or "nn" or "no":
                return Language.Norwegian;
            case "fil" or "tl":
                return Language.Filipino;
            case "ms":
                return Language.Malay;
        }
        var english = neutral.EnglishName;
        var cut = english.IndexOf(' ', StringComparison.Ordinal);
        if (cut > 0) english = english[..cut];
        return Enum.TryParse<Language>(english, ignoreCase: false, out var language) && language != Language.Unspecified
            ? language
            : Language.English;
    }
}
