// TEMPORARY stand-in: the forms helper builds the real UIExtension; delete this file when merging theirs.
using KF.Framework;

namespace KF.Main;

public static class UIExtension
{
    /// <summary>Stand-in only: forms reported open, and forms opened.</summary>
    public static readonly HashSet<UIFormId> OpenForms = [];
    public static readonly List<(UIFormId Id, object? UserData)> Opened = [];

    public static bool HasUIForm(this UIComponent? ui, UIFormId id, string? group = null) => OpenForms.Contains(id);

    public static bool IsLoadingUIForm(this UIComponent? ui, UIFormId id) => false;

    public static int? OpenUIForm(this UIComponent? ui, UIFormId id, object? userData = null)
    {
        Opened.Add((id, userData));
        return null;
    }
}
