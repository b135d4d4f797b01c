using System.Numerics;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One ground tile of the recycled window around the player's head: the map picture, the pickups of its cell, and
/// food rings in randomly chosen circles (filled by the food containers among its children).
/// </summary>
public sealed class MapEntity : Entity
{
    private MapEntityData? m_MapData;
    private bool m_IsVisible;
    private WorldSprite? m_SpriteRenderer;
    // Room made with the tile for its containers and circles (at most two): a tile is first set up and laid out mid-play.
    private readonly List<IFoodContainer> mBuffContainerEntityList = new(ContainerRoom);
    private readonly List<Vector3> mBuffCircleDataList = new(2);
    private const int ContainerRoom = 8;

    public MapEntityData? MapData => m_MapData;

    /// <summary>The tile's map id, the slot of the recycled window that covers its cell.</summary>
    public int MapId;

    public bool IsVisible => m_IsVisible;

    /// <summary>The food circles of the tile: centre x, y and radius z.</summary>
    public IReadOnlyList<Vector3> BuffCircles => mBuffCircleDataList;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_SpriteRenderer = GetComponentInChildren<WorldSprite>(includeInactive: true);
        mBuffContainerEntityList.Clear();
        Node.GetComponentsInChildren(mBuffContainerEntityList, includeInactive: true);
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        m_MapData = userData as MapEntityData;
        MapId = m_MapData?.mOwnId ?? 0;
        m_IsVisible = true;
        string map = PlayerService.Instance.GetMapName(false);
        if (m_SpriteRenderer != null)
        {
            // The floor covers its cell, whatever the map's cell size.
            var sdk = SDKManager.Instance;
            m_SpriteRenderer.size = new Vector2(sdk.MapXScale, sdk.MapYScale);
            if (!string.IsNullOrEmpty(map)) m_SpriteRenderer.SetSprite(map);
            if (m_SpriteRenderer.Renderer != null) m_SpriteRenderer.Renderer.Enabled = true;
        }
        RefreshData();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        m_IsVisible = false;
        foreach (var container in mBuffContainerEntityList) container.CloseAllBuff();
        var p = Transform.Position;
        MapService.Instance.HideMapBuff(p.X, p.Y);
        if (m_MapData != null)
        {
            m_MapData.Recycle();
            m_MapData = null;
        }
        base.OnHide(isShutdown, userData);
    }

    /// <summary>Moves the tile to a new cell centre (ignored within 10 units) and lays it out again.</summary>
    public void RefreshPos(float x, float y)
    {
        var p = Transform.Position;
        float dx = p.X - x, dy = p.Y - y;
        if (dx * dx + dy * dy <= 100f) return;
        MapService.Instance.HideMapBuff(p.X, p.Y);
        Transform.Position = new Vector3(x, y, 0f);
        RefreshData();
    }

    public void CloseCircle()
    {
        foreach (var container in mBuffContainerEntityList) container.CloseAllBuff();
    }

    /// <summary>Shows the cell's pickups and draws the tile's food circles (none on the outer ring once the tutorial is done).</summary>
    public void RefreshData()
    {
        var p = Transform.Position;
        MapService.Instance.ShowMapBuff(p.X, p.Y);
        mBuffCircleDataList.Clear();
        var sdk = SDKManager.Instance;
        float cx = p.X, cy = p.Y, hx = 0.5f * sdk.MapXScale, hy = 0.5f * sdk.MapYScale;
        bool inner = sdk.MapXScale < cx && cx < sdk.MapXScale * (sdk.MapHorizontalCount - 1)
            && sdk.MapYScale < cy && cy < sdk.MapYScale * (sdk.MapVerticalCount - 1);
        if (!PlayerService.Instance.GetNoviceGuide() || inner)
        {
            var r = UKFMath.Random;
            float small = sdk.FoodContainerSmallRadius, big = sdk.FoodContainerBigRadius;
            switch (UKFMath.RandomRange(0, 3))
            {
                case 0:
                    Halves(cx, cy, hx, hy, small, small);
                    break;
                case 1:
                    float u = r.Value, v = r.Value;
                    mBuffCircleDataList.Add(new Vector3(cx + (u - 0.5f) * (hx - big), cy + (v - 0.5f) * (hy - big), big));
                    break;
                default:
                    Halves(cx, cy, hx, hy, small, big);
                    break;
            }
        }
        for (int i = 0; i < mBuffContainerEntityList.Count; i++)
        {
            var container = mBuffContainerEntityList[i];
            if (i < mBuffCircleDataList.Count)
            {
                var c = mBuffCircleDataList[i];
                container.RefreshData(c.X, c.Y, c.Z);
            }
            else
            {
                container.CloseAllBuff();
            }
        }
    }

    private void Halves(float cx, float cy, float hx, float hy, float r1, float r2)
    {
        var r = UKFMath.Random;
        if (r.Value > 0.5f)
        {
            float x1 = cx + r.Range(r1 - hx, -r1), y1 = cy + r.Range(r1 - hy, hy - r1);
            mBuffCircleDataList.Add(new Vector3(x1, y1, r1));
            float x2 = cx + r.Range(r2, hx - r2), y2 = cy + r.Range(r2 - hy, hy - r2);
            mBuffCircleDataList.Add(new Vector3(x2, y2, r2));
        }
        else
        {
            float x1 = cx + r.Range(r1 - hx, hx - r1), y1 = cy + r.Range(r1 - hy, -r1);
            mBuffCircleDataList.Add(new Vector3(x1, y1, r1));
            float x2 = cx + r.Range(r2 - hx, hx - r2), y2 = cy + r.Range(r2, hy - r2);
            mBuffCircleDataList.Add(new Vector3(x2, y2, r2));
        }
    }
}
