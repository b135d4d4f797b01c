/*
 * Wraps one cloned node as a map mark. SetData places it and picks sprite and draw order by mark
 * type, RefreshPos only moves it, and Show switches the node. SetData does not activate the node,
 * so Show(true) is a separate call. TraceTransform and ExpireAt are only stored here; the owner
 * has to act on them.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>One mark of a mini-map: an image under the marks' parent, what it shows and what it follows.</summary>
public sealed class MiniMapItem
{
    /// <summary>Sprites of the mark types (atlas "Battle"): item, player, enemy snake, kill.</summary>
    public static readonly string[] Sprites = ["Battle/YXY_yd_shiwu", "Battle/YXY_yd_juese", "Battle/YXY_yd_diren", "Battle/swx"];

    /// <summary>
    /// The mark types index Sprites, so both must keep the same order.
    /// </summary>
    public const int ItemMark = 0;
    public const int PlayerMark = 1;
    public const int EnemyMark = 2;
    public const int KillMark = 3;

    private readonly RectTransform? mRect;
    /// <summary>
    /// Type whose sprite was last applied, -1 before the first. It survives hiding, so a reused
    /// mark of the same type skips the atlas call.
    /// </summary>
    private int mSpriteType = -1;

    public MiniMapItem(Node clone, UGuiForm form)
    {
        ArgumentNullException.ThrowIfNull(clone);
        Icon = clone.GetComponent<Image>();
        mRect = clone.GetComponent<RectTransform>();
        UGuiForm = form;
    }

    public Image? Icon { get; }

    public int EntityId;

    public int MarkType;

    public Transform? TraceTransform;

    /// <summary>Game time at which a kill mark goes.</summary>
    public double ExpireAt;

    public UGuiForm UGuiForm { get; }

    public bool IsShown => Icon != null && Icon.Node.ActiveSelf;

    public Vector2 Position => mRect?.AnchoredPosition ?? Vector2.Zero;

    public void SetData(Vector2 position, int markType, int entityId)
    {
        MarkType = markType;
        RefreshPos(position);
        EntityId = entityId;
        // An unknown type still updates position and ids, but keeps the old sprite and order.
        if (markType is < 0 or > 3 || Icon == null) return;
        if (mSpriteType != markType)
        {
            mSpriteType = markType;
            UIUtils.ReplaceImageInAtlas(Icon, Sprites[markType], setNativeSize: true);
        }
        var node = Icon.Node;
        switch (markType)
        {
            case ItemMark: node.SetAsFirstSibling(); break;
            case PlayerMark: node.SetAsLastSibling(); break;
            // Second from the top, under a player mark placed last: with 5 children, index 3.
            default: node.SiblingIndex = Math.Max(0, (node.Parent?.ChildCount ?? 2) - 2); break;
        }
    }

    public void RefreshPos(Vector2 position)
    {
        if (mRect != null && mRect.AnchoredPosition != position) mRect.AnchoredPosition = position;
    }

    public void Show(bool active)
    {
        var node = Icon?.Node;
        if (node != null && node.ActiveSelf != active) node.SetActive(active);
        // Hiding drops the followed target even if the node was already inactive; ExpireAt stays.
        if (active) return;
        TraceTransform = null;
        EntityId = 0;
        MarkType = 0;
    }
}
