using KF.Engine;

namespace KF.Main;

/// <summary>Drives the confirmation dialog built from its template: two buttons, the answer reported once.</summary>
internal static class ConfirmFormBinding
{
    public static bool TryShow(Node instance, string message, string confirm, string cancel, Action<bool> onClick)
    {
        var form = instance.GetComponent<ConfirmForm>();
        if (form == null) return false;
        form.SetText(message, confirm, cancel);
        form.InitForm(false, onClick);
        return true;
    }
}
