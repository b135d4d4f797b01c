using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// The joystick screen's touch area: its pointer-down, drag and pointer-up go to the form. Drags start with the
/// first movement, so the knob follows the pointer from its first pixel.
/// </summary>
[TemplateComponent]
public sealed class JoystickTouchArea : Component, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IDragHandler
{
    public JoystickForm? Form;

    public void OnPointerDown(PointerEventData eventData) => Form?.OnPointDown(eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        eventData.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData eventData) => Form?.OnDrag(eventData);

    public void OnPointerUp(PointerEventData eventData) => Form?.OnPointUp(eventData);
}
