using System.Collections;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A ring of food around a point of a map tile: 3 foods in a circle of radius 150, 5 in one of 200, placed one per
/// frame and topped up every 14 to 16 seconds. Eaten food leaves the list through the prop's release callback.
/// </summary>
[TemplateComponent]
public sealed class BuffContainerEntity : Component, IFoodContainer
{
    public bool init;
    // Room for a big ring's foods and its release callback, made with the ring: tiles are shown as the player moves.
    public readonly List<int> m_CacheFoodInterfaceList = new(RingRoom);
    private const int RingRoom = 8;
    public Vector3 mVector3;
    public int mBuffNumber;
    public bool SpawnFood = true;

    private Action<int, bool>? mRelease;

    // Tiles enable their rings again and again as the player moves: each enable starts the placing anew in the same
    // objects, made with the ring.
    private readonly GenerateSteps mSteps;
    private Routine mRoutine;

    public BuffContainerEntity()
    {
        mSteps = new GenerateSteps(this);
        mRelease = OnFoodOrPropAte;
        mRoutine = IdleRoutine();
        ReserveRoutines(1);
    }

    protected override void OnEnable()
    {
        init = false;
        var ui = GameEntry.UI;
        SpawnFood = (!ui.HasUIForm(UIFormId.LoadingForm) && !ui.IsLoadingUIForm(UIFormId.LoadingForm));
    }

    public void RefreshData(float x, float y, float radius)
    {
        mVector3 = new Vector3(x, y, radius);
        Transform.Position = new Vector3(x, y, 0f);
        CloseAllBuff();
        var s = SDKManager.Instance;
        if (radius == s.FoodContainerSmallRadius) mBuffNumber = s.FoodCountOfSmallRadius;
        else if (radius == s.FoodContainerBigRadius) mBuffNumber = s.FoodCountOfBigRadius;
        else
        {
            mBuffNumber = 0;
            UKFDebug.Error("地图初始化buff数据出现问题，buff圈半径：" + radius.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        m_CacheFoodInterfaceList.EnsureCapacity(mBuffNumber);
        if (!init)
        {
            init = true;
            if (mRoutine.IsRunning) StartRoutine(new GenerateSteps(this).Begin());
            else mRoutine = (Loop ?? throw new InvalidOperationException($"'{Node?.Name}' is not in a scene")).Routines.Start(this, mSteps.Begin(), mRoutine);
        }
        else
        {
            SpawnFood = false;
        }
    }

    public void CloseAllBuff()
    {
        mBuffNumber = 0;
        foreach (var id in m_CacheFoodInterfaceList)
        {
            PropsMgr.Instance.HidePropsEntity(id);
            GameFightWorld.Instance.RemovePropEntity(id);
        }
        m_CacheFoodInterfaceList.Clear();
    }

    public void OnHide()
    {
        mBuffNumber = 0;
        m_CacheFoodInterfaceList.Clear();
    }

    public void OnFoodOrPropAte(int id, bool removeData)
    {
        if (removeData) m_CacheFoodInterfaceList.Remove(id);
    }

    /// <summary>
    /// Places the missing foods one a frame, then waits out the refresh interval (give or take a second) and starts over;
    /// a ring that stops spawning skips the wait. One reusable object.
    /// </summary>
    private sealed class GenerateSteps(BuffContainerEntity owner) : IEnumerator
    {
        private int mState;
        private bool mSkipScale;
        private int mCount, mIndex;
        private float mNext;

        public object? Current => null;

        public GenerateSteps Begin()
        {
            mState = 0;
            return this;
        }

        public bool MoveNext()
        {
            var o = owner;
            while (true)
            {
                switch (mState)
                {
                    case 0:
                        mSkipScale = !o.SpawnFood;
                        o.SpawnFood = true;
                        mCount = o.mBuffNumber - o.m_CacheFoodInterfaceList.Count;
                        mIndex = 0;
                        mState = 1;
                        goto case 1;
                    case 1:
                        if (mIndex < mCount && o.SpawnFood && o.m_CacheFoodInterfaceList.Count < o.mBuffNumber)
                        {
                            o.GenerateBuff(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food, mSkipScale);
                            mIndex++;
                            return true;
                        }
                        mNext = (o.Loop?.Time.Time ?? 0f) + SDKManager.Instance.FoodRefreshInterval + UKFMath.Random.Range(-1f, 1f);
                        mState = 2;
                        goto default;
                    default:
                        if (o.SpawnFood && (o.Loop?.Time.Time ?? 0f) < mNext) return true;
                        mState = 0;
                        break;
                }
            }
        }

        public void Reset() => mState = 0;
    }

    public void GenerateBuff(int id, FoodBirthType type1, BuffType type2, bool skipScale)
    {
        var pos = GetPos();
        if (pos.X == 0 && pos.Y == 0) return;
        mRelease ??= OnFoodOrPropAte;
        var entityId = PropsMgr.Instance.AddProps(id, type1, type2, new Vector3(pos, 0f), mRelease, 1f, 1f, skipScale);
        m_CacheFoodInterfaceList.Add(entityId);
    }

    public Vector2 GetPos()
    {
        var p = Transform.Position;
        return new Vector2(p.X, p.Y) + UKFMath.Random.InsideUnitCircle * mVector3.Z;
    }
}
