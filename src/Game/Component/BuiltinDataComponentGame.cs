using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Framework;

namespace KF.Main;

/// <summary>
/// The templates of the two dialogs start-up can show before the UI system has loaded anything: the resource-update
/// progress form and the confirmation dialog. The fields name the template assets (set by the launch scene); the
/// templates are loaded on first use and built directly, without the UI system.
/// </summary>
[TemplateComponent]
public class BuiltinDataComponentGame : FrameworkComponent
{
    public string m_UpdateResourceFormTemplate = "";
    public string m_ConfirmFormTemplate = "";

    /// <summary>The resource-update form's template; none when it is not authored.</summary>
    public Template? UpdateResourceFormTemplate => LoadTemplate(m_UpdateResourceFormTemplate);

    /// <summary>The confirmation dialog's template; none when it is not authored.</summary>
    public Template? ConfirmFormTemplate => LoadTemplate(m_ConfirmFormTemplate);

    /// <summary>
    /// Shows the confirmation dialog under "Builtin/UI/UI Form Instances" with the three texts; the answer (true for
    /// confirm) goes to <paramref name="onClick"/> once. False when the dialog cannot be shown.
    /// </summary>
    public virtual bool TryShowConfirmForm(string message, string confirm, string cancel, Action<bool> onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var template = ConfirmFormTemplate;
        var parent = Loop?.Scene.Find(GameEntry.UIFormInstancesPath);
        if (template == null || parent == null) return false;
        Node instance;
        try { instance = template.Instantiate(parent); }
        catch (InvalidOperationException e)
        {
            Log.Error($"the confirmation dialog could not be built: {e.Message}");
            return false;
        }
        var form = instance.GetComponent<ConfirmForm>();
        if (form == null)
        {
            Log.Error($"the confirmation dialog's template '{m_ConfirmFormTemplate}' has no {nameof(ConfirmForm)}");
            instance.Destroy();
            return false;
        }
        form.SetText(message, confirm, cancel);
        form.InitForm(false, onClick);
        return true;
    }

    private Template? LoadTemplate(string assetName)
    {
        if (string.IsNullOrEmpty(assetName)) return null;
        var loader = Loop?.GetService<TemplateLoader>() ?? GameEntry.Resource.Templates;
        if (loader == null) return null;
        if (loader.TryLoad(assetName, out var template, out var diagnostics)) return template;
        Log.WarningOnce("builtin.template." + assetName, $"built-in template '{assetName}' is not available: {string.Join("; ", diagnostics)}");
        return null;
    }
}
