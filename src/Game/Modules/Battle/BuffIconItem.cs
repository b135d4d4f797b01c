using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The icon of one timed prop of the player's snake in the HUD: the prop's icon ringed by a radial fill of the time
/// left. It hides itself while the fill is near zero and shows again when the prop is taken anew.
/// </summary>
[TemplateComponent]
public sealed class BuffIconItem : UGuiForm
{
    public const float HideBelow = 0.001f;
    public const float IconSize = 96f;

    public Image? m_BuffIconBG;
    public Image? m_BuffIcon;

    private BuffIconData? buffIconData;
    private KFPropInfo? m_PropInfo;
    private Node? mContent;

    public BuffIconData? Data => buffIconData;

    public int PropId => buffIconData?.m_PropId ?? 0;

    /// <summary>Shown (the fill is not near zero).</summary>
    public bool IsShown => mContent?.ActiveSelf ?? false;

    public float Fill
    {
        get => m_BuffIconBG?.FillAmount ?? 0f;
        set
        {
            if (m_BuffIconBG != null && m_BuffIconBG.FillAmount != value) m_BuffIconBG.FillAmount = value;
        }
    }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mContent = FormNodes.RequiredNode(Node, "Content");
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        Fill = 1f;
        buffIconData = userData as BuffIconData;
        if (buffIconData?.parent != null)
        {
            Node.SetParent(buffIconData.parent.Node, false);
            // Laid out by the parent's row, not stretched over it as a screen would be.
            var rect = Node.GetOrAddComponent<RectTransform>();
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 0.5f);
            rect.Pivot = new Vector2(0.5f, 0.5f);
            rect.SizeDelta = new Vector2(IconSize, IconSize);
        }
        m_PropInfo = GameEntryBase.DataTable.GetDataTable<KFPropInfo>()?.GetDataRow(PropId);
        if (m_BuffIcon != null && m_PropInfo != null) m_BuffIcon.SpriteName = m_PropInfo.Icon;
        mContent?.SetActive(true);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mContent == null) return;
        bool show = Fill >= HideBelow;
        if (mContent.ActiveSelf == show) return;
        mContent.SetActive(show);
        // A hidden icon takes no room in the row.
        if (buffIconData?.parent != null) Node.GetOrAddComponent<RectTransform>().SizeDelta = new Vector2(show ? IconSize : 0f, IconSize);
    }
}
