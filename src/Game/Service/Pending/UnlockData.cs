// TEMPORARY stand-in for the records helper's UnlockData (same shape). Delete this file when merging the records branch.
namespace KF.Main;

/// <summary>Feature unlocks, saved under "UnlockFormData": one item per row of the form-unlock table.</summary>
public class UnlockData
{
    public List<UnlockItemData>? ItemList;
}
