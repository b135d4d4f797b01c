using KF.Engine;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The one-shot timers a battle's objects start (closing skills, hiding hazards). The end of a battle cancels these
/// and only these: timers the rest of the process runs (the root's online clock) keep going.
/// </summary>
public static class BattleTimers
{
    private static readonly List<GameTimer> s_timers = [];

    public static int Count
    {
        get
        {
            Prune();
            return s_timers.Count;
        }
    }

    /// <summary>Runs <paramref name="action"/> once after <paramref name="seconds"/> of game time; none without an engine.</summary>
    public static GameTimer? Once(float seconds, Action action)
    {
        var loop = GameEntryBase.MainLoop;
        if (loop.IsDisposed) return null;
        Prune();
        var timer = loop.Timers.Once(seconds, action);
        s_timers.Add(timer);
        return timer;
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> and <paramref name="token"/> once after
    /// <paramref name="seconds"/> of game time; none without an engine. For objects that start timers all battle
    /// long: with a static action the call and its timer are reused once they have run, so nothing is made per call.
    /// </summary>
    public static void Once(float seconds, Action<object?, int> action, object? state, int token)
    {
        ArgumentNullException.ThrowIfNull(action);
        var loop = GameEntryBase.MainLoop;
        if (loop.IsDisposed) return;
        Prune();
        var call = s_freeCalls.Count > 0 ? s_freeCalls.Pop() : new Call();
        call.Action = action;
        call.State = state;
        call.Token = token;
        call.Timer = loop.Timers.Once(seconds, call.Fire, call.Timer);
        s_timers.Add(call.Timer);
    }

    /// <summary>
    /// Calls, each with a timer to reuse, for <paramref name="calls"/> timers pending at once, made while a round loads:
    /// the round's skills and hazards start theirs all battle long. The timers are cancelled at once, so none runs.
    /// </summary>
    public static void Reserve(int calls)
    {
        var loop = GameEntryBase.MainLoop;
        if (loop.IsDisposed) return;
        s_timers.EnsureCapacity(calls);
        while (s_freeCalls.Count < calls)
        {
            var call = new Call();
            call.Timer = loop.Timers.Once(0f, call.Fire);
            call.Timer.Cancel();
            s_freeCalls.Push(call);
        }
    }

    /// <summary>Hides the entity with that id after <paramref name="seconds"/> if it is still shown, first taking it out of the collision world's skills with <paramref name="removeSkill"/>.</summary>
    public static void HideEntityLater(float seconds, int entityId, bool removeSkill) =>
        Once(seconds, removeSkill ? s_removeSkillAndHide : s_hide, null, entityId);

    private static readonly Action<object?, int> s_hide = static (_, id) => HideIfShown(id);

    private static readonly Action<object?, int> s_removeSkillAndHide = static (_, id) =>
    {
        GameFightWorld.Instance.RemoveSkillEntity(id);
        HideIfShown(id);
    };

    private static void HideIfShown(int id)
    {
        var entities = GameEntryBase.Entity;
        if (entities.HasEntity(id)) entities.HideEntity(id);
    }

    private static readonly Stack<Call> s_freeCalls = new();

    private sealed class Call
    {
        public Action<object?, int>? Action;
        public object? State;
        public int Token;
        public GameTimer? Timer;
        public readonly Action Fire;

        public Call()
        {
            Fire = () =>
            {
                var (action, state, token) = (Action, State, Token);
                Action = null;
                State = null;
                // Free before the action runs: it may start another timer, which may take this call.
                s_freeCalls.Push(this);
                action?.Invoke(state, token);
            };
        }
    }

    /// <summary>Cancels every battle timer still pending.</summary>
    public static void CancelAll()
    {
        foreach (var t in s_timers) t.Cancel();
        s_timers.Clear();
    }

    private static void Prune() => s_timers.RemoveAll(s_done);

    // Made with the class (a round's load reserves the calls), not by the lambda's cache at the first prune mid-round.
    private static readonly Predicate<GameTimer> s_done = static t => t.IsCompleted || t.IsCancelled;
}
