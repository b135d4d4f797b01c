using System.Globalization;
using KF.Engine;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// A localized text: shows the dictionary text of <see cref="Key"/>, formatted with its arguments, on the text
/// component of its node. An empty key shows the first argument; a key the dictionary lacks shows
/// "&lt;NoKey&gt;key". Forms re-apply their texts when the language changes; the component needs no frame updates.
/// </summary>
[TemplateComponent]
public sealed class UILocalization : Component
{
    public const string NoKeyFormat = "<NoKey>{0}";

    [SerializeField] private string m_Key = "";
    private List<object?>? m_Args;
    private Text? m_Text;

    public string Key => m_Key;

    public IReadOnlyList<object?>? Args => m_Args;

    /// <summary>The text component of the node, fetched on first use.</summary>
    public Text? Text => m_Text ??= Node.GetComponent<Text>();

    /// <summary>The text last shown.</summary>
    public string CurrentText { get; private set; } = "";

    protected override void Awake()
    {
        m_Text = Node.GetComponent<Text>();
        Enabled = false;
    }

    /// <summary>Sets the key and, when <paramref name="args"/> has elements, the arguments; then shows the text.</summary>
    public void SetKey(string key, params object?[]? args)
    {
        m_Key = key ?? "";
        if (args is { Length: > 0 }) m_Args = [.. args];
        SetText();
    }

    /// <summary>With arguments, replaces them and shows the formatted text (a key is required); with none, <see cref="SetText()"/>.</summary>
    public void SetText(params object?[]? args)
    {
        if (args == null || args.Length == 0)
        {
            SetText();
            return;
        }
        if (string.IsNullOrEmpty(m_Key))
        {
            UKFDebug.Error("Key is null or empty!");
            return;
        }
        m_Args = [.. args];
        SetText();
    }

    /// <summary>Shows the text of the key in the current dictionary.</summary>
    public void SetText()
    {
        if (string.IsNullOrEmpty(m_Key))
        {
            Show(m_Args is { Count: > 0 } ? Convert.ToString(m_Args[0], CultureInfo.InvariantCulture) ?? "" : "");
            return;
        }
        Show(Lookup(Loop?.GetService<FrameworkRegistry>()?.Get<LocalizationComponent>(), m_Key, m_Args));
    }

    /// <summary>
    /// The text of a key formatted with the arguments; a missing key gives "&lt;NoKey&gt;key", and a text whose
    /// placeholders do not fit the arguments is shown unformatted (and logged once).
    /// </summary>
    public static string Lookup(LocalizationComponent? localization, string key, IReadOnlyList<object?>? args)
    {
        var raw = localization?.GetRawString(key);
        if (raw == null) return string.Format(CultureInfo.InvariantCulture, NoKeyFormat, key);
        if (args == null || args.Count == 0) return raw;
        var values = new object?[args.Count];
        for (var i = 0; i < values.Length; i++) values[i] = args[i];
        try { return string.Format(CultureInfo.InvariantCulture, raw, values); }
        catch (FormatException)
        {
            KF.Engine.Diagnostics.Log.WarningOnce("UILocalization.format." + key, $"localized text of '{key}' does not take {values.Length} argument(s): \"{raw}\"");
            return raw;
        }
    }

    private void Show(string text)
    {
        CurrentText = text;
        var target = Text;
        if (target != null) target.Value = text;
    }
}
