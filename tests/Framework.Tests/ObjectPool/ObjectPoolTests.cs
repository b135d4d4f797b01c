
/*
 * Tests the object pools that a test host hands out: which entry a spawn takes, what putting back
 * does, and when entries are released. An Item is the pooled target and counts its own spawns and
 * unspawns, and an ItemObject is the wrapper that the pool keeps for it. Register adds a wrapper
 * as free or in use, Spawn hands one out, and Unspawn takes it back by target or by wrapper.
 * Released entries are noted by name in a static list, so the tests can check their order. Time
 * passes only through Step.
 */
namespace KF.Framework.Tests.ObjectPool;

public class ObjectPoolTests : IDisposable
{
    private sealed class Item(string name)
    {
        public string Name { get; } = name;
        /// <summary>
        /// Set when the pool lets go of the entry, so a test can tell a released item from one that
        /// is merely free.
        /// </summary>
        public bool Destroyed;
        public int Spawns;
        public int Unspawns;
        public override string ToString() => Name;
    }

    private sealed class ItemObject : ObjectBase
    {
        /// <summary>
        /// Static, as the pool calls Release on wrappers the test may not hold. The constructor
        /// clears it before each test.
        /// </summary>
        public static readonly List<string> Released = [];

        public static ItemObject Create(Item item, string name = "", int priority = 0)
        {
            // The wrappers themselves come from ReferencePool, apart from the pool under test, and
            // are bound to their item and name here.
            var o = ReferencePool.Acquire<ItemObject>();
            o.Initialize(name, item, priority: priority);
            return o;
        }

        public Item Item => (Item)Target;

        protected internal override void OnSpawn() => Item.Spawns++;

        protected internal override void OnUnspawn() => Item.Unspawns++;

        /// <summary>
        /// The pool calls this when it drops an entry for good, not when a user puts it back.
        /// </summary>
        protected internal override void Release(bool isShutdown)
        {
            Item.Destroyed = true;
            Released.Add(Item.Name);
        }
    }

    // 0.1 s frames: ten frames make a second of unscaled time.
    private readonly TestHost _host = new(frameTime: 0.1f);

    public ObjectPoolTests() => ItemObject.Released.Clear();

    public void Dispose() => _host.Dispose();

    // What a look ahead lists is what the next spawns of that name take, in their order, whatever was put back,
    // spawned or released meanwhile.
    [Fact]
    public void PeekingTheFreeEntriesListsWhatTheNextSpawnsTake()
    {
        var pool = (ObjectPool<ItemObject>)_host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("Peek", autoReleaseInterval: 60, expireTime: 60);
        var items = Enumerable.Range(0, 6).Select(i => new Item("i" + i)).ToArray();
        // Registered as in use, so the free list of "n" starts empty and its order comes only from
        // the Unspawn calls below.
        foreach (var item in items) pool.Register(ItemObject.Create(item, "n"), spawned: true);
        pool.Register(ItemObject.Create(new Item("other"), "m"), spawned: false);
        // Builds the free list 2, 0, 5, 3, with the last one on top.
        foreach (var i in new[] { 2, 0, 5, 3 }) pool.Unspawn(items[i]);
        // 3 goes out and back, 5 is released.
        Assert.Same(items[3], pool.Spawn("n")!.Target);
        pool.Unspawn(items[3]);
        // Takes 5 out of the middle, which leaves 2, 0, 3. The next spawns should therefore take
        // 3, 0 and 2; items 1 and 4 are still in use.
        pool.ReleaseObject(items[5]);
        var peeked = new ItemObject?[8];
        // Looks before the spawns below empty the list. The buffer has room for eight, so the
        // result says how many slots are filled: three.
        var n = pool.PeekFree("n", peeked);
        var listed = peeked.Take(n).Select(o => o!.Target).ToArray();
        var taken = new List<object>();
        while (pool.Spawn("n") is { } o) taken.Add(o.Target);
        Assert.Equal(taken, listed);
        Assert.Equal([items[3], items[0], items[2]], taken);
        // As many as fit, from the top; none of an unknown name.
        foreach (var o in taken) pool.Unspawn(o);
        // The entries went back in the order 3, 0, 2, so 2 is on top now and fills the first slot.
        Assert.Equal(2, pool.PeekFree("n", peeked.AsSpan(0, 2)));
        Assert.Same(taken[^1], peeked[0]!.Target);
        Assert.Equal(0, pool.PeekFree("none", peeked));
        Assert.Equal(1, pool.PeekFree("m", peeked));
    }

