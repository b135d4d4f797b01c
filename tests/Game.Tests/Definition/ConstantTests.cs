/*
 * Reflection over the constant classes checks them against the engine, so a constant added later
 * is tested without a new case. The fixed layer count and the fixed number list must be updated
 * along with such an addition.
 */
using System.Reflection;
using KF.Engine;
using KF.Framework;

namespace KF.Main.Tests.Definition;

public class ConstantTests
{
    [Fact]
    public void EveryLayerIdIsTheEnginesIdForItsName()
    {
        var type = typeof(Constant.Layer);
        var names = type.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.Name.EndsWith("LayerName", StringComparison.Ordinal)).ToList();
        // The count keeps the loop from passing on an empty or shortened list, for example after a
        // change of the name suffix.
        Assert.Equal(17, names.Count);
        foreach (var nameField in names)
        {
            var idField = type.GetField(nameField.Name.Replace("LayerName", "LayerId", StringComparison.Ordinal))!;
            var name = (string)nameField.GetValue(null)!;
            var id = (int)idField.GetValue(null)!;
            Assert.Equal(Layers.NameToLayer(name), id);
            // The equality above would also hold if both sides had the same negative id, so this
            // rules out a name the engine does not know.
            Assert.True(id >= 0, $"{name} is not an engine layer");
        }
        Assert.Equal(Layers.NameToLayer("Top"), Constant.Layer.EffectTopLayerId);
        Assert.Equal(20000, Constant.Layer.MaxSortingOrder);
    }

    [Fact]
    public void NotificationNumbersAreDistinctAndBelowEveryClassId()
    {
        var numbers = typeof(Constant.Notification).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(int)).Select(f => (int)f.GetValue(null)!).ToList();
        // The numbers are sorted before comparing, so declaration order is free, but a duplicate
        // makes the list longer and fails. Staying below `FirstClassId` keeps them apart from the
        // ids given to event classes.
        Assert.Equal([6000, 6001, 6003, 6004, 6005, 6006, 7000, 7001, 7002, 8001, 9000, 10000, 10100, 10200, 20000, 90000], numbers.Order());
        Assert.All(numbers, n => Assert.True(n < EventIds.FirstClassId));
    }
}
