/*
 * Shows one good in a reward grid cell that is filled again for later openings. SetData writes the
 * icon and the amount and sets the scale to zero; Show then activates the cell and grows it, so
 * SetData has to come first for the pop to start from nothing. RewardForm calls SetData, SetPos
 * and Show in that order, and Hide for cells it does not need.
 */
using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>One good of the reward pop-up: its icon (gold by amount unless the caller names one) and "x{count}", popping in.</summary>
public sealed class RewardItem : ItemRender
{
    public const float PopScale = 1.2f;
    public const float PopDuration = 0.5f;

    public GoodsData? mGoodsData;
    private readonly Image? mImage_Icon;
    private readonly Text? mText_Number;

    public RewardItem(Transform tf) : base(tf)
    {
        mImage_Icon = tf.Node.Find("Image_Icon")?.GetComponent<Image>();
        mText_Number = tf.Node.Find("Text_Number")?.GetComponent<Text>();
    }

    /// <summary>The icon shown, for tests and logs.</summary>
    public string IconPath { get; private set; } = "";

    public void SetData(GoodsData goods, string goldIcon)
    {
        ArgumentNullException.ThrowIfNull(goods);
        transform.LocalScale = Vector3.Zero;
        mGoodsData = goods;
        var info = PropService.Instance.GetGoodsInfo(goods.gid);
        // Any good but gold takes the icon of its info, or an empty path without one; the image
        // then keeps its former sprite.
        IconPath = goods.gid == (int)PropType.Gold
            ? string.IsNullOrEmpty(goldIcon) ? PropService.Instance.GetGoldPath(goods.nums) : goldIcon
            : info?.Icon ?? "";
        if (mImage_Icon != null)
        {
            if (IconPath.Length > 0) UIUtils.ReplaceImageInAtlas(mImage_Icon, IconPath);
            // Written both ways because cells are reused: after a type 2 good, turned half round
            // the X axis, the next good must be set upright again.
            mImage_Icon.Transform.LocalRotation = info?.Type == 2 ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI) : Quaternion.Identity;
        }
        if (mText_Number != null) mText_Number.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", goods.nums);
    }

    public void Show()
    {
        gameObject.SetActive(true);
        transform.DOKill();
        transform.DOScale(new Vector3(PopScale, PopScale, PopScale), PopDuration);
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        transform.DOKill();
    }

    public void SetPos(float x, float y, float z) => transform.LocalPosition = new Vector3(x, y, z);
}
