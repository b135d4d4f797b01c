using System.Numerics;

namespace KF.Main.Tests.Battle;

/// <summary>
/// No record outlives what it stands for: a snake that goes away by any path takes its head and body records out of
/// the collision world before the next jobs run, and so does a skill object that is hidden or used up, or a map
/// pickup whose tile scrolls out of view.
/// </summary>
public sealed class StaleRecordTests
{
    public enum Removal { RegistryEntry, Hidden, DiedOutsideTheJobs }

    private static bool HasHead(GameFightWorld w, int id) => w.mSnakeHeadList.AsReadOnlySpan().ToArray().Any(h => h.ID == id);

    private static bool HasBody(GameFightWorld w, int id) => w.mSnakeBodyList.AsReadOnlySpan().ToArray().Any(b => b.OwnHeadID == id);

    [Theory]
    [InlineData(Removal.RegistryEntry)]
    [InlineData(Removal.Hidden)]
    [InlineData(Removal.DiedOutsideTheJobs)]
    public void ASnakeGoneAnyWayLeavesNoHeadOrBodyRecord(Removal how)
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var gone = world.ShowAI(score: 300, at: new Vector3(5000, 5000, 0));
        var other = world.ShowAI(score: 300, at: new Vector3(9000, 9000, 0));
        world.GrowIn(gone);
        world.Step(2);
        int id = gone.Id;
        Assert.True(HasHead(w, id) && HasBody(w, id));
        var lastHead = w.mSnakeHeadList.AsReadOnlySpan().ToArray().First(h => h.ID == id).Pos;
        switch (how)
        {
            case Removal.RegistryEntry: w.RemoveHeadEntity(id); break;
            case Removal.Hidden: world.Entities.HideEntity(id); break;
            case Removal.DiedOutsideTheJobs: gone.Dead(0, null); break;
        }
        world.Step();
        Assert.False(HasHead(w, id), "head record left behind");
        Assert.False(HasBody(w, id), "body records left behind");
        // A snake whose head reaches the spot is not killed by what is no longer there.
        other.GetSnakeHead()!.Position = lastHead;
        w.Step();
        Assert.False(other.m_Dead);
        Assert.True(HasHead(w, other.Id));
    }

    [Fact]
    public void AHiddenSkillObjectLeavesTheSkillListBeforeTheNextJobs()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var data = SkillEntityData.Create(10102, SkillData.Create(SkillType.Banana, 1, 99), new Vector3(6000, 6000, 0), Vector3.UnitX);
        int id = data.Id;
        world.Entities.ShowSkillBananaEntity(data);
        world.Step(60);
        Assert.Contains(id, w.mSkillList.AsReadOnlySpan().ToArray().Select(s => s.SkillID));
        world.Entities.HideEntity(id);
        w.Step();
        Assert.DoesNotContain(id, w.mSkillList.AsReadOnlySpan().ToArray().Select(s => s.SkillID));
        Assert.Null(w.GetSkillEntity(id));
    }

    [Fact]
    public void AMapPickupScrolledOutOfViewLeavesThePropListAndComesBackUnderItsNewEntity()
    {
        using var world = GameTestHost.Battle(7);
        var w = GameFightWorld.Instance;
        w.IsRunning = true;
        var map = MapService.Instance;
        var record = map.SpawnBuff(6100f, 6100f, 1, false);
        map.ShowMapBuff(6100f, 6100f);
        world.Step(3);
        int first = record.EntityId;
        Assert.Contains(first, w.mPropList.AsReadOnlySpan().ToArray().Select(p => p.PropID));
        map.HideMapBuff(6100f, 6100f);
        world.Step();
        Assert.DoesNotContain(first, w.mPropList.AsReadOnlySpan().ToArray().Select(p => p.PropID));
        map.ShowMapBuff(6100f, 6100f);
        world.Step(3);
        var ids = w.mPropList.AsReadOnlySpan().ToArray().Select(p => p.PropID).ToList();
        Assert.DoesNotContain(first, ids);
        Assert.Contains(record.EntityId, ids);
    }
}
