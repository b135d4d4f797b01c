using KF.Engine;
using KF.Engine.Input;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// The speed-up control of the joystick screen: held down on the button, or on the desktop with the right mouse
/// button or Space. The form's speed-up starts when the first of them goes down and ends when the last comes up;
/// when the form ends the speed-up itself (the snake died), a fresh press is needed.
/// </summary>
[TemplateComponent]
public sealed class SpeedUpControl : Component, IPointerDownHandler, IPointerUpHandler
{
    public JoystickForm? Form;

    private bool mPointer;
    private bool mKeys;
    private bool mOn;
    private bool mBlocked;

    public void OnPointerDown(PointerEventData eventData)
    {
        mPointer = true;
        Apply();
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        mPointer = false;
        Apply();
    }

    protected override void OnDisable()
    {
        mPointer = mKeys = false;
        Apply();
    }

    protected override void Update()
    {
        var input = Loop?.Input;
        if (input == null) return;
        mKeys = input.GetKey(Key.Space) || input.SecondaryButtonHeld;
        Apply();
    }

    private void Apply()
    {
        if (Form == null) return;
        // The form ended it (no snake): wait until everything is let go.
        if (mOn && !Form.IsSpeedUp)
        {
            mOn = false;
            mBlocked = true;
        }
        bool held = mPointer || mKeys;
        if (mBlocked)
        {
            if (!held) mBlocked = false;
            return;
        }
        if (held == mOn) return;
        mOn = held;
        if (held) Form.SpeedUp();
        else Form.EndSpeedUp();
    }
}
