using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>A clickable selectable: <see cref="OnClick"/> runs when a press and release land on it without a drag.</summary>
[TemplateComponent("Button")]
public class Button : Selectable, IPointerClickHandler
{
    private UIEvent _onClick = new();

    public UIEvent OnClick
    {
        get => _onClick;
        set => _onClick = value ?? new UIEvent();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    /// <summary>Clicks from code, as the pointer would.</summary>
    public void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        _onClick.Invoke();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        _onClick = new UIEvent();
    }
}
