/*
 * Checks the life of an entity from id to hiding, using a small template written to a temporary
 * assets folder. Show asks the entity component for a Probe, steps the host until the template is
 * loaded and returns the logic object, on which the tests then look at name, placement and parent.
 * The hiding tests cover both ways an entity can hang under another object: attached through the
 * component, or moved there by its node.
 */
using System.Numerics;
using KF.Engine;
using KF.Framework;
using KFramework.Runtime.Tests.Net;

namespace KFramework.Runtime.Tests.Entity;

public sealed class EntityTests : IDisposable
{
    /// <summary>
    /// This path resolves to the Probe.json that the constructor writes below _assets.
    /// </summary>
    private const string Template = "Assets/GameMain/KResources/Entity/Probe.json";
    private readonly string _assets = Path.Combine(Path.GetTempPath(), "kf-entity-" + Guid.NewGuid().ToString("N"));
    private readonly NetWorld _world;

    public EntityTests()
    {
        var folder = Path.Combine(_assets, "KResources", "Entity");
        Directory.CreateDirectory(folder);
        // The Socket child is the point the attach test hangs its child entity on.
        File.WriteAllText(Path.Combine(folder, "Probe.json"), "{\"name\":\"Probe\",\"children\":[{\"name\":\"Socket\"}]}");
        _world = new NetWorld(_assets);
        // The group has to exist before Show, which puts every entity into it.
        Entities.AddEntityGroup("Things");
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_assets, recursive: true);
    }

    private EntityComponent Entities => _world.Host.Entity;

    private sealed class Probe : KFramework.Runtime.Entity;

    private Probe Show(EntityData data)
    {
        Entities.ShowEntity(data.Id, typeof(Probe), Template, "Things", data);
        _world.Host.Step(3);
        return (Probe)Entities.GetEntity(data.Id)!.Logic;
    }

    [Fact]
    public void Serial_ids_count_down_and_never_give_the_players_id()
    {
        var ids = Enumerable.Range(0, 4).Select(_ => Entities.GenerateSerialId()).ToArray();
        Assert.Equal([-2, -3, -4, -5], ids);
        // Data made with only a type id takes its id from the same counter, so after four ids it
        // gets -6.
        Assert.Equal(-6, new EntityData(3004).Id);
        Assert.DoesNotContain(EntityExtensionBase.ReservedEntityId, ids);
    }

    [Fact]
    public void A_shown_entity_is_named_by_its_id_and_placed_by_its_data()
    {
        var data = new EntityData(-20, 7100) { Position = new Vector3(3, 4, 0), Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f) };
        var probe = Show(data);

        Assert.Equal("[Entity -20]", probe.Node.Name);
        Assert.Equal(new Vector3(3, 4, 0), probe.Transform.LocalPosition);
        Assert.Same(data, probe.EntityData);
    }

    [Fact]
    public void An_entity_shown_without_data_logs_and_changes_nothing()
    {
        // A string is passed where EntityData is expected: the entity still appears, but its data
        // stays null and the log tells why.
        Entities.ShowEntity(-30, typeof(Probe), Template, "Things", "not data");
        _world.Host.Step(3);
        Assert.Null(((Probe)Entities.GetEntity(-30)!.Logic).EntityData);
        Assert.True(_world.Lines.Any("Entity data is invalid."));
    }

    [Fact]
    public void Cleared_data_has_the_identity_rotation_and_keeps_info_and_order()
    {
        var data = new EntityData(-1, 3001) { mInfoId = 9, m_order = 4, mParentEntityId = 2, Rotation = new Quaternion(0, 0, 1, 0) };
        data.Clear();
        Assert.Equal((0, 0, 0, Quaternion.Identity), (data.Id, data.TypeId, data.ParentEntityId, data.Rotation));
        // These two fields survive Clear, so code that reuses a cleared object must set them
        // itself.
        Assert.Equal((9, 4), (data.mInfoId, data.m_order));
    }

    [Fact]
    public void Hiding_an_attached_entity_detaches_it_first_even_with_a_parent_transform()
    {
        var parent = Show(new EntityData(-40, 3001));
        // Both kinds of parent are set at once; the parent transform must not make hiding skip the
        // detach, or the parent would still list a hidden child.
        var child = Show(new EntityData(-41, 7101) { mParentEntityId = -40, ParentTransform = parent.Transform });
        Entities.AttachEntity(-41, -40, "Socket");
        Assert.Same(parent.Entity, Entities.GetParentEntity(-41));

        EntityExtensionBase.HideEntity(Entities, child);

        Assert.False(Entities.HasEntity(-41));
        Assert.Empty(Entities.GetChildEntities(-40));
    }

    [Fact]
    public void Hiding_an_entity_placed_under_a_parent_moves_it_back_to_its_group_first()
    {
        var holder = new Node("Holder");
        _world.Host.Scene.Add(holder);
        var probe = Show(new EntityData(-50, 10001) { ParentTransform = holder.Transform });
        probe.Node.SetParent(holder);
        // The group's node is where the probe must end up, as its own node was just moved under
        // the holder by hand.
        var group = Entities.GetEntityGroup("Things")!.Helper.Node;

        EntityExtensionBase.HideEntity(Entities, probe);

        Assert.False(Entities.HasEntity(-50));
        Assert.True(probe.Node.IsChildOf(group));
        // An id that is not shown must pass without an exception.
        EntityExtensionBase.HideChangeParentEntity(Entities, -999);
    }

    [Fact]
    public void TrySetActive_leaves_a_node_already_in_that_state_alone()
    {
        var node = new Node("N");
        var counter = node.AddComponent<EnableCounter>();
        _world.Host.Scene.Add(node);
        node.TrySetActive(true);
        node.TrySetActive(false);
        node.TrySetActive(false);
        // Adding the active node to the scene enables it once and TrySetActive(true) adds nothing;
        // of the two calls with false only the first disables it.
        Assert.Equal((1, 1), (counter.Enables, counter.Disables));
    }

    private sealed class EnableCounter : Component
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }
}
