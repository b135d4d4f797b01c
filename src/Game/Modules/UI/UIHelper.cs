using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>UI helpers the battle needs.</summary>
public static class UIHelper
{
    private static KFNameInfo[]? s_names;

    /// <summary>
    /// Where reward icons start: the middle of a full-screen form's root, the origin of the UI space the icons were
    /// laid out for (the UI's world space here is the screen in pixels from its bottom-left).
    /// </summary>
    public static System.Numerics.Vector3 FlyStart(KF.Engine.Node formRoot)
    {
        var rect = formRoot.GetComponent<KF.Engine.UI.RectTransform>();
        if (rect == null) return System.Numerics.Vector3.Zero;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) * 0.5f;
    }

    /// <summary>The gold held, as a currency, into the text; a failure is logged after <paramref name="failure"/> and leaves the text.</summary>
    public static void ShowGold(KF.Engine.UI.Text? text, string failure)
    {
        try
        {
            BigNum gold = PropService.Instance.GetCount((int)PropType.Gold);
            if (text != null) text.Value = gold.Show(true);
        }
        catch (FormatException e)
        {
            UKFDebug.Error(failure + e.Message);
        }
    }

    /// <summary>A name drawn uniformly from the name table (rows cached on first use; repeats are possible).</summary>
    public static string GetPlayerNameWithRandom()
    {
        if (s_names == null || s_names.Length == 0)
        {
            s_names = GameEntry.DataTable.GetDataTable<KFNameInfo>()?.GetAllDataRows() ?? [];
            if (s_names.Length > 0) SingletonRegistry.Register(static () => s_names = null);
        }
        return s_names.Length == 0 ? "Player" : s_names[UKFMath.RandomRange(0, s_names.Length)].Name;
    }
}
