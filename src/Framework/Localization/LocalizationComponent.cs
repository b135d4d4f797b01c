using System.Globalization;
using System.Text.Json;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// The current language and its strings by key. Dictionaries are JSON objects of key to text
/// (<c>{"1001": "Play", "Hello": "Hello {0}"}</c>), read from assets with <see cref="ReadData(string, object)"/> or
/// given as text to <see cref="ParseData"/>; a later dictionary replaces the texts of keys it shares with an
/// earlier one. A missing key shows as the key itself and is logged once.
/// </summary>
public sealed class LocalizationComponent : FrameworkComponent
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private Language _language = Language.English;

    public Language Language
    {
        get => _language;
        set
        {
            if (value == Language.Unspecified || !Enum.IsDefined(value))
            {
                Log.Error($"language {value} is not a language; keeping {_language}");
                return;
            }
            _language = value;
        }
    }

    /// <summary>
    /// The dictionary format in use: null for the built-in one (a JSON object of key to text), else the helper's,
    /// which then parses every dictionary this component reads or is given.
    /// </summary>
    public ILocalizationHelper? Helper { get; set; }

    /// <summary>The device's language: the helper's answer, else English.</summary>
    public Language SystemLanguage => Helper?.SystemLanguage ?? Language.English;

    /// <summary>Strings held.</summary>
    public int DictionaryCount => _strings.Count;

    public void ReadData(string dictionaryAssetName, object? userData = null) => ReadData(dictionaryAssetName, 0, userData);

    /// <summary>Loads and parses a dictionary asset; the result comes as a load-dictionary success or failure event.</summary>
    public void ReadData(string dictionaryAssetName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(dictionaryAssetName);
        var resource = Registry?.Get<ResourceComponent>();
        if (resource == null)
        {
            Fail(dictionaryAssetName, "no resource component is registered", userData);
            return;
        }
        resource.LoadAsset(dictionaryAssetName, typeof(TextAsset), priority, new LoadAssetCallbacks(OnLoaded, OnLoadFailed), userData);
    }

    /// <summary>Adds the strings of a JSON dictionary; false (and nothing added) when the text is not one.</summary>
    public bool ParseData(string dictionaryString) => ParseData(dictionaryString, null);

    /// <summary>Adds the strings of a dictionary text in the format in use; false when it is refused.</summary>
    public bool ParseData(string dictionaryString, object? userData)
    {
        if (Helper != null) return ParseWithHelper(dictionaryString, userData);
        var error = Parse(dictionaryString);
        if (error == null) return true;
        Log.Warning($"dictionary parse failure: {error}");
        return false;
    }

    /// <summary>Adds one string; false when the key has a string already.</summary>
    public bool AddRawString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        return _strings.TryAdd(key, value);
    }

    public bool HasRawString(string key) => key != null && _strings.ContainsKey(key);

    /// <summary>The keys that have a string.</summary>
    public IReadOnlyCollection<string> Keys => _strings.Keys;

    /// <summary>The unformatted text of the key, or null.</summary>
    public string? GetRawString(string key) => key != null && _strings.TryGetValue(key, out var v) ? v : null;

    public bool RemoveRawString(string key) => key != null && _strings.Remove(key);

    public void RemoveAllRawStrings() => _strings.Clear();

    /// <summary>The text of the key as written; the key itself when there is none.</summary>
    public string GetString(string key)
    {
        if (key != null && _strings.TryGetValue(key, out var v)) return v;
        return Missing(key);
    }

    /// <summary>The text of the key with its {0}-style placeholders filled in, numbers formatted invariantly.</summary>
    public string GetString(string key, params object?[] args)
    {
        if (key == null || !_strings.TryGetValue(key, out var v)) return Missing(key);
        if (args == null || args.Length == 0) return v;
        try { return string.Format(CultureInfo.InvariantCulture, v, args); }
        catch (FormatException)
        {
            Log.WarningOnce($"localization.format.{key}", $"localized text of '{key}' does not take {args.Length} argument(s): \"{v}\"");
            return v;
        }
    }

    protected override void Shutdown() => _strings.Clear();

    private static string Missing(string? key)
    {
        Log.WarningOnce($"localization.missing.{key}", $"no localized text for key '{key}'");
        return key ?? "";
    }

    private string? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "the dictionary is empty";
        var parsed = new List<KeyValuePair<string, string>>();
        try
        {
            using var doc = JsonDocument.Parse(text, JsonOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the dictionary is a JSON {doc.RootElement.ValueKind}, not an object";
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String) return $"the value of '{p.Name}' is a JSON {p.Value.ValueKind}, not a text";
                parsed.Add(new KeyValuePair<string, string>(p.Name, p.Value.GetString()!));
            }
        }
        catch (JsonException e)
        {
            return $"not valid JSON: {e.Message}";
        }
        foreach (var kv in parsed) _strings[kv.Key] = kv.Value;
        return null;
    }

    private bool ParseWithHelper(string dictionaryString, object? userData)
    {
        try { return Helper!.ParseData(this, dictionaryString ?? "", userData); }
        catch (Exception e)
        {
            Log.Exception(e, "localization helper ParseData");
            return false;
        }
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        if (Helper != null)
        {
            if (!ParseWithHelper(((TextAsset)asset).Text, userData))
            {
                Fail(assetName, $"dictionary '{assetName}' is refused by the localization helper", userData);
                return;
            }
            this.FireEvent(LoadDictionarySuccessEventArgs.Create(assetName, duration, userData));
            return;
        }
        var error = Parse(((TextAsset)asset).Text);
        if (error != null)
        {
            Fail(assetName, $"dictionary '{assetName}' does not parse: {error}", userData);
            return;
        }
        this.FireEvent(LoadDictionarySuccessEventArgs.Create(assetName, duration, userData));
    }

    private void OnLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Fail(assetName, errorMessage, userData);

    private void Fail(string assetName, string message, object? userData)
    {
        Log.Warning($"can not load dictionary '{assetName}': {message}");
        this.FireEvent(LoadDictionaryFailureEventArgs.Create(assetName, message, userData));
    }
}
