using KF.Engine;
using KF.Framework;

namespace KFramework.Runtime;

/// <summary>
/// What the form helpers keep per UI component, on the component's node: the requests waiting for a
/// one-at-a-time group (the "Third" group: one pop-up shows at a time), opened in order as soon as the group
/// has nothing open or loading, however its last form was closed; and the openings awaited as tasks, completed
/// by the open-success and open-failure events.
/// </summary>
public sealed class UIFormOpenQueue : Component
{
    /// <summary>The group whose forms show one at a time.</summary>
    public const string ThirdGroupName = "Third";

    private sealed class Entry
    {
        public int Id;
        public string AssetName = "";
        public string GroupName = "";
        public bool PauseCoveredUIForm;
        public object? UserData;
        public List<TaskCompletionSource<UIForm>>? Awaiters;
    }

    private readonly List<Entry> _queue = [];
    private readonly Dictionary<int, List<TaskCompletionSource<UIForm>>> _awaited = [];
    private UIComponent? _ui;
    private EventComponent? _events;

    /// <summary>The queue of a UI component, made on first use.</summary>
    public static UIFormOpenQueue Of(UIComponent ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        var queue = ui.Node.GetComponent<UIFormOpenQueue>() ?? ui.Node.AddComponent<UIFormOpenQueue>();
        queue._ui = ui;
        queue.Subscribe();
        return queue;
    }

    /// <summary>Requests waiting for their group.</summary>
    public int Count => _queue.Count;

    /// <summary>Openings awaited and not yet answered.</summary>
    public int AwaitedCount => _awaited.Count;

    public bool IsQueued(int formId)
    {
        foreach (var e in _queue)
            if (e.Id == formId) return true;
        return false;
    }

    /// <summary>Whether the group has a form open or being opened.</summary>
    public bool IsGroupBusy(string groupName)
    {
        if (_ui == null) return false;
        return (_ui.GetUIGroup(groupName)?.UIFormCount ?? 0) > 0 || _ui.GetLoadingUIFormCount(groupName) > 0;
    }

    /// <summary>
    /// Opens the form now when its group is free and nothing waits before it; otherwise queues the request (a
    /// form already queued keeps its place and takes the new user data) and answers null. The awaiter, if any,
    /// completes when the form opens.
    /// </summary>
    public int? OpenOneAtATime(int formId, string assetName, string groupName, bool pauseCoveredUIForm, object? userData,
        TaskCompletionSource<UIForm>? awaiter = null)
    {
        if (_ui == null) throw new InvalidOperationException("the open queue has no UI component");
        if (_queue.Count == 0 && !IsGroupBusy(groupName))
        {
            var serialId = _ui.OpenUIForm(assetName, groupName, pauseCoveredUIForm, userData);
            if (awaiter != null) AddAwaiter(serialId, awaiter);
            return serialId;
        }
        Entry? entry = null;
        foreach (var e in _queue)
        {
            if (e.Id != formId) continue;
            entry = e;
            break;
        }
        if (entry == null)
        {
            entry = new Entry { Id = formId };
            _queue.Add(entry);
        }
        entry.AssetName = assetName;
        entry.GroupName = groupName;
        entry.PauseCoveredUIForm = pauseCoveredUIForm;
        entry.UserData = userData;
        if (awaiter != null) (entry.Awaiters ??= []).Add(awaiter);
        return null;
    }

    /// <summary>A task completed with the form of the serial id when it has opened, failed when its opening fails.</summary>
    public Task<UIForm> Await(int serialId)
    {
        var source = NewSource();
        AddAwaiter(serialId, source);
        return source.Task;
    }

    /// <summary>A completion source for an awaited opening (continuations never run inside the event dispatch).</summary>
    public static TaskCompletionSource<UIForm> NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Forgets every waiting request; their awaiters fail.</summary>
    public void Clear()
    {
        foreach (var e in _queue)
        {
            if (e.Awaiters == null) continue;
            foreach (var a in e.Awaiters) a.TrySetException(new OpenUIFormException(0, e.AssetName, "the request was dropped"));
        }
        _queue.Clear();
    }

    protected override void Update()
    {
        if (_queue.Count == 0 || _ui == null) return;
        var first = _queue[0];
        if (IsGroupBusy(first.GroupName)) return;
        _queue.RemoveAt(0);
        var serialId = _ui.OpenUIForm(first.AssetName, first.GroupName, first.PauseCoveredUIForm, first.UserData);
        if (first.Awaiters == null) return;
        foreach (var a in first.Awaiters) AddAwaiter(serialId, a);
    }

    /// <summary>Completes <paramref name="source"/> when the opening of the serial id succeeds or fails.</summary>
    public void AddAwaiter(int serialId, TaskCompletionSource<UIForm> source)
    {
        if (!_awaited.TryGetValue(serialId, out var list))
        {
            list = [];
            _awaited.Add(serialId, list);
        }
        list.Add(source);
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        foreach (var list in _awaited.Values)
            foreach (var source in list) source.TrySetCanceled();
        _awaited.Clear();
        Clear();
    }

    private void Subscribe()
    {
        if (_events != null) return;
        _events = Loop?.GetService<FrameworkRegistry>()?.Get<EventComponent>();
        if (_events == null) return;
        _events.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenSuccess);
        _events.Subscribe(OpenUIFormFailureEventArgs.EventId, OnOpenFailure);
    }

    private void Unsubscribe()
    {
        if (_events == null) return;
        if (_events.Check(OpenUIFormSuccessEventArgs.EventId, OnOpenSuccess)) _events.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpenSuccess);
        if (_events.Check(OpenUIFormFailureEventArgs.EventId, OnOpenFailure)) _events.Unsubscribe(OpenUIFormFailureEventArgs.EventId, OnOpenFailure);
        _events = null;
    }

    private void OnOpenSuccess(object? sender, GameEventArgs e)
    {
        var args = (OpenUIFormSuccessEventArgs)e;
        if (args.UIForm == null || !_awaited.Remove(args.SerialId, out var list)) return;
        foreach (var source in list) source.TrySetResult(args.UIForm);
    }

    private void OnOpenFailure(object? sender, GameEventArgs e)
    {
        var args = (OpenUIFormFailureEventArgs)e;
        if (!_awaited.Remove(args.SerialId, out var list)) return;
        foreach (var source in list) source.TrySetException(new OpenUIFormException(args.SerialId, args.UIFormAssetName, args.ErrorMessage));
    }
}
