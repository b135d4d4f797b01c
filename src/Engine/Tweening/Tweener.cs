namespace KF.Engine.Tweening;

/// <summary>A tween of one value: a transform property, or any value through a getter and setter.</summary>
public sealed class Tweener : Tween
{
    internal Tweener(TweenCore? core) : base(core) { }
}
