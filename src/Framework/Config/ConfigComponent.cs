/*
 * Keeps configuration as text by name and converts an entry to bool, int or float when it is read.
 * Text arrives by two routes that meet in Parse: ReadData has the resource component load an asset
 * and ends in a success or failure event, while ParseData takes a string directly and answers with
 * a bool. Parse overwrites entries that exist, whereas AddConfig leaves them alone. Names are
 * compared ordinally, so case matters.
 */
using System.Globalization;
using System.Text.Json;
using KF.Engine.Diagnostics;

namespace KF.Framework;

/// <summary>
/// Named configuration values with typed getters. A config asset is either a JSON object of name to value
/// (".json") or text lines of "name&lt;TAB&gt;value" where empty lines and lines starting with '#' are skipped.
/// Values are kept as text and parsed with the invariant culture when read; a value that does not parse as the
/// asked type gives the default and is logged once.
/// </summary>
public sealed class ConfigComponent : FrameworkComponent
{
    private static readonly JsonDocumentOptions JsonOptions = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public void ReadData(string configAssetName, object? userData = null) => ReadData(configAssetName, 0, userData);

    /// <summary>Loads and parses a config asset; the result comes as a load-config success or failure event.</summary>
    public void ReadData(string configAssetName, int priority, object? userData)
    {
        ArgumentNullException.ThrowIfNull(configAssetName);
        var resource = Registry?.Get<ResourceComponent>();
        if (resource == null)
        {
            // Ends like a failed load, so the caller hears of it through the same event, fired
            // before this method returns.
            Fail(configAssetName, "no resource component is registered", userData);
            return;
        }
        resource.LoadAsset(configAssetName, typeof(TextAsset), priority, new LoadAssetCallbacks(OnLoaded, OnLoadFailed), userData);
    }

    /// <summary>Adds the values of a config text (the line form); false, and nothing added, when a line is bad.</summary>
    public bool ParseData(string configString)
    {
        var error = Parse(configString, json: false);
        if (error == null) return true;
        Log.Warning($"config parse failure: {error}");
        return false;
    }

    public bool HasConfig(string configName) => _values.ContainsKey(configName);

    /// <summary>Adds a value; false when the name has one already.</summary>
    public bool AddConfig(string configName, string value)
    {
        ArgumentNullException.ThrowIfNull(configName);
        ArgumentNullException.ThrowIfNull(value);
        return _values.TryAdd(configName, value);
    }

    public bool AddConfig(string configName, bool value) => AddConfig(configName, value ? "true" : "false");

    public bool AddConfig(string configName, int value) => AddConfig(configName, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// "R" writes text that parses back to the same float: 0.1f is kept as "0.1" and GetFloat
    /// returns exactly that value.
    /// </summary>
    public bool AddConfig(string configName, float value) => AddConfig(configName, value.ToString("R", CultureInfo.InvariantCulture));

    public bool RemoveConfig(string configName) => _values.Remove(configName);

    public void RemoveAllConfigs() => _values.Clear();

    public string GetString(string configName, string defaultValue = "") => _values.TryGetValue(configName, out var v) ? v : defaultValue;

    public bool GetBool(string configName, bool defaultValue = false)
    {
        if (!_values.TryGetValue(configName, out var v)) return defaultValue;
        if (bool.TryParse(v.Trim(), out var b)) return b;
        return BadValue(configName, v, "bool", defaultValue);
    }

    public int GetInt(string configName, int defaultValue = 0)
    {
        if (!_values.TryGetValue(configName, out var v)) return defaultValue;
        // Surrounding whitespace and a leading sign are accepted; "1.5", "1e3" or a number beyond
        // the int range gives the default.
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
        return BadValue(configName, v, "int", defaultValue);
    }

    public float GetFloat(string configName, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(configName, out var v)) return defaultValue;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        return BadValue(configName, v, "float", defaultValue);
    }

    protected override void Shutdown() => _values.Clear();

    private static T BadValue<T>(string name, string text, string type, T fallback)
    {
        // The key joins name and type, so an entry read as both int and bool warns once for each,
        // and a later bad value under the same key stays silent.
        Log.WarningOnce($"config.{name}.{type}", $"config '{name}' = \"{text}\" is not a {type}; using {fallback}");
        return fallback;
    }

    /// <summary>
    /// Returns null on success, or a description of the first problem. Entries gather in a local
    /// list and reach _values only after the whole text has passed, so a failure at any point
    /// leaves the stored values untouched.
    /// </summary>
    private string? Parse(string? text, bool json)
    {
        if (text == null) return "no text";
        var parsed = new List<KeyValuePair<string, string>>();
        if (json)
        {
            try
            {
                using var doc = JsonDocument.Parse(text, JsonOptions);
                if (doc.RootElement.ValueKind != JsonValueKind.Object) return $"the config is a JSON {doc.RootElement.ValueKind}, not an object";
                foreach (var p in doc.RootElement.EnumerateObject())
                {
                    // Numbers keep their raw JSON text, so 1e3 reads as 1000 through GetFloat but
                    // is no int to GetInt. Null, arrays and nested objects map to null, which
                    // rejects the whole text.
                    var value = p.Value.ValueKind switch
                    {
                        JsonValueKind.String => p.Value.GetString()!,
                        JsonValueKind.Number => p.Value.GetRawText(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => null,
                    };
                    if (value == null) return $"the value of '{p.Name}' is a JSON {p.Value.ValueKind}, not a text, number or bool";
                    parsed.Add(new(p.Name, value));
                }
            }
            catch (JsonException e)
            {
                return $"not valid JSON: {e.Message}";
            }
        }
        else
        {
            var lineNumber = 0;
            foreach (var raw in text.Split('\n'))
            {
                lineNumber++;
                // Splitting on '\n' leaves the '\r' of Windows line ends, which would otherwise
                // become part of the value.
                var line = raw.TrimEnd('\r');
                if (line.Length == 0 || line[0] == '#') continue;
                var tab = line.IndexOf('\t', StringComparison.Ordinal);
                // An index of -1 means no tab and 0 an empty name; both are refused. Only the
                // first tab splits, so later tabs stay in the value, and spaces around name or
                // value are kept.
                if (tab <= 0) return $"line {lineNumber}: expected \"name<TAB>value\"";
                parsed.Add(new(line[..tab], line[(tab + 1)..]));
            }
        }
        // The indexer replaces, so a name repeated in the text ends with its last value, and a
        // config loaded later overrides an earlier one.
        foreach (var kv in parsed) _values[kv.Key] = kv.Value;
        return null;
    }

    private void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        // The ending of the asset name picks the format, whatever its case: "main.JSON" is parsed
        // as JSON, a name with another ending as tab-separated lines.
        var error = Parse(((TextAsset)asset).Text, json: assetName.EndsWith(".json", StringComparison.OrdinalIgnoreCase));
        if (error != null)
        {
            Fail(assetName, $"config '{assetName}' does not parse: {error}", userData);
            return;
        }
        this.FireEvent(LoadConfigSuccessEventArgs.Create(assetName, duration, userData));
    }

    private void OnLoadFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData) =>
        Fail(assetName, errorMessage, userData);

    private void Fail(string assetName, string message, object? userData)
    {
        Log.Warning($"can not load config '{assetName}': {message}");
        this.FireEvent(LoadConfigFailureEventArgs.Create(assetName, message, userData));
    }
}
