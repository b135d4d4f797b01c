namespace KF.Framework;

/// <summary>
/// Scene loading. The game lives in its one launch scene and never loads another; the component exists so the
/// game's root finds it.
/// </summary>
public sealed class SceneComponent : FrameworkComponent
{
    public int LoadedSceneCount => 0;
}
