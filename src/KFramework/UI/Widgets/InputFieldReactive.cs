using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Closes an input field whose own line is hidden behind a touch keyboard when the player touches elsewhere on it.
/// The desktop has no touch keyboard (typed keys go to the focused field), so a touch never finds one open and the
/// field is left alone.
/// </summary>
[TemplateComponent]
public sealed class InputFieldReactive : Component, IPointerDownHandler
{
    public InputField? m_InputField;

    /// <summary>Whether a touch keyboard is open over the game; never on the desktop.</summary>
    public static bool TouchKeyboardVisible => false;

    protected override void Awake() => m_InputField ??= GetComponent<InputField>();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (m_InputField == null || !TouchKeyboardVisible) return;
        m_InputField.DeactivateInputField();
    }
}
