/*
 * Tests building entity instances ahead of their first show. A Waker component in the template and
 * the Food logic write their callbacks to one shared list, so the tests can compare the exact
 * order of waking, initialising and showing. PrewarmEntities does its work during the call, while
 * ShowEntity only takes effect when the host steps. The group's InstanceCount counts parked and
 * shown instances, and its EntityCount the shown ones.
 */
using KF.Engine;

namespace KF.Framework.Tests.Entity;

public class EntityPrewarmTests : IDisposable
{
    /// <summary>
    /// Static because the components that write to it are created by the framework and hold no
    /// reference to the test.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>A template component that says when it wakes.</summary>
    public sealed class Waker : Component
    {
        protected override void Awake() => Calls.Add("Waker.Awake");
        protected override void OnEnable() => Calls.Add("Waker.Enable");
        protected override void OnDisable() => Calls.Add("Waker.Disable");
    }

    private sealed class Food : EntityLogic
    {
        protected override void Awake() => Calls.Add("Food.Awake");
        protected internal override void OnInit(object? userData) => Calls.Add($"{Id}.Init");
        protected internal override void OnShow(object? userData)
        {
            base.OnShow(userData);
            Calls.Add($"{Id}.Show");
        }
    }

    private readonly TempAssets _assets = new();
    private readonly TestHost _host;
    private readonly string _food;

    public EntityPrewarmTests()
    {
        // The list outlives the test instance, so entries from an earlier case must go before this
        // one starts.
        Calls.Clear();
        _host = new TestHost(assetsFolder: _assets.Root);
        // The component type has to be known to the registry before the template that names it is
        // loaded.
        _host.Templates.Registry.Register<Waker>();
        _food = _assets.Write("KResources/Entity/Food.json", """{ "name": "Food", "components": [ { "type": "Waker" } ] }""");
        _host.Entity.AddEntityGroup("Prop");
    }

    public void Dispose()
    {
        _host.Dispose();
        _assets.Dispose();
    }

    private EntityComponent E => _host.Entity;

    private EntityGroup Group => E.GetEntityGroup("Prop")!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PrewarmedInstancesAreParkedWithoutShowingAndServeTheShowsUpToTheirCount(bool withLogic)
    {
        // The return value is the number of instances built by this call, not the number now free.
        Assert.Equal(3, E.PrewarmEntities(_food, "Prop", 3, withLogic ? typeof(Food) : null));
        Assert.Equal(0, E.PrewarmEntities(_food, "Prop", 3, withLogic ? typeof(Food) : null)); // as many are free already
        Assert.Equal(3, Group.InstanceCount);
        Assert.Equal(0, Group.EntityCount);
        Assert.All(Group.Helper.Node.Children, n => Assert.False(n.ActiveSelf));

        // Shown with the Food logic in both cases, so instances parked without logic must receive
        // it at this point.
        for (var id = 1; id <= 3; id++) E.ShowEntity<Food>(id, _food, "Prop");
        _host.Step();
        Assert.Equal(3, Group.InstanceCount); // no instance built for the shows
        Assert.Equal(3, Group.EntityCount);
        for (var id = 1; id <= 3; id++)
        {
            Assert.Contains($"{id}.Init", Calls);
            Assert.True(E.GetEntity(id)!.Node.ActiveInHierarchy);
        }

        E.ShowEntity<Food>(4, _food, "Prop");
        _host.Step();
        Assert.Equal(4, Group.InstanceCount); // past the parked ones a show builds its instance as before
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APrewarmedInstanceGoesThroughItsFirstShowAsAFreshOneDoes(bool withLogic)
    {
        E.ShowEntity<Food>(1, _food, "Prop");
        _host.Step();
        var fresh = Calls.ToList();
        Assert.Equal(["Waker.Awake", "Waker.Enable", "Food.Awake", "1.Init", "1.Show"], fresh);
        E.HideAllLoadedEntities();
        // One instance is already free after the hide, so asking for 2 builds just one more.
        E.PrewarmEntities(_food, "Prop", 2, withLogic ? typeof(Food) : null);

        // The prewarmed instance, parked last, is taken first; the next show reuses the first show's instance.
        E.ShowEntity<Food>(2, _food, "Prop");
        E.ShowEntity<Food>(3, _food, "Prop");
        // Cleared after the requests and before the step, which drops the entries from hiding and
        // prewarming and keeps those of the two shows.
        Calls.Clear();
        _host.Step();
        // Entity 2 gets a logic that has never run, hence Awake and Init; entity 3 takes over the
        // logic initialised for entity 1, so neither repeats.
        Assert.Equal(["Waker.Enable", "Food.Awake", "2.Init", "2.Show", "Waker.Enable", "3.Show"], Calls);
    }

    [Fact]
    public void ShowsMadeInOneFrameBeyondTheParkedInstancesBuildTheRestFromTheTemplate()
    {
        // The template was never asked for by a show: the requests skip the load because an instance is parked.
        E.PrewarmEntities(_food, "Prop", 1, typeof(Food));
        E.ShowEntity<Food>(1, _food, "Prop");
        E.ShowEntity<Food>(2, _food, "Prop");
        _host.Step();
        Assert.True(E.HasEntity(1));
        Assert.True(E.HasEntity(2));
        // The first request uses up the parked instance, and the second, made before any step,
        // must still end with one of its own.
        Assert.Equal(2, Group.InstanceCount);
    }

    [Fact]
    public void PrewarmingWakesTheTemplateComponentsAndParksThemDisabled()
    {
        // The template's own component runs Awake and OnEnable while the instance is built, then
        // OnDisable as it is parked.
        E.PrewarmEntities(_food, "Prop", 1, typeof(Food));
        // The logic is added to the parked (inactive) instance and wakes only with its first show.
        Assert.Equal(["Waker.Awake", "Waker.Enable", "Waker.Disable"], Calls);
    }

    [Fact]
    public void AnInstanceInitialisedAsItIsParkedIsOnlyShownByItsFirstShow()
    {
        // With initialise the logic is woken and OnInit runs during the prewarm, which needs the
        // instance switched on a second time; hence the second Enable and Disable pair.
        E.PrewarmEntities(_food, "Prop", 1, typeof(Food), initialise: true);
        // Woken and initialised without an id, then parked inactive as a hidden instance is.
        Assert.Equal(["Waker.Awake", "Waker.Enable", "Waker.Disable", "Waker.Enable", "Food.Awake", "0.Init", "Waker.Disable"], Calls);
        Assert.All(Group.Helper.Node.Children, n => Assert.False(n.ActiveSelf));

        Calls.Clear();
        E.ShowEntity<Food>(1, _food, "Prop");
        _host.Step();
        // No Init appears with id 1, so code in OnInit cannot rely on the id of the entity shown
        // later.
        Assert.Equal(["Waker.Enable", "1.Show"], Calls);
        Assert.Equal(1, Group.InstanceCount);
        Assert.True(E.GetEntity(1)!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void NothingIsPrewarmedForAnUnknownGroupOrTemplate()
    {
        // An unknown group or a missing template yields 0 without an exception, whereas a type
        // that is no entity logic throws.
        Assert.Equal(0, E.PrewarmEntities(_food, "Nope", 2));
        Assert.Equal(0, E.PrewarmEntities("Assets/GameMain/KResources/Entity/Missing.json", "Prop", 2));
        Assert.Equal(0, Group.InstanceCount);
        Assert.Throws<ArgumentException>(() => E.PrewarmEntities(_food, "Prop", 1, typeof(string)));
    }
}
