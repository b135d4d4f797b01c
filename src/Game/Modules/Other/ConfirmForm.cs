using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The confirm box, shown without the UI system (start-up builds it from its template): a message with a
/// confirm button and, unless single, a cancel button. The first answer is reported once; then the box is gone.
/// </summary>
[TemplateComponent]
public sealed class ConfirmForm : Component
{
    public Text? MessageText;
    public Text? ConfirmText;
    public Text? CancelText;

    private Action<bool>? m_OnClick;
    private Button? m_ConfirmButton;
    private Button? m_CancelButton;

    protected override void Awake()
    {
        m_ConfirmButton = ConfirmText?.Node.Parent?.GetComponent<Button>();
        m_CancelButton = CancelText?.Node.Parent?.GetComponent<Button>();
        m_ConfirmButton?.OnClick.AddListener(() => OnClick(true));
        m_CancelButton?.OnClick.AddListener(() => OnClick(false));
    }

    public void SetText(string message, string confirm, string cancel)
    {
        if (MessageText != null) MessageText.Value = message ?? "";
        if (ConfirmText != null) ConfirmText.Value = confirm ?? "";
        if (CancelText != null) CancelText.Value = cancel ?? "";
    }

    /// <summary>Two buttons.</summary>
    public void InitForm(Action<bool> onClick) => InitForm(false, onClick);

    /// <summary>
    /// Puts the box under the UI's form root at its origin; a single box hides its cancel button; the answer goes
    /// to <paramref name="onClick"/> (true for confirm).
    /// </summary>
    public void InitForm(bool isSingle, Action<bool> onClick)
    {
        var root = GameEntryBase.UI.InstanceRoot;
        if (root != null && !ReferenceEquals(Node.Parent, root)) Node.SetParent(root, false);
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        CancelText?.Node.Parent?.SetActive(!isSingle);
        m_OnClick = onClick;
    }

    /// <summary>Reports the answer (once: the buttons go with the first) and destroys the box.</summary>
    public void OnClick(bool isConfirm)
    {
        var onClick = m_OnClick;
        m_OnClick = null;
        if (m_ConfirmButton != null) m_ConfirmButton.Interactable = false;
        if (m_CancelButton != null) m_CancelButton.Interactable = false;
        if (Node.IsDestroyed) return;
        onClick?.Invoke(isConfirm);
        if (!Node.IsDestroyed) Node.Destroy();
    }
}
