namespace KF.Main;

/// <summary>Feature unlocks, saved under "UnlockFormData": one item per row of the form-unlock table.</summary>
public class UnlockData
{
    public List<UnlockItemData>? ItemList;
}
