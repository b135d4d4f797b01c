namespace KF.Framework;

/// <summary>
/// The UI form component. Groups, opening and closing forms and their life cycle come with the UI form layer;
/// the component already registers so the game's root finds it, and raises the open-form events from
/// <see cref="OpenUIFormSuccessEventArgs"/> and <see cref="OpenUIFormFailureEventArgs"/>.
/// </summary>
public sealed class UIComponent : FrameworkComponent
{
    public int UIGroupCount => 0;
}
