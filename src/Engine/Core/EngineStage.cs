namespace KF.Engine;

/// <summary>Where in a frame a registered system runs. See <see cref="EngineLoop.Step"/> for the full order.</summary>
public enum EngineStage
{
    /// <summary>After input, timers, routines and main-thread continuations; before Update.</summary>
    EarlyUpdate,

    /// <summary>After Update: jobs the game scheduled, physics triggers.</summary>
    PostUpdate,

    /// <summary>After LateUpdate: tweens, animation.</summary>
    PostLateUpdate,

    /// <summary>Building and submitting what to draw.</summary>
    Render,

    /// <summary>After rendering and end-of-frame routines: saving, flushing.</summary>
    EndOfFrame,
}
