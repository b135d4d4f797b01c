using System.Collections;
using System.Globalization;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Opens, finds and closes the game's forms by <see cref="UIFormId"/> through the UI form table
/// (<see cref="KFUIFormInfo"/>). A single-instance form is not opened again while it is open or loading; forms of
/// the "Third" group show one at a time: a request made while one shows waits and opens as soon as the group is
/// free, however the showing form was closed. Unknown ids are logged and answered with none, false or null.
/// </summary>
public static class UIExtension
{
    /// <summary>The game's UI groups and their depths; a group named by a table row and missing here is added above them.</summary>
    public static readonly IReadOnlyList<(string Name, int Depth)> UIGroups =
    [
        ("First", 1),
        ("Second", 2),
        (UIFormOpenQueue.ThirdGroupName, 3),
        ("Top", 4),
    ];

    /// <summary>Opens the form; its serial id, or null when nothing opened now (no row, already open or loading, or waiting for the "Third" group).</summary>
    public static int? OpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData = null) =>
        OpenUIForm(uiComponent, (int)uiFormId, userData);

    public static int? OpenUIForm(this UIComponent uiComponent, int uiFormId, object? userData = null)
    {
        var row = GetRow(uiComponent, uiFormId);
        if (row == null) return null;
        EnsureUIGroup(uiComponent, row.UIGroupName);
        return UIExtensionBase.OpenUIForm(uiComponent, row, userData);
    }

    /// <summary>Whether the form can be opened at all: it has a row in the form table and its template is among the assets.</summary>
    public static bool CanOpenUIForm(this UIComponent uiComponent, UIFormId uiFormId)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = UIExtensionBase.GetRow<KFUIFormInfo>(uiComponent, (int)uiFormId);
        if (row == null) return false;
        var resource = GameEntryBase.Resource;
        try { return resource.HasAsset(UIExtensionBase.GetAssetName(row)); }
        catch (DirectoryNotFoundException) { return false; }
    }

    /// <summary>A task completed with the framework form once it has opened (at once for a form open already), failed when it cannot open.</summary>
    public static Task<UIForm> AwaitOpenUIForm(this UIComponent uiComponent, UIFormId uiFormId, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow(uiComponent, (int)uiFormId);
        if (row == null) return Task.FromException<UIForm>(new OpenUIFormException($"Can not load UI form '{uiFormId}' from data table."));
        EnsureUIGroup(uiComponent, row.UIGroupName);
        var source = UIFormOpenQueue.NewSource();
        UIExtensionBase.OpenUIForm(uiComponent, row, userData, source);
        return source.Task;
    }

    /// <summary>Readies the awaited-opening handlers of the UI component (done on first use as well).</summary>
    public static void InitEvent(UIComponent uiComponent)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        UIFormOpenQueue.Of(uiComponent);
        EnsureUIGroups(uiComponent);
    }

    /// <summary>Whether a form of the id is open, in the named group when one is given.</summary>
    public static bool HasUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null)
    {
        var assetName = GetAssetName(uiComponent, uiFormId);
        if (assetName == null) return false;
        if (string.IsNullOrEmpty(uiGroupName)) return uiComponent.HasUIForm(assetName);
        return uiComponent.GetUIGroup(uiGroupName)?.HasUIForm(assetName) ?? false;
    }

    public static bool IsLoadingUIForm(this UIComponent uiComponent, UIFormId uiFormId)
    {
        var assetName = GetAssetName(uiComponent, uiFormId);
        return assetName != null && uiComponent.IsLoadingUIForm(assetName);
    }

    /// <summary>Whether a request for the form waits for its group.</summary>
    public static bool IsWaitingUIForm(this UIComponent uiComponent, UIFormId uiFormId) =>
        UIFormOpenQueue.Of(uiComponent).IsQueued((int)uiFormId);

    /// <summary>The open form of the id (in the named group when one is given), or null.</summary>
    public static UGuiForm? GetUIForm(this UIComponent uiComponent, UIFormId uiFormId, string? uiGroupName = null)
    {
        var assetName = GetAssetName(uiComponent, uiFormId);
        if (assetName == null) return null;
        UIForm? form;
        if (string.IsNullOrEmpty(uiGroupName)) form = uiComponent.GetUIForm(assetName);
        else form = uiComponent.GetUIGroup(uiGroupName)?.GetUIForm(assetName);
        return form?.Logic as UGuiForm;
    }

    /// <summary>The open framework forms of the id, or null for an id without a row.</summary>
    public static UIForm[]? GetUIForms(this UIComponent uiComponent, UIFormId uiFormId)
    {
        var row = UIExtensionBase.GetRow<KFUIFormInfo>(uiComponent, (int)uiFormId);
        if (row == null)
        {
            UKFDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Can not load UI form '{0}' from data table.", uiFormId));
            return null;
        }
        return uiComponent.GetUIForms(UIExtensionBase.GetAssetName(row));
    }

    public static void CloseUIForm(this UIComponent uiComponent, UGuiForm uiForm) => UIExtensionBase.CloseUIForm(uiComponent, uiForm);

    /// <summary>Closes the open form of the id (the one opened last, for a form with several instances).</summary>
    public static void CloseUIForm(this UIComponent uiComponent, UIFormId uiFormId)
    {
        var form = uiComponent.GetUIForm(uiFormId);
        if (form == null)
        {
            UKFDebug.LogWarning(string.Format(CultureInfo.InvariantCulture, "Can not close UI form '{0}'", uiFormId));
            return;
        }
        uiComponent.CloseUIForm(form);
    }

    /// <summary>Forms open in the groups "Second" and "Third" together.</summary>
    public static int GetIUIGroup(this UIComponent uiComponent) =>
        GetIUICount(uiComponent, "Second") + GetIUICount(uiComponent, UIFormOpenQueue.ThirdGroupName);

    public static int GetIUICount(this UIComponent uiComponent, string uiGroupName) =>
        uiGroupName == null ? 0 : uiComponent.GetUIGroup(uiGroupName)?.UIFormCount ?? 0;

    public static int GetIUIGroup(this UIComponent uiComponent, string? uiGroupName) =>
        uiGroupName == null ? 0 : GetIUICount(uiComponent, uiGroupName);

    /// <summary>A routine fading the group's alpha to the target over the seconds (see <see cref="UIExtensionBase.FadeToAlpha"/>).</summary>
    public static IEnumerator FadeToAlpha(CanvasGroup canvasGroup, float alpha, float duration) =>
        UIExtensionBase.FadeToAlpha(canvasGroup, alpha, duration);

    /// <summary>A routine scaling the group's node uniformly from its x scale to the target over the seconds.</summary>
    public static IEnumerator SclaeTo(CanvasGroup canvasGroup, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        var transform = canvasGroup.Transform;
        var start = transform.LocalScale.X;
        return UIExtensionBase.Blend(canvasGroup, duration, t =>
        {
            var s = start + t * (value - start);
            transform.LocalScale = new System.Numerics.Vector3(s, s, s);
        });
    }

    /// <summary>A routine moving the slider's value to the target over the seconds.</summary>
    public static IEnumerator SmoothValue(Slider slider, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(slider);
        var start = slider.Value;
        return UIExtensionBase.Blend(slider, duration, t => slider.Value = start + t * (value - start));
    }

    /// <summary>
    /// Adds the game's groups that are missing, with the group helper that orders their canvases; before the first
    /// group the forms' root becomes the launch scene's "UI Form Instances" (its canvas and scaler), when there is one.
    /// </summary>
    public static void EnsureUIGroups(UIComponent uiComponent)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        if (uiComponent.UIGroupCount == 0)
        {
            uiComponent.UIGroupHelperType = typeof(UGuiGroupHelper);
            var root = uiComponent.Loop?.Scene.Find(GameEntry.UIFormInstancesPath);
            if (root != null) uiComponent.InstanceRoot = root;
        }
        // By index: the list's enumerator would be boxed at every form opened.
        for (var i = 0; i < UIGroups.Count; i++)
        {
            var (name, depth) = UIGroups[i];
            if (!uiComponent.HasUIGroup(name)) uiComponent.AddUIGroup(name, depth);
        }
    }

    private static void EnsureUIGroup(UIComponent uiComponent, string groupName)
    {
        EnsureUIGroups(uiComponent);
        if (string.IsNullOrEmpty(groupName) || uiComponent.HasUIGroup(groupName)) return;
        var depth = 0;
        foreach (var g in uiComponent.GetAllUIGroups()) depth = Math.Max(depth, g.Depth + 1);
        UKFDebug.LogWarning0($"UI group '{groupName}' is not one of the game's groups; added at depth {depth}.");
        uiComponent.AddUIGroup(groupName, depth);
    }

    private static KFUIFormInfo? GetRow(UIComponent uiComponent, int uiFormId)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = UIExtensionBase.GetRow<KFUIFormInfo>(uiComponent, uiFormId);
        if (row == null) UKFDebug.LogWarning("Can not load UI form '" + uiFormId.ToString(CultureInfo.InvariantCulture) + "' from data table.");
        return row;
    }

    internal static string? GetAssetName(UIComponent uiComponent, UIFormId uiFormId)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = UIExtensionBase.GetRow<KFUIFormInfo>(uiComponent, (int)uiFormId);
        return row == null ? null : UIExtensionBase.GetAssetName(row);
    }
}
