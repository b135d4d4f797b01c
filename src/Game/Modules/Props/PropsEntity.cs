using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Rendering;
using KF.Engine.Tweening;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// Everything a snake can pick up: food, dead snakes' remains, map buffs, coins, pass points, thrown pellets. Shown,
/// it registers with the prop registry and the collision world at its resting point; it pops in when on screen, a
/// dropped or thrown one wears a turning birth ring and expires (20 s, 10 s in survival, the last 0.5 s shrinking), a
/// map buff wears a halo. Eaten once (<see cref="EatDead"/>): out of the collision world at once, it flies to the
/// eater's head and hides. Any way it leaves, it is out of the collision world and reports its unbind exactly once.
/// </summary>
public class PropsEntity : Entity
{
    public const string FoodLayer = "Food";
    public const string PropLayer = "Prop";

    public PropsData? mPropsData;
    public SpriteRenderer? SpriteRenderer;
    public bool mDead;
    public Vector3 mDir;
    public bool mStartMove;
    public float moveSpeed = 10f;
    public Vector3 tempPos;
    public int mFoodValue;
    private WorldSprite? mIconSprite;
    // Expiry of a dropped prop: it waits in the expiry queue, then shrinks in its update (drops are shown by the
    // hundred a second, too many for a routine or an update each).
    private bool mExpiring;
    private double mExpireAt;
    private float mShrinkT;
    private float mShrinkScale;
    // The eaten prop's id and the hide at the end of its flight (only a drawn round flies it), made with the instance
    // there (a parked one while the round loads).
    private int mEatenId;
    private Action? mHideEaten;

    public PropsEntity()
    {
        if (GameEntryBase.Optional.MainLoop is { Headless: false }) mHideEaten = HideEaten;
    }

