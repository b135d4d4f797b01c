using KFramework.Runtime;
using KF.Engine;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// One consumable item button of the joystick screen: the goods' icon and owned count (greyed at zero); a click
/// spends one and starts its timed prop on the player's snake, unless that prop already runs.
/// </summary>
public sealed class ActiveSkillItem
{
    private static readonly Color Owned = new(1f, 1f, 1f, 1f);
    private static readonly Color None = new(0.5f, 0.5f, 0.5f, 0.5f);

    private int mShownCount = -1;
    private int mSpentFrame = -1;

    public ActiveSkillItem(Transform button, int id)
    {
        ArgumentNullException.ThrowIfNull(button);
        Id = id;
        Button = button.Node.GetComponent<Button>();
        Icon = FormNodes.Required<Image>(button.Node, "Icon");
        Num = FormNodes.Required<Text>(button.Node, "Num");
        var row = GameEntryBase.DataTable?.GetDataTable<KFGoodsInfo>()?.GetDataRow(id);
        if (Icon != null && row != null) Icon.SpriteName = row.Icon;
        Button?.OnClick.AddListener(OnClick);
        Refresh();
    }

    public int Id { get; }

    public Image? Icon { get; }

    public Text? Num { get; }

    public Button? Button { get; }

    /// <summary>The prop id this goods starts, or 0 for a goods id that is not one of the three.</summary>
    public int PropId
    {
        get
        {
            foreach (var (goods, prop) in JoystickForm.ItemProps)
                if (goods == Id) return prop;
            return 0;
        }
    }

    public void Refresh()
    {
        int count = PropService.Instance.GetCount(Id);
        if (count == mShownCount) return;
        mShownCount = count;
        if (Num != null) Num.Value = NumberText.Get(count);
        if (Icon != null) Icon.Color = count != 0 ? Owned : None;
    }

    public void OnClick()
    {
        int prop = PropId;
        if (prop == 0 || PropService.Instance.GetCount(Id) <= 0) return;
        var player = GameService.Instance.Player;
        // A prop that cannot start (no snake, dead, snakes frozen) would be spent for nothing.
        if (player == null || player.m_Dead || !GameService.Instance.CanMove || player.HasBuff(prop)) return;
        int frame = player.Loop?.Time.FrameCount ?? -1;
        if (frame >= 0 && frame == mSpentFrame) return;
        mSpentFrame = frame;
        PropService.Instance.AddProp(Id, -1);
        player.EatProp(prop);
        Refresh();
    }
}
