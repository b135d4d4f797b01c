
/*
 * Checks the life of UI forms: opening, covering, pausing, refocusing, closing, pooling and
 * shutdown. The constructor writes three JSON templates that carry the Probe logic, registers
 * Probe, adds two groups and subscribes to the UI events. Probe writes its callbacks to the static
 * Calls list, while the event handlers fill _events. Tests request an opening, step the host so
 * that it completes, and compare the exact order of entries. They often clear Calls in between, so
 * that a list shows one action only.
 */
namespace KF.Framework.Tests.UI;

public class UIComponentTests : IDisposable
{
    /// <summary>
    /// Static because the template system creates the Probe objects, so a test can't hand them a
    /// list. It outlives the test object and must be cleared before a test starts.
    /// </summary>
    private static readonly List<string> Calls = [];

    /// <summary>
    /// Public fields can be filled from the template's JSON, as "CloseInOpen" is for the Toast
    /// form. Counting initialisations on the object itself shows whether an instance was reused.
    /// </summary>
    public class Probe : UIFormLogic
    {
        public string Tag = "";
        public int Inits;
        public float Elapsed;
        public bool CloseInOpen;

        /// <summary>
        /// The templates here set no Tag, so the log shows the node's name, such as "A".
        /// </summary>
        private string Me => string.IsNullOrEmpty(Tag) ? Node.Name : Tag;

        protected internal override void OnInit(object? userData)
        {
            base.OnInit(userData);
            Inits++;
            Calls.Add($"{Me}.Init({userData})");
        }

        protected internal override void OnOpen(object? userData)
        {
            base.OnOpen(userData);
            Calls.Add($"{Me}.Open({userData})");
            // Asks for the close while the opening is still running, with "self" as user data so
            // that the log shows where the close came from.
            if (CloseInOpen) Loop!.GetService<FrameworkRegistry>()!.Get<UIComponent>()!.CloseUIForm(UIForm, "self");
        }

        protected internal override void OnClose(bool isShutdown, object? userData)
        {
            base.OnClose(isShutdown, userData);
            // A normal close logs "A.Close(bye)", one at shutdown "A.Close(shutdown)()". Null user
            // data leaves the last brackets empty.
            Calls.Add($"{Me}.Close{(isShutdown ? "(shutdown)" : "")}({userData})");
        }

        protected internal override void OnPause() => Calls.Add($"{Me}.Pause");
        protected internal override void OnResume() => Calls.Add($"{Me}.Resume");
        protected internal override void OnCover() => Calls.Add($"{Me}.Cover");
        protected internal override void OnReveal() => Calls.Add($"{Me}.Reveal");
        protected internal override void OnRefocus(object? userData) => Calls.Add($"{Me}.Refocus({userData})");
        protected internal override void OnRecycle() => Calls.Add($"{Me}.Recycle");
        protected internal override void OnDepthChanged(int uiGroupDepth, int depthInUIGroup) => Calls.Add($"{Me}.Depth({uiGroupDepth},{depthInUIGroup})");
        /// <summary>
        /// Adds up time instead of logging, so that stepping frames puts no entries in Calls.
        /// Divided by the frame time, the sum tells how many updates arrived.
        /// </summary>
        protected internal override void OnUpdate(float elapseSeconds, float realElapseSeconds) => Elapsed += elapseSeconds;
    }

    private readonly TempAssets _assets = new();
    private readonly TestHost _host;
    private readonly List<string> _events = [];
    private readonly string _a;
    private readonly string _b;
    private readonly string _c;

