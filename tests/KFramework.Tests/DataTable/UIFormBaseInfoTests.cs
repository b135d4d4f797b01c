/*
 * Checks that a form row caches its asset path and rebuilds it when the asset name or the module
 * changes.
 */
namespace KFramework.Runtime.Tests.DataTable;

public class UIFormBaseInfoTests
{
    [Fact]
    public void TheAssetPathIsMadeOnceAndFollowsAChangedNameOrModule()
    {
        using var world = new Support.StudioWorld();
        var row = new UIFormBaseInfo { ModuleName = "Battle", AssetName = "RebornForm" };
        var path = UIExtensionBase.GetAssetName(row);
        Assert.Equal(AssetUtility.GetUIFormAsset("RebornForm", "Battle", "UI"), path);
        // Same reference, not just equal text: the second request must not build a new string.
        Assert.Same(path, UIExtensionBase.GetAssetName(row));

        row.AssetName = "ResultForm";
        Assert.Equal(AssetUtility.GetUIFormAsset("ResultForm", "Battle", "UI"), UIExtensionBase.GetAssetName(row));
        // An empty module is a change too, so the path made for "Battle" must not be reused.
        row.ModuleName = "";
        Assert.Equal(AssetUtility.GetUIFormAsset("ResultForm", "", "UI"), UIExtensionBase.GetAssetName(row));
    }
}
