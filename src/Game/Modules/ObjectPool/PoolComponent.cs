using KF.Engine;
using KF.Engine.Templates;
using KF.Framework;

namespace KF.Main;

/// <summary>
/// The segment pool on the launch scene's "Customs/Pool", reachable as <see cref="GameEntry.Pool"/>: copies of one
/// segment template, handed out and put back through the framework's object pool "SnakeBodyPool".
/// </summary>
[TemplateComponent]
public class PoolComponent : FrameworkComponent
{
    public const string PoolName = "SnakeBodyPool";

    public Node? m_SnakeBodyTemplate;
    public Transform? m_SnakeBodyInstanceRoot;
    public int m_SnakeInstancePoolCapacity = 50;
    public int m_SnakeBodyIndex;

    private IObjectPool<SnakeBodyEntityObject>? m_SnakeBodyPool;

    protected override void Start()
    {
        var pools = Loop?.GetService<FrameworkRegistry>()?.Get<ObjectPoolComponent>();
        m_SnakeBodyPool = pools?.CreateSingleSpawnObjectPool<SnakeBodyEntityObject>(PoolName, 60f, m_SnakeInstancePoolCapacity);
    }

    /// <summary>A segment from the pool, or a new copy of the template.</summary>
    public SnakeBodyEntity? CreateSnakeBodyEntity(int entityId)
    {
        m_SnakeBodyIndex++;
        var body = m_SnakeBodyPool?.Spawn()?.Body;
        if (body == null)
        {
            if (m_SnakeBodyTemplate == null) return null;
            var copy = m_SnakeBodyTemplate.Clone(m_SnakeBodyInstanceRoot?.Node ?? Node);
            copy.Transform.LocalScale = System.Numerics.Vector3.One;
            body = copy.GetOrAddComponent<SnakeBodyEntity>();
            m_SnakeBodyPool?.Register(SnakeBodyEntityObject.Create(body), spawned: true);
        }
        body.Node.SetActive(true);
        body.SnakeBodyID = m_SnakeBodyIndex;
        return body;
    }

    public void HideSnakeBody(SnakeBodyEntity body)
    {
        body.Reset();
        m_SnakeBodyPool?.Unspawn(body);
    }
}
