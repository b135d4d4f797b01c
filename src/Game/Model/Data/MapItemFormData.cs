/*
 * Ties a map id and its icon to a list position and to the settings form, held by reference, that
 * the entry belongs to.
 */
namespace KF.Main;

/// <summary>One map choice in the settings screen's list.</summary>
public sealed class MapItemFormData
{
    public MapItemFormData(SettingForm settingForm, int index, int mapID, string icon)
    {
        SettingForm = settingForm;
        Index = index;
        MapID = mapID;
        Icon = icon;
    }

    public SettingForm SettingForm { get; set; }

    public int Index { get; set; }

    public int MapID { get; set; }

    public string Icon { get; set; }
}
