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
    public readonly List<int> m_CacheFoodInterfaceList = [];
    public Vector3 mVector3;
    public int mBuffNumber;
    public bool SpawnFood = true;

    private Action<int, bool>? mRelease;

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
        if (!init)
        {
            init = true;
            StartRoutine(Generate());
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

    private IEnumerator Generate()
    {
        while (true)
        {
            var skipScale = !SpawnFood;
            SpawnFood = true;
            var count = mBuffNumber - m_CacheFoodInterfaceList.Count;
            for (var i = 0; i < count && SpawnFood && m_CacheFoodInterfaceList.Count < mBuffNumber; i++)
            {
                GenerateBuff(PlayerService.Instance.GetFoodId(), FoodBirthType.FromMap, BuffType.Food, skipScale);
                yield return null;
            }
            var next = (Loop?.Time.Time ?? 0f) + SDKManager.Instance.FoodRefreshInterval + UKFMath.Random.Range(-1f, 1f);
            while (SpawnFood && (Loop?.Time.Time ?? 0f) < next) yield return null;
        }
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
