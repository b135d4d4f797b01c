using System.Globalization;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The game's own localized text: the dictionary text of a numeric id, optionally with one extra text in place
/// of "{0}" (or the extra text alone), "/s/" written as a line break. It refreshes whenever enabled and when the
/// language texts are told to (7000 "RefreshLanguage").
/// </summary>
[TemplateComponent]
public sealed class LanguageChange : Component
{
    public const int NotificationId = 7000;
    public const string RefreshKey = "RefreshLanguage";

    public int mLanguageId;
    public string mOtherCon = "";

    private Text? mTextContent;
    private string mContent = "";
    private string mAllCon = "";
    private bool mInit;

    // Texts are enabled again and again (notices, screens opened anew): the listener is made once, and a refresh whose
    // id, dictionary text and extra text are those of the last one shows that one's text again without rebuilding it.
    private readonly EventHandler<GameEventArgs> mOnNotification;
    private int mKeyId;
    private string? mKey;

    // The dictionary's keys by their number: a text switched to another id mid-round (a task's name, an achievement)
    // takes the key the dictionary holds instead of making the number's text.
    private static readonly Dictionary<int, string> s_Keys = [];

    /// <summary>Takes the dictionary's numeric keys, so that switching to one makes no text of its number.</summary>
    public static void PrepareKeys(LocalizationComponent localization)
    {
        ArgumentNullException.ThrowIfNull(localization);
        s_Keys.EnsureCapacity(localization.Keys.Count);
        foreach (var key in localization.Keys)
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var id)
                && string.Equals(key, id.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal)) s_Keys.TryAdd(id, key);
    }

    // Dictionary texts filled with an extra text, made ahead for a notice first shown mid-round (a challenge's name
    // with its target); looked up by the dictionary text and the extra text, so another language makes its own.
    private static readonly Dictionary<(string Content, string Other), string> s_Filled = [];

    /// <summary>Makes the text of dictionary id <paramref name="id"/> filled with <paramref name="other"/> now, for its first show mid-round.</summary>
    public static void PrepareFilled(LocalizationComponent localization, int id, string other)
    {
        ArgumentNullException.ThrowIfNull(localization);
        if (string.IsNullOrEmpty(other) || localization.GetRawString(id.ToString(CultureInfo.InvariantCulture)) is not { Length: > 0 } content) return;
        // A text that cannot take the argument is left to its show, which says so.
        try { s_Filled.TryAdd((content, other), string.Format(CultureInfo.InvariantCulture, content, other)); }
        catch (FormatException) { }
    }

    private static string Filled(string key, string content, string other) =>
        s_Filled.TryGetValue((content, other), out var text) ? text : Format(key, content, other);

    private static string KeyOf(int id)
    {
        if (!s_Keys.TryGetValue(id, out var key)) s_Keys[id] = key = id.ToString(CultureInfo.InvariantCulture);
        return key;
    }
    private int mLastId;
    private string? mLastContent, mLastOther, mLastText, mLastShown;

    public LanguageChange() => mOnNotification = OnNotification;

    /// <summary>The text last shown, before "/s/" became line breaks.</summary>
    public string AllContent => mAllCon;

    public Text? TextContent => mTextContent;

    protected override void Awake()
    {
        mTextContent = Node.GetComponent<Text>();
        mInit = true;
    }

    protected override void OnEnable()
    {
        UKFNotification.AddNotification(NotificationId, mOnNotification);
        RefreshLanguage();
    }

    protected override void OnDisable() => UKFNotification.RemoveNotification(NotificationId, mOnNotification);

    public void RefreshLanguageWithId(int id)
    {
        mLanguageId = id;
        RefreshLanguage();
    }

    public void InsertLanguage(int id, string otherCon)
    {
        mLanguageId = id;
        mOtherCon = otherCon ?? "";
        RefreshLanguage();
    }

    public void InsertLanguage(string otherCon)
    {
        mOtherCon = otherCon ?? "";
        RefreshLanguage();
    }

    public void RefreshLanguage()
    {
        if (!mInit) return;
        string? content = null;
        string? key = null;
        if (mLanguageId > 0)
        {
            if (mKey == null || mKeyId != mLanguageId)
            {
                mKeyId = mLanguageId;
                mKey = KeyOf(mLanguageId);
            }
            key = mKey;
            content = GameEntryBase.Localization.GetRawString(key) ?? "";
            mContent = content;
        }
        if (mLastShown == null || mLastId != mLanguageId || !ReferenceEquals(mLastContent, content) || !ReferenceEquals(mLastOther, mOtherCon))
        {
            string text;
            if (key == null || content == null)
            {
                text = string.IsNullOrEmpty(mOtherCon) ? string.Format(CultureInfo.InvariantCulture, "<no key2:{0}>", mOtherCon) : mOtherCon;
            }
            else
            {
                if (!string.IsNullOrEmpty(content))
                    text = string.IsNullOrEmpty(mOtherCon) ? content : Filled(key, content, mOtherCon);
                else
                    text = !string.IsNullOrEmpty(mOtherCon) ? mOtherCon : string.Format(CultureInfo.InvariantCulture, "<no key1:{0}>", mLanguageId);
            }
            mLastId = mLanguageId;
            mLastContent = content;
            mLastOther = mOtherCon;
            mLastText = text;
            mLastShown = text.Replace("/s/", "\n", StringComparison.Ordinal);
        }
        mAllCon = mLastText!;
        if (mTextContent != null) mTextContent.Value = mLastShown;
    }

    // A translated text with stray braces would throw; it is shown as written instead.
    private static string Format(string key, string content, string other)
    {
        try { return string.Format(CultureInfo.InvariantCulture, content, other); }
        catch (FormatException)
        {
            Log.WarningOnce("LanguageChange.format." + key, $"localized text of '{key}' cannot take an argument: \"{content}\"");
            return content;
        }
    }

    private void OnNotification(object? sender, GameEventArgs e)
    {
        if (e is UKFEventArgs { EventType: RefreshKey }) RefreshLanguage();
    }
}
