using System.Collections;
using System.Globalization;
using KF.Engine;
using KF.Engine.UI;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// Opens and closes forms by form id through the rows of the UI form table. A form that does not allow several
/// instances is not opened again while it is open or loading; forms of the "Third" group open one at a time,
/// later requests waiting in the UI component's <see cref="UIFormOpenQueue"/> until the group is free.
/// </summary>
public static class UIExtensionBase
{
    /// <summary>Opens the form of a row of the studio's own table (<see cref="UIFormBaseInfo"/>); the serial id, or null when nothing opened now.</summary>
    public static int? OpenUIForm(UIComponent uiComponent, int uiFormId, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        var row = GetRow<UIFormBaseInfo>(uiComponent, uiFormId);
        if (row == null)
        {
            UKFDebug.LogWarning("Can not load UI form '" + uiFormId.ToString(CultureInfo.InvariantCulture) + "' from data table.");
            return null;
        }
        return OpenUIForm(uiComponent, row, userData);
    }

    /// <summary>The row of the form id in the table of <typeparamref name="TRow"/>, or null.</summary>
    public static TRow? GetRow<TRow>(UIComponent uiComponent, int uiFormId) where TRow : UIFormBaseInfo
    {
        var tables = uiComponent.Loop?.GetService<FrameworkRegistry>()?.Get<DataTableComponent>();
        return tables?.GetDataTable<TRow>()?.GetDataRow(uiFormId);
    }

    /// <summary>The asset path of a row's form.</summary>
    public static string GetAssetName(UIFormBaseInfo row)
    {
        ArgumentNullException.ThrowIfNull(row);
        return row.AssetPath;
    }

    /// <summary>
    /// Opens the form of <paramref name="row"/> with the row's group and pause flag; the serial id, or null when
    /// nothing opened now: a single-instance form open or loading already (the awaiter gets that form), or a
    /// "Third" form queued behind the one showing (the awaiter gets it when it opens).
    /// </summary>
    public static int? OpenUIForm(UIComponent uiComponent, UIFormBaseInfo row, object? userData, TaskCompletionSource<UIForm>? awaiter = null)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        ArgumentNullException.ThrowIfNull(row);
        var assetName = GetAssetName(row);
        var queue = UIFormOpenQueue.Of(uiComponent);
        if (!row.AllowMultiInstance)
        {
            var open = uiComponent.GetUIForm(assetName);
            if (open != null)
            {
                awaiter?.TrySetResult(open);
                return null;
            }
            var loading = uiComponent.GetLoadingUIFormSerialId(assetName);
            if (loading != 0)
            {
                if (awaiter != null) queue.AddAwaiter(loading, awaiter);
                return null;
            }
        }
        if (string.Equals(row.UIGroupName, UIFormOpenQueue.ThirdGroupName, StringComparison.Ordinal))
            return queue.OpenOneAtATime(row.Id, assetName, row.UIGroupName, row.PauseCoveredUIForm, userData, awaiter);
        var serialId = uiComponent.OpenUIForm(assetName, row.UIGroupName, row.PauseCoveredUIForm, userData);
        if (awaiter != null) queue.AddAwaiter(serialId, awaiter);
        return serialId;
    }

    /// <summary>Closes a form that closes itself; the next waiting "Third" form opens once its group is free.</summary>
    public static void CloseUIForm(UIComponent uiComponent, UIFormLogic uiForm)
    {
        ArgumentNullException.ThrowIfNull(uiComponent);
        ArgumentNullException.ThrowIfNull(uiForm);
        if (!uiComponent.IsValidUIForm(uiForm.UIForm))
        {
            UKFDebug.LogWarning("Can not close UI form '" + uiForm.Node.Name + "': it is not open.");
            return;
        }
        uiComponent.CloseUIForm(uiForm.UIForm);
    }

    /// <summary>
    /// A routine that fades the group's alpha to <paramref name="alpha"/> over <paramref name="duration"/> s of game
    /// time, one step at the end of each frame; a duration of 0 or less sets the target at the first step.
    /// </summary>
    public static IEnumerator FadeToAlpha(CanvasGroup canvasGroup, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(canvasGroup);
        var start = canvasGroup.Alpha;
        return Blend(canvasGroup, duration, t => canvasGroup.Alpha = start + t * (alpha - start));
    }

    /// <summary>
    /// The common shape of the form routines: each step (at the end of a frame) adds the frame's game time and
    /// applies the progress clamped to 0..1; the last step applies exactly 1.
    /// </summary>
    public static IEnumerator Blend(Component owner, float duration, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(apply);
        var elapsed = 0f;
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (duration <= 0f || owner.IsDestroyed)
            {
                if (!owner.IsDestroyed) apply(1f);
                yield break;
            }
            elapsed += owner.Loop?.Time.DeltaTime ?? 0f;
            if (elapsed >= duration)
            {
                apply(1f);
                yield break;
            }
            apply(Math.Clamp(elapsed / duration, 0f, 1f));
        }
    }
}
