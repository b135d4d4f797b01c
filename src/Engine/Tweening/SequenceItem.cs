namespace KF.Engine.Tweening;

/// <summary>One entry of a sequence's timeline: a nested tween or a callback at a time.</summary>
internal struct SequenceItem
{
    /// <summary>Where the entry begins on the sequence's timeline (a nested tween's own delay included).</summary>
    public double Start;

    /// <summary>Length on the timeline: the nested tween's duration times its loops; 0 for a callback.</summary>
    public double Span;

    public TweenCore? Tween;

    public Action? Callback;

    /// <summary>The callback has run on this forward pass.</summary>
    public bool Fired;
}
