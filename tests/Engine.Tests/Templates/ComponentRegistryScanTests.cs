/*
 * Compares the component registry's assembly scan with an independent search by reflection, once
 * for this test assembly and once for the engine's. The nested classes are bait for the scan: one
 * marked plainly, one marked with another name inside a second class, and one unmarked.
 */
using System.Reflection;
using KF.Engine.Templates;

namespace KF.Engine.Tests.Templates;

public class ComponentRegistryScanTests
{
    [TemplateComponent]
    public sealed class MarkedTop : Component;

    public sealed class Outer
    {
        [TemplateComponent("Renamed Inner")]
        public sealed class MarkedInner : Component;
    }

    public sealed class Unmarked : Component;

    [Theory]
    [InlineData(typeof(ComponentRegistryScanTests))] // this test assembly: nested and renamed marks
    [InlineData(typeof(ComponentRegistry))] // the engine's own components
    public void AnAssemblyScanFindsExactlyTheMarkedClassesReflectionFinds(Type inAssembly)
    {
        var assembly = inAssembly.Assembly;
        // GetTypes also returns nested types. Marks inherited from a base class are ignored, and a
        // mark without a name falls back to the class name.
        var expected = assembly.GetTypes()
            .Select(t => (Type: t, Mark: t.GetCustomAttribute<TemplateComponentAttribute>(inherit: false)))
            .Where(p => p.Mark != null)
            .Select(p => (Name: p.Mark!.Name ?? p.Type.Name, p.Type))
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .ToList();
        var registry = new ComponentRegistry();
        // Equal counts together with every expected name being found rule out extra registrations
        // as well as missing ones.
        Assert.Equal(expected.Count, registry.RegisterAssembly(assembly));
        Assert.All(expected, p => Assert.True(registry.TryGetType(p.Name, out var t) && t == p.Type, p.Name));
        // These classes exist only in the test assembly, so the engine case skips the checks.
        if (assembly == typeof(ComponentRegistryScanTests).Assembly)
        {
            Assert.True(registry.TryGetType("Renamed Inner", out var inner) && inner == typeof(Outer.MarkedInner));
            Assert.True(registry.IsRegistered(nameof(MarkedTop)));
            Assert.False(registry.IsRegistered(nameof(Unmarked)));
        }
    }
}
