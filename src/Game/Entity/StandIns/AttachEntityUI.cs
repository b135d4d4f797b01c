// TEMPORARY stand-in: the records helper builds the real AttachEntityUI; delete this file when merging theirs.
using KF.Engine.UI;

namespace KF.Main;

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
}
