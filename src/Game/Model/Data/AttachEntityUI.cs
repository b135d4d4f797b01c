using KF.Engine.UI;

namespace KF.Main;

/// <summary>A form that carries UI entities; they become children of its rect and are despawned with it.</summary>
public abstract class AttachEntityUI : UGuiForm, IAttachEntityUI
{
    public List<UIEntity> AttachEntity { get; set; } = [];

    public RectTransform? rectTransform { get; set; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        rectTransform = Node.GetComponent<RectTransform>();
        AttachEntity = [];
    }

    public virtual void ClearAttachEntity()
    {
        for (var i = AttachEntity.Count - 1; i >= 0; i--)
            if (i < AttachEntity.Count) AttachEntity[i].Despawn();
        AttachEntity.Clear();
    }

    /// <summary>Despawns the attached entities, then closes the form without its fade.</summary>
    public virtual void Exit()
    {
        ClearAttachEntity();
        Close(true);
    }
}
