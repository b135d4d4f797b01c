using KF.Engine;

namespace KF.Main;

/// <summary>
/// TEMPORARY: drives the confirmation dialog built from its template. The dialog's behaviour (texts, buttons,
/// answer) belongs to the UI form layer, which is not in the build yet; until it is, no dialog can be shown and
/// callers take their no-dialog path. When the layer lands this becomes
/// <c>instance.GetComponent&lt;ConfirmForm&gt;()</c> with <c>SetText(message, confirm, cancel)</c> and
/// <c>InitForm(true, onClick)</c>, and this file goes.
/// </summary>
internal static class ConfirmFormBinding
{
    public static bool TryShow(Node instance, string message, string confirm, string cancel, Action<bool> onClick) => false;
}
