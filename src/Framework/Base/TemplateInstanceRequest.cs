using KF.Engine;

namespace KF.Framework;

/// <summary>
/// A request for an instance of a node template (an entity show, a form opening): the pool the instance comes
/// from and goes back to, and the node it is put under. The owner fills its own fields in a subclass.
/// </summary>
internal abstract class TemplateInstanceRequest<TObject> : FrameDeferredRequest where TObject : TemplateInstanceObject
{
    public int Id;
    public string AssetName = "";
    public object? UserData;
    public IObjectPool<TObject> Pool = null!;
    public Node Parent = null!;
    public double StartTime;

    /// <summary>Seconds from the request to its completion; set just before the owner hears of it (NaN if the owner said it would not read it).</summary>
    public float Duration;

    /// <summary>The pool entry of the instance handed to the owner; set just before the owner hears of it.</summary>
    public TObject? Instance;

    /// <summary>Drops the references the request holds, before it is reused.</summary>
    public virtual void Clear()
    {
        UserData = null;
        Instance = null;
        Pool = null!;
        Parent = null!;
    }
}