    public UIComponentTests()
    {
        // Drops what the previous test logged, before anything here can create a form.
        Calls.Clear();
        _host = new TestHost(assetsFolder: _assets.Root);
        // The templates name their component "Probe", so the type has to be registered before a
        // form is opened.
        _host.Templates.Registry.Register<Probe>();
        _a = Form("A");
        _b = Form("B");
        _c = Form("C");
        // The depths 1 and 3 come back as the first number in the logged Depth entries.
        UI.AddUIGroup("Base", 1);
        UI.AddUIGroup("Top", 3);
        // The handlers turn the event into text at once, including the serial id, so a test can
        // match an entry to the call that caused it.
        _host.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, (_, e) =>
        {
            var s = (OpenUIFormSuccessEventArgs)e;
            _events.Add($"ok {s.SerialId} {Path.GetFileNameWithoutExtension(s.UIFormAssetName)} {s.UserData}");
        });
        _host.Event.Subscribe(OpenUIFormFailureEventArgs.EventId, (_, e) =>
        {
            var f = (OpenUIFormFailureEventArgs)e;
            _events.Add($"fail {f.SerialId} {f.UIGroupName}: {f.ErrorMessage}");
        });
        _host.Event.Subscribe(CloseUIFormCompleteEventArgs.EventId, (_, e) =>
        {
            var c = (CloseUIFormCompleteEventArgs)e;
            _events.Add($"closed {c.SerialId} {Path.GetFileNameWithoutExtension(c.UIFormAssetName)} {c.UserData}");
        });
    }

    public void Dispose()
    {
        // The host closes first, as its shutdown still works on forms loaded from the folder.
        _host.Dispose();
        _assets.Dispose();
    }

    private UIComponent UI => _host.UI;

    /// <summary>
    /// Writes a template and returns its asset path, such as
    /// "Assets/GameMain/KResources/UI/A.json". The extra text lands right after "Probe", so it must
    /// start with a comma: the Toast form becomes { "type": "Probe", "CloseInOpen": true }.
    /// </summary>
    private string Form(string name, string extra = "") =>
        _assets.Write($"KResources/UI/{name}.json",
            $$"""{ "name": "{{name}}", "components": [ { "type": "Probe"{{extra}} } ], "children": [ { "name": "Panel" } ] }""");

    /// <summary>
    /// Works only for an open form; an unknown or closed serial id gives null and the call throws.
    /// </summary>
    private Probe Logic(int serialId) => (Probe)UI.GetUIForm(serialId)!.Logic;

    [Fact]
    public void OpeningCompletesAtAFrameBoundaryWithSerialIdsAndEvents()
    {
        var first = UI.OpenUIForm(_a, "Base", "data");
        var second = UI.OpenUIForm(_b, "Base");
        Assert.Equal(first + 1, second);
        // Until the next step both forms only count as loading, whether asked by serial id or by
        // asset name, and no callback has run.
        Assert.True(UI.IsLoadingUIForm(first));
        Assert.True(UI.IsLoadingUIForm(_a));
        Assert.Equal(2, UI.GetLoadingUIFormCount("Base"));
        Assert.False(UI.HasUIForm(first));
        Assert.Empty(Calls);

        _host.Step();
        // The forms open in the order they were asked for. Depth in the group counts up from 0 at
        // the bottom, so B gets 1, and A hears that it is covered only after B is fully open.
        Assert.Equal(["A.Init(data)", "A.Open(data)", "A.Depth(1,0)", "B.Init()", "B.Open()", "B.Depth(1,1)", "A.Cover"], Calls);
        var form = UI.GetUIForm(first)!;
        Assert.Same(form, UI.GetUIForm(_a));
        Assert.Equal(_a, form.UIFormAssetName);
        Assert.Same(UI.GetUIGroup("Base"), form.UIGroup);
        // The node tree is InstanceRoot, then the group helper's node, then the form.
        Assert.Same(UI.GetUIGroup("Base")!.Helper.Node, form.Node.Parent);
        Assert.Same(UI.InstanceRoot, form.Node.Parent!.Parent);
        Assert.True(form.Node.ActiveInHierarchy);
        Assert.True(form.Logic.Available);
        Assert.False(UI.IsLoadingUIForm(_a));
        Assert.Equal(2, UI.GetUIGroup("Base")!.UIFormCount);
        Assert.Equal(_b, UI.GetUIGroup("Base")!.CurrentUIForm!.UIFormAssetName);

        _host.Step();
        // B was opened without user data, which formats as nothing and leaves the trailing space.
        Assert.Equal([$"ok {first} A data", $"ok {second} B "], _events);
    }

    /// <summary>
    /// Follows one node through three openings: built new, reused from the pool in another group,
    /// then dropped and replaced by a new one.
    /// </summary>
    [Fact]
    public void ClosedInstancesArePooledAndReusedWithInitOnceAndRecycleWhenDropped()
    {
        var id = UI.OpenUIForm(_a, "Base", "1");
        _host.Step();
        var node = UI.GetUIForm(id)!.Node;
        var logic = Logic(id);
        Calls.Clear();

        UI.CloseUIForm(id, "bye");
        // Closing takes effect inside the call, unlike opening. The form is covered and paused
        // before it closes.
        Assert.Equal(["A.Cover", "A.Pause", "A.Close(bye)"], Calls);
        Assert.False(node.ActiveSelf);
        Assert.False(UI.HasUIForm(id));
        Assert.False(UI.HasUIForm(_a));
        Assert.Null(UI.GetUIForm(id));
        // The UIForm component is still on the parked node, but it no longer counts as a valid
        // form.
        Assert.False(UI.IsValidUIForm(node.GetComponent<UIForm>()));
        Assert.Equal(1, UI.PooledInstanceCount);

        Calls.Clear();
        var again = UI.OpenUIForm(_a, "Top", "2");
        Assert.Empty(Calls);
        _host.Step();
        // No Init this time: a reused instance goes straight to Open, with the new user data. Its
        // node has moved under the "Top" group, hence depth 3.
        Assert.Equal(["A.Open(2)", "A.Depth(3,0)"], Calls);
        Assert.Same(node, UI.GetUIForm(again)!.Node);
        Assert.Same(UI.GetUIGroup("Top")!.Helper.Node, node.Parent);
        Assert.Equal(1, logic.Inits);
        Assert.True(node.ActiveSelf);

        // a pool that keeps nothing drops the instance at the close: recycled, then destroyed
        UI.InstanceCapacity = 0;
        Calls.Clear();
        UI.CloseUIForm(again);
        Assert.Equal(["A.Cover", "A.Pause", "A.Close()", "A.Recycle"], Calls);
        Assert.True(node.IsDestroyed);
        Assert.Equal(0, UI.PooledInstanceCount);

        var third = UI.OpenUIForm(_a, "Base");
        _host.Step();
        // With the pool empty, the opening builds another node, whose own Init count starts again
        // at 1.
        Assert.NotSame(node, UI.GetUIForm(third)!.Node);
        Assert.Equal(1, Logic(third).Inits);
    }

    [Fact]
    public void AFormThatPausesCoveredFormsPausesThoseBelowUntilItCloses()
    {
        var a = UI.OpenUIForm(_a, "Base");
        _host.Step();
        var b = UI.OpenUIForm(_b, "Base", pauseCoveredUIForm: true);
        _host.Step();
        // The stack becomes A, B, C from the bottom, and only B was opened with
        // pauseCoveredUIForm.
        var c = UI.OpenUIForm(_c, "Base");
        Calls.Clear();
        _host.Step();
        // C on top covers B; B still pauses A (already paused)
        Assert.Equal(["C.Init()", "C.Open()", "C.Depth(1,2)", "B.Cover"], Calls);
        // The group lists its forms from the top down.
        Assert.Equal([c, b, a], Array.ConvertAll(UI.GetUIGroup("Base")!.GetAllUIForms(), f => f.SerialId));

        Calls.Clear();
        UI.CloseUIForm(c);
        // B gets Reveal without Resume, because C only covered it and did not pause it. A stays
        // paused under B.
        Assert.Equal(["C.Cover", "C.Pause", "C.Close()", "B.Reveal"], Calls);

        Calls.Clear();
        UI.CloseUIForm(b);
        // With B gone nothing pauses A any more. It resumes before it is revealed, the reverse of
        // being covered and then paused.
        Assert.Equal(["B.Cover", "B.Pause", "B.Close()", "A.Resume", "A.Reveal"], Calls);
    }

    [Fact]
    public void OpeningBPausesAAndRefocusBringsAFormBackOnTop()
    {
        var a = UI.OpenUIForm(_a, "Base");
        _host.Step();
        Calls.Clear();
        var b = UI.OpenUIForm(_b, "Base", pauseCoveredUIForm: true);
        _host.Step();
        // A is covered first and then paused, both only after B has opened and has its depth.
        Assert.Equal(["B.Init()", "B.Open()", "B.Depth(1,1)", "A.Cover", "A.Pause"], Calls);

        Calls.Clear();
        UI.RefocusUIForm(UI.GetUIForm(a)!, "again");
        // A moves from depth 0 to 1 and B drops to 0. B is covered but not paused, since A was
        // opened without pauseCoveredUIForm. The Refocus callback comes last, when A is already on
        // top and running.
        Assert.Equal(["A.Depth(1,1)", "A.Resume", "A.Reveal", "B.Depth(1,0)", "B.Cover", "A.Refocus(again)"], Calls);
        Assert.Equal(a, UI.GetUIGroup("Base")!.CurrentUIForm!.SerialId);
        Assert.Equal(1, UI.GetUIForm(a)!.DepthInUIGroup);
    }

    [Fact]
    public void GroupDepthAndPauseReachTheHelperAndTheForms()
    {
        var a = UI.OpenUIForm(_a, "Base");
        _host.Step();
        var group = UI.GetUIGroup("Base")!;
        Assert.Equal(1, ((DefaultUIGroupHelper)group.Helper).Depth);
        Calls.Clear();

        // A new group depth reaches the helper and the open form at once, without a step. The
        // form's own place in the group stays 0.
        group.Depth = 5;
        Assert.Equal(5, ((DefaultUIGroupHelper)group.Helper).Depth);
        Assert.Equal(["A.Depth(5,0)"], Calls);

        Calls.Clear();
        group.Pause = true;
        // Pausing the group treats its top form as covered and paused; ending the pause undoes
        // both in reverse order.
        Assert.Equal(["A.Cover", "A.Pause"], Calls);
        Calls.Clear();
        group.Pause = false;
        Assert.Equal(["A.Resume", "A.Reveal"], Calls);
        // A taken group name is refused with false, and the count stays at two.
        Assert.False(UI.AddUIGroup("Base", 9));
        Assert.Equal(2, UI.UIGroupCount);
        Assert.True(UI.HasUIForm(a));
    }

    [Fact]
    public void AFormWhoseTemplateIsMissingFailsEveryTimeItIsAskedForAndOthersStillOpen()
    {
        // Each ask loads again (the file may appear later) and fails on its own; the waits reuse their records.
        const string missing = "Assets/GameMain/KResources/UI/Missing.json";
        var serials = new List<int>();
        for (var round = 0; round < 3; round++)
        {
            // Two requests for the same missing file in one round must each fail under their own
            // serial id, and the good form beside them must still open.
            var first = UI.OpenUIForm(missing, "Base", round);
            var second = UI.OpenUIForm(missing, "Base");
            var ok = UI.OpenUIForm(_a, "Base", round);
            _host.Step(2);
            Assert.Contains(_events, e => e.StartsWith($"fail {first} Base:", StringComparison.Ordinal));
            Assert.Contains(_events, e => e.StartsWith($"fail {second} Base:", StringComparison.Ordinal));
            Assert.Contains($"ok {ok} A {round}", _events);
            // Closing the good form parks it, so the following rounds open it from the pool.
            UI.CloseUIForm(ok);
            _host.Step();
            serials.AddRange([first, second, ok]);
        }
        // Three rounds of three requests give nine serial ids, none used twice, and three rounds
        // of two missing forms give six failures.
        Assert.Equal(serials.Count, serials.Distinct().Count());
        Assert.Equal(6, _events.Count(e => e.StartsWith("fail ", StringComparison.Ordinal)));
        Assert.Empty(UI.GetAllLoadingUIFormSerialIds());

        // The file appears: the next ask opens it.
        Form("Missing");
        var late = UI.OpenUIForm(missing, "Base", "late");
        _host.Step(2);
        Assert.Contains($"ok {late} Missing late", _events);
    }

    [Fact]
    public void FailuresAreReportedWithTheSerialId()
    {
        // A valid template without components, so loading works but no form logic is found.
        _assets.Write("KResources/UI/NoLogic.json", """{ "name": "NoLogic" }""");
        // An unknown group does not throw. The call still returns a serial id, and the failure
        // event carries it.
        var noGroup = UI.OpenUIForm(_a, "Nowhere");
        var missing = UI.OpenUIForm("Assets/GameMain/KResources/UI/Missing.json", "Base");
        var noLogic = UI.OpenUIForm("Assets/GameMain/KResources/UI/NoLogic.json", "Base");
        _host.Step(2);

        Assert.Equal(3, _events.Count);
        Assert.StartsWith($"fail {noGroup} Nowhere: UI group 'Nowhere' does not exist", _events[0]);
        Assert.Contains(_events, e => e.StartsWith($"fail {missing} Base:", StringComparison.Ordinal) && e.Contains("does not exist", StringComparison.Ordinal));
        Assert.Contains(_events, e => e.StartsWith($"fail {noLogic} Base:", StringComparison.Ordinal) && e.Contains("no UI form logic", StringComparison.Ordinal));
        // A failed opening leaves nothing behind: no loading record, no loaded form and no node
        // under the group.
        Assert.Empty(UI.GetAllLoadingUIFormSerialIds());
        Assert.Empty(UI.GetAllLoadedUIForms());
        Assert.Empty(UI.GetUIGroup("Base")!.Helper.Node.Children);
    }

    [Fact]
    public void AFormClosedFromItsOwnOpenClosesRightAfterOpening()
    {
        var path = Form("Toast", """, "CloseInOpen": true""");
        var id = UI.OpenUIForm(path, "Top", "t");
        _host.Step();
        // The close asked for inside OnOpen waits until the opening is finished: Depth is still
        // logged, and only then follow Cover, Pause and Close.
        Assert.Equal(["Toast.Init(t)", "Toast.Open(t)", "Toast.Depth(3,0)", "Toast.Cover", "Toast.Pause", "Toast.Close(self)"], Calls);
        Assert.False(UI.HasUIForm(id));
        _host.Step();
        // Success is reported before the close, each event with its own user data: "t" from the
        // opening, "self" from the close.
        Assert.Equal([$"ok {id} Toast t", $"closed {id} Toast self"], _events);
    }

    [Fact]
    public void ClosingALoadingFormCancelsItAndUnknownIdsAreLogged()
    {
        var id = UI.OpenUIForm(_a, "Base");
        // Cancelling is silent: no callback runs and neither a success nor a failure event is
        // raised.
        UI.CloseUIForm(id);
        Assert.False(UI.IsLoadingUIForm(id));
        _host.Step(2);
        Assert.Empty(Calls);
        Assert.Empty(_events);

        // An id that was never given out only logs a warning.
        UI.CloseUIForm(999);
        Assert.True(_host.HasLog(KF.Engine.Diagnostics.LogLevel.Warning, "can not close UI form 999"));
    }

    [Fact]
    public void UpdatesReachOpenFormsOnlyAndShutdownClosesEverything()
    {
        var a = UI.OpenUIForm(_a, "Base");
        var b = UI.OpenUIForm(_b, "Top");
        _host.Step();
        var logicA = Logic(a);
        var logicB = Logic(b);
        // A is updated in 1 + 3 + 2 = 6 frames, while B, closed before the last two, gets 1 + 3 =
        // 4.
        _host.Step(3);
        UI.CloseUIForm(b);
        _host.Step(2);
        // a form is updated from the frame it opened in until it closes
        Assert.Equal(6 * _host.FrameTime, logicA.Elapsed, 4);
        Assert.Equal(4 * _host.FrameTime, logicB.Elapsed, 4);

        Calls.Clear();
        // Keeps the component at hand, to be asked once more after the host is gone.
        var ui = UI;
        var loading = ui.OpenUIForm(_c, "Base");
        // The test's own Dispose calls this again afterwards, so the host has to accept a second
        // Dispose.
        _host.Dispose();
        Assert.Contains("A.Close(shutdown)()", Calls);
        // C was still loading, so it goes without an Init or a Close.
        Assert.DoesNotContain(Calls, c => c.StartsWith("C.", StringComparison.Ordinal));
        Assert.Contains("A.Recycle", Calls);
        // B was already closed and parked; shutdown empties the pool too, so it is recycled along
        // with A.
        Assert.Contains("B.Recycle", Calls);
        Assert.False(ui.IsLoadingUIForm(loading));
    }

    [Fact]
    public void CloseAllClosesTheLastOpenedFirst()
    {
        UI.OpenUIForm(_a, "Base");
        UI.OpenUIForm(_b, "Top");
        UI.OpenUIForm(_c, "Base");
        _host.Step();
        Calls.Clear();
        UI.CloseAllLoadedUIForms("all");
        // The order follows the openings across groups, not group by group: B in "Top" closes
        // between C and A, which are both in "Base".
        Assert.Equal(["C.Close(all)", "B.Close(all)", "A.Close(all)"], Calls.FindAll(c => c.Contains(".Close", StringComparison.Ordinal)));
        Assert.Empty(UI.GetAllLoadedUIForms());
        Assert.Equal(3, UI.PooledInstanceCount);
    }

    [Fact]
    public void APrewarmedFormIsBuiltAheadAndInitialisedOnceAtItsFirstOpening()
    {
        // PrewarmUIForm returns how many instances it built. A parked instance that is still
        // unused makes it answer 0.
        Assert.Equal(1, UI.PrewarmUIForm(_a));
        Assert.Equal(0, UI.PrewarmUIForm(_a)); // an unused instance is parked already
        Assert.Equal(1, UI.PooledInstanceCount);
        Assert.Empty(Calls);

        var first = UI.OpenUIForm(_a, "Base", "x");
        _host.Step();
        Assert.Equal(0, UI.PooledInstanceCount); // the opening took the parked instance and built none
        // Init was held back until this opening, so it receives the opening's user data "x" and
        // not something from the prewarming.
        Assert.Equal(["A.Init(x)", "A.Open(x)"], Calls.FindAll(c => c.Contains("Init", StringComparison.Ordinal) || c.Contains("Open", StringComparison.Ordinal)));
        UI.CloseUIForm(first);
        // The instance parked by the close one line above is taken again, so its Init count stays
        // at 1.
        UI.OpenUIForm(_a, "Base", "y");
        _host.Step();
        Assert.Equal(1, Logic(UI.GetUIForm(_a)!.SerialId).Inits);
    }

    [Fact]
    public void AKeptPrewarmedFormOutlastsThePoolsExpiryAndAPlainOneDoesNot()
    {
        // With both times at zero, a parked instance is due for release in the next few frames
        // unless it is kept.
        UI.InstanceExpireTime = 0f;
        UI.InstanceAutoReleaseInterval = 0f;
        Assert.Equal(1, UI.PrewarmUIForm(_a, keep: true));
        Assert.Equal(1, UI.PrewarmUIForm(_b));
        Assert.Equal(2, UI.PooledInstanceCount);
        _host.Step(3);

        // Only B was released. The mark set by keep survives an opening and a close as well, as
        // the second half shows.
        Assert.Equal(1, UI.PooledInstanceCount);
        Assert.Equal(0, UI.PrewarmUIForm(_a)); // the kept one is still parked
        // Used and closed again, it stays parked.
        var serial = UI.OpenUIForm(_a, "Base");
        _host.Step();
        UI.CloseUIForm(serial);
        _host.Step(3);
        Assert.Equal(1, UI.PooledInstanceCount);
    }
}