    private void HideEaten() => PropsMgr.Instance.HidePropsEntity(mEatenId, null);

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        var icon = Transform.Find("Icon");
        mIconSprite = icon?.Node.GetComponent<WorldSprite>();
        SpriteRenderer = icon?.Node.GetComponent<SpriteRenderer>();
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        mStartMove = false;
        var r = UKFMath.Random;
        mDir = new Vector3(r.Range(-1f, 1f), r.Range(-1f, 1f), 0f);
        mPropsData = userData as PropsData;
        mDead = false;
        // Only a prop that drifts on its own or counts down its life needs the per-frame update; popping in and
        // flying are tweens.
        ReceivesUpdates = false;
        if (mPropsData == null) return;
        var mgr = PropsMgr.Instance;
        mgr.AddPropsEntity(Id, this);
        Appear(mPropsData);
        ThrowMove(mPropsData);
        ReceivesUpdates = mStartMove;
        mFoodValue = mPropsData.BirthType == FoodBirthType.FromPlayer ? 5 : 1;
        var world = GameFightWorld.Instance;
        if (world == null) return;
        world.AddPropEntity(Id, this);
        world.AddPropComponent2List(new PropComponent
        {
            PropID = Id, OwnID = 0, Type = (int)mPropsData.BuffType, BufferID = mPropsData.BuffID, Pos = tempPos, OwnPos = Vector3.Zero,
            Radius = 0.5f, Scale = 120f, Value = mFoodValue,
        });
    }

    private void Appear(PropsData data)
    {
        Transform.Position = data.mPosition;
        if (data.BuffType == BuffType.Skill)
        {
            Transform.Rotation = data.mRotation;
            if (data.BuffID == 8) mStartMove = true;
        }
        else
        {
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, UKFMath.RandomRange(-30, 30) * MathF.PI / 180f);
        }
        var icon = SpriteRenderer?.Transform;
        float iconScale = 120f;
        switch (data.BuffType)
        {
            case BuffType.Skill:
                var row = GameEntryBase.DataTable.GetDataTable<KFPropInfo>()?.GetDataRow(data.BuffID);
                if (row != null) mIconSprite?.SetSprite(row.AssetName);
                if (SpriteRenderer != null) SpriteRenderer.SortingLayerName = PropLayer;
                if (data.BirthType == FoodBirthType.FromPlayer) UKFNotification.Push(this, 7002, "AddMark", Id);
                iconScale = data.BuffID is 7 or 9 ? 120f : 40f;
                if (data.BuffID != 7) ShowDecoration(PropsEffectEntity.HaloTypeId);
                break;
            case BuffType.Food:
                var food = PlayerService.Instance.GetFoodInfo(data.BuffID);
                if (food != null) mIconSprite?.SetSprite(PlayerService.Instance.GetFoodSpriteName(food));
                if (SpriteRenderer != null) SpriteRenderer.SortingLayerName = FoodLayer;
                break;
        }
        if (icon != null) icon.LocalScale = new Vector3(iconScale, iconScale, 1f);
        if (SpriteRenderer != null) SpriteRenderer.SortingOrder = (int)data.BuffType + 10;
        float scale = data.Scale;
        // The pop-in is only seen: a run without a window shows the prop at its size at once.
        if (data.SkipScale || Loop is { Headless: true } || !CheckInSight())
        {
            Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        else
        {
            Transform.LocalScale = Vector3.Zero;
            Transform.PlayScale(new Vector3(scale, scale, 1f), 0.5f, Ease.OutBack);
        }
        if (data.BirthType is FoodBirthType.FromPlayer or FoodBirthType.FromSkill)
        {
            ShowDecoration(PropsEffectEntity.BirthRingTypeId);
            StartExpiry();
        }
    }

    private void ThrowMove(PropsData data)
    {
        if (data.BirthType == FoodBirthType.FromSkill)
        {
            Transform.PlayMove(data.MovePosition, 0.2f, Ease.OutSine);
            tempPos = data.MovePosition;
        }
        else
        {
            tempPos = data.mPosition;
        }
    }

    private void ShowDecoration(int typeId)
    {
        var entities = GameEntryBase.Entity;
        // A decoration is only ever seen: a run with no window shows none (thousands of remains piles would each
        // carry one), but takes its id all the same so every later entity has the id it has in a drawn run.
        if (Loop is { Headless: true })
        {
            entities.GenerateSerialId();
            return;
        }
        EntityExtension.ShowPropEffectEntity(entities, PropEffectData.Create(Id, typeId));
    }

    /// <summary>True when the spawn point is on screen.</summary>
    public bool CheckInSight()
    {
        var camera = GameEntryBase.MainCamera;
        if (mPropsData == null) return false;
        var c = camera.Transform.Position;
        float h = camera.OrthographicSize;
        float margin = mPropsData.Scale * 120f;
        var p = mPropsData.mPosition;
        float aspect = camera.PixelHeight > 0 ? (float)camera.PixelWidth / camera.PixelHeight : 1f;
        return MathF.Abs(p.X - c.X) < h * aspect + margin && MathF.Abs(p.Y - c.Y) < h + margin;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mStartMove && !mDead) Transform.Position += moveSpeed * mDir;
        if (mExpiring) TickExpiry();
    }

    private void StartExpiry()
    {
        var sdk = SDKManager.Instance;
        float wait = (GameService.Instance.CurrentMode == GameMode.Survival ? sdk.FoodDeadTimeInSurvival : sdk.FoodDeadTime) - 0.5f;
        mExpireAt = (Loop?.Time.TimeAsDouble ?? 0d) + wait;
        mShrinkT = -1f;
        mExpiring = true;
        PropExpiryQueue.Install(Loop!).Add(this, mExpireAt);
    }

    /// <summary>The flight of an eaten prop is over (in a run without a window, where it is not drawn).</summary>
    internal void Land()
    {
        if (mDead) PropsMgr.Instance.HidePropsEntity(mEatenId, null);
    }

    /// <summary>The life is over: the shrink runs in the updates from now on.</summary>
    internal void WakeExpiry()
    {
        if (mExpiring && !mDead) ReceivesUpdates = true;
    }

    /// <summary>Waits out the life, then shrinks to nothing in 0.5 s and leaves the world and the map.</summary>
    private void TickExpiry()
    {
        if (mDead)
        {
            mExpiring = false;
            return;
        }
        if (mShrinkT < 0f)
        {
            if ((Loop?.Time.TimeAsDouble ?? 0d) < mExpireAt) return;
            mShrinkT = 0f;
            mShrinkScale = mPropsData?.Scale ?? 1f;
        }
        float s = mShrinkScale * (1f - Math.Clamp(2f * mShrinkT, 0f, 1f));
        Transform.LocalScale = new Vector3(s, s, 1f);
        mShrinkT += Loop?.Time.DeltaTime ?? 0f;
        if (mShrinkT < 0.5f) return;
        mExpiring = false;
        GameFightWorld.Instance.RemovePropEntity(Id);
        PropsMgr.Instance.HidePropsEntity(Id, this);
    }

    /// <summary>The prop was eaten by a head at <paramref name="eaterPosition"/>.</summary>
    public void EatDead(Vector3 eaterPosition)
    {
        if (mDead) return;
        mDead = true;
        ReceivesUpdates = false;
        GameFightWorld.Instance.RemovePropEntity(Id);
        mPropsData?.Unbind(true);
        float duration = SDKManager.Instance.FoodFlyDuration;
        Transform.DOKill();
        mEatenId = Id;
        if (Loop is { Headless: true } loop)
        {
            PropLandingQueue.Install(loop).Add(this, duration);
            return;
        }
        Transform.PlayMoveAndScale(eaterPosition, new Vector3(0.5f, 0.5f, 0.5f), duration,
            onComplete: mHideEaten ??= HideEaten);
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        Transform.DOKill();
        mExpiring = false;
        // However it goes (expired, hidden by its container or the end of a round), the record goes with it; an eaten
        // one's went at the eating.
        if (!mDead) GameFightWorld.Instance.RemovePropEntity(Id);
        var mgr = PropsMgr.Instance;
        // Taken out in one lookup; another prop under the id (never, in play) is put back.
        if (mgr.mPropsDic.Remove(Id, out var registered) && registered != this) mgr.mPropsDic.Add(Id, registered);
        if (mPropsData != null)
        {
            if (mPropsData.BuffType == BuffType.Skill && mPropsData.BirthType == FoodBirthType.FromPlayer)
                UKFNotification.Push(this, 7002, "RemoveMark", Id);
            mPropsData.Unbind(mDead);
            ReferencePool.Release(mPropsData);
            mPropsData = null;
        }
        base.OnHide(isShutdown, userData);
    }
}