    [Fact]
    public void SingleSpawnHandsAnEntryToOneUserAtATimeAndReusesIt()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("Reactions/Smile", autoReleaseInterval: 60, expireTime: 60);
        Assert.False(pool.CanSpawn());
        var a = new Item("a");
        pool.Register(ItemObject.Create(a), spawned: true);
        Assert.False(pool.CanSpawn());
        // The entry exists but is in use, and a single spawn pool answers null instead of sharing
        // it.
        Assert.Null(pool.Spawn());

        pool.Unspawn(a);
        Assert.True(pool.CanSpawn());
        var again = pool.Spawn();
        Assert.Same(a, again!.Target);
        // Registering as spawned counts as the first spawn, so one return and one more spawn make
        // 2 and 1.
        Assert.Equal((2, 1), (a.Spawns, a.Unspawns));
        Assert.Equal(1, pool.Count);
        Assert.Same(pool, _host.ObjectPool.GetObjectPool<ItemObject>("Reactions/Smile"));
    }

    [Fact]
    public void An_entry_handed_out_as_it_is_made_goes_back_without_making_its_names_free_list()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("Snakes");
        var a = new Item("a");
        pool.Register(ItemObject.Create(a, "Player"), spawned: true);
        pool.Unspawn(a); // warms the call itself
        pool.Spawn("Player");
        // Read only to prove that the counter moves: registering allocates, so a zero later on
        // means something.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var b = new Item("b");
        pool.Register(ItemObject.Create(b, "Other"), spawned: true);
        // Taken after the registration, so what that call allocates for the new name is not
        // charged to the return that follows.
        var registered = GC.GetAllocatedBytesForCurrentThread();
        pool.Unspawn(b);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - registered);
        Assert.True(registered > before);
        // The return was free of allocations, yet the entry can still be found under its name.
        Assert.Same(b, pool.Spawn("Other")!.Target);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reserved_pool_serves_as_before_and_past_its_room(bool multi)
    {
        var pool = multi ? _host.ObjectPool.CreateMultiSpawnObjectPool<ItemObject>("Reserved") : _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("Reserved");
        // The second, smaller request must do no harm, and the five entries below go past both.
        pool.Reserve(2);
        pool.Reserve(1);
        // Room alone is no entry: nothing to hand out, nothing counted.
        Assert.False(pool.CanSpawn());
        Assert.Equal((0, 0), (pool.Count, pool.FreeCount("")));
        var items = Enumerable.Range(0, 5).Select(i => new Item("i" + i)).ToList();
        foreach (var item in items) pool.Register(ItemObject.Create(item), spawned: false);
        Assert.Equal((5, 5), (pool.Count, pool.FreeCount("")));
        // A spawn leaves the entry available in a multi spawn pool, so the loop below that drains
        // the pool fits only the single spawn kind.
        if (multi)
        {
            Assert.Same(items[0], pool.Spawn()!.Target);
            return;
        }
        var spawned = Enumerable.Range(0, 5).Select(_ => pool.Spawn()!.Item).ToList();
        Assert.Null(pool.Spawn());
        // Compared as sets, since this test does not care in which order the entries come out.
        Assert.Equal(items.ToHashSet(), spawned.ToHashSet());
        foreach (var item in spawned) pool.Unspawn(item);
        Assert.Equal(5, pool.FreeCount(""));
        // Five different items after a full round of returns show that no entry was listed twice
        // or lost.
        Assert.Equal(5, Enumerable.Range(0, 5).Select(_ => pool.Spawn()!.Item).Distinct().Count());
    }

    [Fact]
    public void A_spawn_by_name_takes_the_last_one_of_that_name_put_back_and_never_one_in_use()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("ByName");
        var a = Enumerable.Range(0, 3).Select(i => new Item("a" + i)).ToArray();
        var b = Enumerable.Range(0, 3).Select(i => new Item("b" + i)).ToArray();
        foreach (var item in a) pool.Register(ItemObject.Create(item, "A"), spawned: false);
        foreach (var item in b) pool.Register(ItemObject.Create(item, "B"), spawned: true);
        // Empties the free list of "A", so what follows depends only on the order of the returns.
        for (int i = 0; i < a.Length; i++) pool.Spawn("A");
        Assert.Null(pool.Spawn("A"));
        // The two names are mixed here but keep separate lists: "A" gets a1, a0, a2 and "B" gets
        // b0, b2. Spawns take them from the end, and b1, never put back, does not appear.
        foreach (var item in new[] { a[1], b[0], a[0], b[2], a[2] }) pool.Unspawn(item);
        Assert.Equal(["a2", "a0", "a1", null], Enumerable.Range(0, 4).Select(_ => pool.Spawn("A")?.Item.Name));
        Assert.Equal(["b2", "b0", null], Enumerable.Range(0, 3).Select(_ => pool.Spawn("B")?.Item.Name));
        pool.Unspawn(b[2]);
        Assert.Same(b[2], pool.Spawn("B")!.Target);
        // Registered as free, which is no spawn; then spawned in the loop, put back once and
        // spawned again.
        Assert.Equal((2, 1), (a[0].Spawns, a[0].Unspawns));
    }

    [Fact]
    public void MultiSpawnSharesAnEntryAndNamesSelectEntries()
    {
        var pool = _host.ObjectPool.CreateMultiSpawnObjectPool<ItemObject>();
        var x = new Item("x");
        var y = new Item("y");
        pool.Register(ItemObject.Create(x, "X"), spawned: false);
        pool.Register(ItemObject.Create(y, "Y"), spawned: false);
        Assert.Same(x, pool.Spawn("X")!.Target);
        // No return comes between the two calls, so both users hold the same entry, and OnSpawn
        // runs for each of them.
        Assert.Same(x, pool.Spawn("X")!.Target);
        Assert.Same(y, pool.Spawn("Y")!.Target);
        Assert.Null(pool.Spawn("Z"));
        Assert.Equal(2, x.Spawns);
    }

    [Fact]
    public void EntriesInUseOutliveTheCapacityAndPuttingBackTrimsThePool()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>(capacity: 1);
        var a = new Item("a");
        var b = new Item("b");
        pool.Register(ItemObject.Create(a), spawned: true);
        pool.Register(ItemObject.Create(b), spawned: true);
        // Entries in use are not released to meet the capacity, so the pool may hold more than its
        // limit for a while.
        Assert.Equal(2, pool.Count);
        // Two entries against a capacity of 1, and this one is now free, so it is released at
        // once. When b comes back the count is 1, which fits, and b stays.
        pool.Unspawn(a);
        Assert.Equal(["a"], ItemObject.Released);
        pool.Unspawn(b);
        Assert.Equal(1, pool.Count);
        Assert.True(pool.CanSpawn());
        // The wrapper of the released item went back to ReferencePool for later use.
        Assert.Equal(1, ReferencePool.GetFreeCount<ItemObject>());
    }

    [Fact]
    public void LoweringTheCapacityReleasesLowestPriorityThenLongestUnused()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>();
        pool.Register(ItemObject.Create(new Item("p1-old"), priority: 1), spawned: false);
        // Gives the first entry an earlier last use than the others; without the step, the two
        // entries of priority 1 would tie.
        _host.Step();
        pool.Register(ItemObject.Create(new Item("p5"), priority: 5), spawned: false);
        pool.Register(ItemObject.Create(new Item("p1-new"), priority: 1), spawned: false);
        pool.Register(ItemObject.Create(new Item("p3"), priority: 3), spawned: false);
        // Three of the four have to go: both of priority 1, the older first, then priority 3.
        // Priority 5 is the one that stays.
        pool.Capacity = 1;
        Assert.Equal(["p1-old", "p1-new", "p3"], ItemObject.Released);
        Assert.Equal(1, pool.Count);
    }

    // Past the few entries the other tests hold: priorities mixed, each priority's entries registered over several
    // frames, and the ones of one frame share their last use.
    [Fact]
    public void AReleaseOverManyEntriesTakesLowestPriorityThenLongestUnused()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>();
        var expected = new List<(int Priority, int Frame, string Name)>();
        for (var frame = 0; frame < 5; frame++)
        {
            // Priority 0 comes twice per frame, so its entries of one frame tie on both priority
            // and last use.
            foreach (var priority in new[] { 3, 0, 2, 1, 0 })
            {
                // The running count makes the name unique even for the two entries that share
                // priority and frame.
                var name = $"p{priority}-f{frame}-{expected.Count}";
                pool.Register(ItemObject.Create(new Item(name), priority: priority), spawned: false);
                expected.Add((priority, frame, name));
            }
            _host.Step();
        }
        // Of the 25 entries, 10 have priority 0 and all go. The remaining two are those of
        // priority 1 from frames 0 and 1, so the cut never falls between tied entries.
        pool.Release(12);
        var order = expected.OrderBy(e => e.Priority).ThenBy(e => e.Frame).Select(e => e.Name).Take(12).ToList();
        // Both sides are sorted by name, because the order among tied entries is left open; only
        // the choice of the twelve is checked.
        Assert.Equal(order.Order(), ItemObject.Released.Order());
        Assert.Equal(expected.Count - 12, pool.Count);
    }

    [Fact]
    public void UnusedEntriesExpireOnTheAutoReleaseTickButUsedAndLockedOnesStay()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>(autoReleaseInterval: 1f, expireTime: 5f);
        var idle = new Item("idle");
        var busy = new Item("busy");
        var locked = new Item("locked");
        pool.Register(ItemObject.Create(idle), spawned: false);
        pool.Register(ItemObject.Create(busy), spawned: true);
        pool.Register(ItemObject.Create(locked), spawned: false);
        // Unused just as long as the idle one, so only the lock can keep it in the pool.
        pool.SetLocked(locked, true);

        _host.Step(45); // 4.5 s
        // The ticks so far came at up to 4 s, before the idle entry reached its expiry time of 5
        // s.
        Assert.Empty(ItemObject.Released);
        _host.Step(20); // 6.5 s: the 6 s tick sees idle unused for more than 5 s
        Assert.Equal(["idle"], ItemObject.Released);
        Assert.True(idle.Destroyed);
        Assert.Equal(2, pool.Count);

        pool.SetLocked(locked, false);
        // Does not wait for the expiry time. The unlocked entry goes, but the busy one stays
        // because it is in use.
        pool.ReleaseAllUnused();
        Assert.Equal(["idle", "locked"], ItemObject.Released);
        Assert.False(busy.Destroyed);
    }

    [Fact]
    public void ReleaseCountGoesByPriorityAndShutdownReleasesEverything()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>();
        // Registered in an order that differs from the priorities, so a release in order of
        // registration would show.
        foreach (var (name, priority) in new[] { ("five", 5), ("one", 1), ("three", 3) })
            pool.Register(ItemObject.Create(new Item(name), priority: priority), spawned: false);
        pool.Release(2);
        Assert.Equal(["one", "three"], ItemObject.Released);

        var used = new Item("used");
        pool.Register(ItemObject.Create(used), spawned: true);
        // Destroying the pool also releases the entry in use, unlike the trims and expiries in the
        // tests above.
        Assert.True(_host.ObjectPool.DestroyObjectPool<ItemObject>());
        Assert.Equal(["one", "three", "five", "used"], ItemObject.Released);
        Assert.False(_host.ObjectPool.HasObjectPool<ItemObject>());
    }

    // An entry put back by itself goes to the record of the pool that holds it; another pool refuses it as it
    // refuses a stranger, and its own counts it back once per spawn.
    [Fact]
    public void An_entry_put_back_by_itself_goes_only_to_its_own_pool()
    {
        var own = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("own");
        var other = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("other");
        var a = new Item("a");
        var entry = ItemObject.Create(a);
        own.Register(entry, spawned: true);
        other.Register(ItemObject.Create(new Item("b")), spawned: true);
        // The first logged error: the entry belongs to the pool named "own", so this call changes
        // neither pool.
        other.Unspawn(entry);
        Assert.False(own.CanSpawn());
        Assert.False(other.CanSpawn());
        own.Unspawn(entry);
        // The second logged error: the entry is free already, so OnUnspawn does not run again and
        // the count stays at 1.
        own.Unspawn(entry);
        Assert.Equal(1, a.Unspawns);
        Assert.Same(entry, own.Spawn());
        Assert.Equal(2, _host.Logs.Count(l => l.Level == KF.Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void MisuseIsLoggedNotThrown()
    {
        var pool = _host.ObjectPool.CreateSingleSpawnObjectPool<ItemObject>("p");
        var a = new Item("a");
        pool.Register(ItemObject.Create(a), spawned: false);
        // Registered as free and never spawned, so there is nothing to put back. This is the first
        // of the three errors; the unknown item and the repeated registration bring the other two.
        pool.Unspawn(a);
        pool.Unspawn(new Item("stranger"));
        // A new wrapper around an item the pool already holds is refused, so the count stays at 1.
        pool.Register(ItemObject.Create(a), spawned: false);
        Assert.Equal(1, pool.Count);
        Assert.Equal(3, _host.Logs.Count(l => l.Level == KF.Engine.Diagnostics.LogLevel.Error));
        // Creating a pool is stricter: a name taken for this type throws, even if the other pool
        // is of the single spawn kind.
        Assert.Throws<InvalidOperationException>(() => _host.ObjectPool.CreateMultiSpawnObjectPool<ItemObject>("p"));
    }
}
