using KFramework.Runtime;

namespace KF.Main;

/// <summary>Spawn data of an entity shown inside a form: the form to attach to.</summary>
public class UIEntityData : EntityData
{
    public UIEntityData(AttachEntityUI? parent, int typeId) : base(typeId)
    {
        Parent = parent;
    }

    public AttachEntityUI? Parent { get; set; }
}
