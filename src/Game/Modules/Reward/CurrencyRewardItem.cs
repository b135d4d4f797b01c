/*
 * Draws one currency good as an icon and an amount, under the parent that comes with its data.
 * SetData moves the cell there, fills both controls, activates it and scales the inner node up
 * from zero; Hide deactivates it and stops both nodes' tweens. The controls are looked up once in
 * the constructor, and a missing one only skips its own step.
 */
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>One merged good of the currency pop-up: moved under its row, its inner node scaling in.</summary>
public sealed class CurrencyRewardItem : ItemRender
{
    public const float PopDuration = 0.5f;

    private readonly Transform? mNode;
    private readonly Image? mImage_Icon;
    private readonly Text? mText_Number;
    public CurrencyRewardStruct mData;

    public CurrencyRewardItem(Transform tf) : base(tf)
    {
        mNode = tf.Node.Find("ImageBg")?.Transform;
        mImage_Icon = tf.Node.Find("ImageBg/Image_Icon")?.GetComponent<Image>();
        mText_Number = tf.Node.Find("ImageBg/Text")?.GetComponent<Text>();
    }

    public string IconPath { get; private set; } = "";

    public override void SetData(object? data)
    {
        base.SetData(data);
        // Data of another type, or a struct without a good, leaves mData, the parent and the
        // visibility as they were.
        if (data is not CurrencyRewardStruct s || s.mGoodData == null) return;
        mData = s;
        transform.SetParent(s.mParent, false);
        transform.DOKill();
        transform.LocalScale = Vector3.One;
        var goods = s.mGoodData;
        IconPath = goods.gid == (int)PropType.Gold ? PropService.Instance.GetGoldPath(goods.nums) : PropService.Instance.GetGoodsInfo(goods.gid)?.Icon ?? "";
        if (mImage_Icon != null && IconPath.Length > 0) UIUtils.ReplaceImageInAtlas(mImage_Icon, IconPath);
        if (mText_Number != null) mText_Number.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", goods.nums);
        gameObject.SetActive(true);
        if (mNode == null) return;
        // Killed before the reset, so that a tween left from an earlier SetData cannot overwrite
        // the zero scale.
        mNode.DOKill();
        mNode.LocalScale = Vector3.Zero;
        mNode.DOScale(Vector3.One, PopDuration);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        transform.DOKill();
        mNode?.DOKill();
    }
}
