using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Particles;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// What the home screen's reward icons share: the "Circle" icon renderer drawn just above the spawning form, every
/// other renderer above that, a particle effect, and hiding once the flight is over. Flights run in real time, so a
/// paused game does not leave icons hanging in the air. New icons are refused while the home screen is closed;
/// icons already flying finish.
/// </summary>
public abstract class UIFlyEffect : Entity
{
    public const string IconChild = "Circle";

    protected SpriteRenderer? mRender;
    protected readonly List<Renderer> RenderList = [];
    protected ParticleEmitter? particle;

    /// <summary>Whether the home screen is open (new flights start only then); tests and demos may replace it.</summary>
    public static Func<bool> HomeOpen { get; set; } = () => GameEntryBase.Optional.UI?.HasUIForm(UIFormId.HomeForm) == true;

    /// <summary>The frame time of flights: real time.</summary>
    protected float FrameTime => Loop?.Time.UnscaledDeltaTime ?? 0f;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mRender = Transform.Find(IconChild)?.Node.GetComponent<SpriteRenderer>();
        Node.GetComponentsInChildren(RenderList, includeInactive: true);
        particle = GetComponentInChildren<ParticleEmitter>(includeInactive: true);
    }

    /// <summary>The spawn data of the flight shown, given back to its pool on hide.</summary>
    protected EntityData? SpawnData { get; private set; }

    /// <summary>
    /// Takes the spawn data when it is this effect's kind: the sorting base, the icon sprite ("atlas/sprite") and the
    /// icon's scale.
    /// </summary>
    protected abstract bool Accept(object? userData, out int depth, out string icon, out float iconScale);

    /// <summary>Foreign data or a closed home screen hides at once; otherwise scale, sorting, icon and the flight.</summary>
    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Accept(userData, out var depth, out var icon, out var iconScale))
        {
            CloseEntity();
            return;
        }
        SpawnData = userData as EntityData;
        if (!HomeOpen())
        {
            CloseEntity();
            return;
        }
        var scaler = GameEntryBase.Optional.CanvasScaler;
        if (scaler != null) Transform.LocalScale = scaler.Transform.LocalScale;
        if (mRender != null) mRender.SortingOrder = depth + 1;
        foreach (var r in RenderList) r.SortingOrder = depth + 10;
        UIUtils.ReplaceSpriteRendererInAtlas(mRender, icon);
        particle?.Play();
        if (mRender != null)
        {
            mRender.Transform.LocalScale = new Vector3(iconScale, iconScale, 1f);
            mRender.Node.SetActive(true);
        }
        StartRoutine(Move());
    }

    protected abstract IEnumerator Move();

    /// <summary>Particles stop and the icon goes; the flight hides once the particles had their time (waited by the caller).</summary>
    protected void Land()
    {
        particle?.Stop();
        mRender?.Node.SetActive(false);
    }

    public void CloseEntity()
    {
        StopAllRoutines();
        var entities = GameEntryBase.Optional.Entity;
        if (entities != null && entities.HasEntity(Id)) entities.HideEntity(Id);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        if (mRender != null) mRender.SortingOrder = 1;
        foreach (var r in RenderList) r.SortingOrder = 10;
        StopAllRoutines();
        base.OnHide(isShutdown, userData);
        if (SpawnData != null)
        {
            ReferencePool.Release(SpawnData);
            SpawnData = null;
        }
    }
}
