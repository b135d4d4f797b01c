// TEMPORARY stand-in for the forms helper's UIExtension: records the forms opened by id.
// Delete this file when merging the forms branch.
using KF.Framework;

namespace KF.Main;

public static class UIExtension
{
    public static readonly List<(UIFormId Id, object? UserData)> Opened = [];

    public static int? OpenUIForm(this UIComponent? uiComponent, UIFormId uiFormId, object? userData = null)
    {
        Opened.Add((uiFormId, userData));
        return Opened.Count;
    }
}
