namespace KF.Framework;

/// <summary>How framework components raise their fixed events: queued through the event component, if there is one.</summary>
internal static class FrameworkEvents
{
    /// <summary>Fires <paramref name="e"/> (queued to the event component's next update); without an event component the arguments just go back to the pool.</summary>
    public static void FireEvent(this FrameworkComponent sender, GameEventArgs e)
    {
        var events = sender.Loop?.GetService<FrameworkRegistry>()?.Get<EventComponent>();
        if (events == null) ReferencePool.Release(e);
        else events.Fire(sender, e);
    }
}
