using System.Globalization;

namespace KF.Main;

/// <summary>
/// The bridge of forms whose logic would come from a hot-update script. The game has no hot-update runtime, so it
/// only names the script and otherwise behaves as a plain <see cref="UGuiForm"/>.
/// </summary>
public abstract class KHFUGuiForm : UGuiForm
{
    public const string HotfixNamespace = "KF.Hotfix";

    protected string m_HotfixUGuiFormName = "";

    /// <summary>The script type name the bridge would run, once a name is stored.</summary>
    public string HotfixTypeName { get; private set; } = "";

    /// <summary>Runs init and open with the user data and refocuses the form, once, for the first name given.</summary>
    public void OnHotfixInit(string name, object? userData)
    {
        if (!string.IsNullOrEmpty(m_HotfixUGuiFormName)) return;
        m_HotfixUGuiFormName = name ?? "";
        OnInit(userData);
        OnOpen(userData);
        // the bridge is its form's logic already (one component), so only the refocus is left to do
        var ui = KFramework.Runtime.GameEntryBase.UI;
        if (UIForm != null && ui.IsValidUIForm(UIForm)) ui.RefocusUIForm(UIForm, userData);
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        HotfixTypeName = string.Format(CultureInfo.InvariantCulture, "{0}.{1}", HotfixNamespace, m_HotfixUGuiFormName);
    }

    /// <summary>No hot-update runtime: always none.</summary>
    public object? GetHotfixInstance() => null;
}
