using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A cell of the skill page's list, and the large icon of its detail panel: the skill's icon, "LV.n", its name, and
/// marks for locked, equipped and selected. The cell without a record stands for "no skill".
/// </summary>
[TemplateComponent]
public sealed class SkillItem : UICell
{
    public const int ClickSound = 201;

    /// <summary>Whether the level box shows (set in the template: the list shows it, the detail icon too).</summary>
    public bool IsShowLevel = true;

    private Image? mImageIcon;
    private Image? mImageLock;
    private Image? mImageSelect;
    private Image? mImageEquip;
    private Node? mCtnLevel;
    private Text? mTextLevel;
    private Text? mTextName;
    private Button? mButton;
    private SkillCulitivateData? mSkillData;
    private Action<SkillItem>? mClickCallbreak;
    private bool mBound;

    /// <summary>The shown skill's type, 0 for "no skill".</summary>
    public int Skill => mSkillData?.Skill ?? 0;

    public SkillCulitivateData? SkillData => mSkillData;

    public bool IsSelectShown => mImageSelect?.Node.ActiveInHierarchy ?? false;

    public bool IsEquipShown => mImageEquip?.Node.ActiveInHierarchy ?? false;

    public bool IsLockShown => mImageLock?.Node.ActiveInHierarchy ?? false;

    public string LevelText => mTextLevel?.Value ?? "";

    public string NameText => mTextName?.Value ?? "";

    public string IconSprite => mImageIcon?.SpriteName ?? "";

    public bool IsIconShown => mImageIcon?.Node.ActiveInHierarchy ?? false;

    public bool IsLevelShown => mCtnLevel?.ActiveInHierarchy ?? false;

    protected override void OnEnable() => Init();

    /// <summary>Finds the widgets once per node (a cell cloned from a bound one arrives with the original's: find its own).</summary>
    public void Init()
    {
        if (mBound && mTextName != null && mTextName.Node.Parent == Node) return;
        mBound = true;
        mImageIcon = Node.Find("ImageIcon")?.GetComponent<Image>();
        mImageSelect = Node.Find("ImageSelect")?.GetComponent<Image>();
        mCtnLevel = Node.Find("CtnLevel");
        mTextLevel = Node.Find("CtnLevel/TextLevel")?.GetComponent<Text>();
        mTextName = Node.Find("TextName")?.GetComponent<Text>();
        mImageLock = Node.Find("ImageLock")?.GetComponent<Image>();
        mImageEquip = Node.Find("ImageEquip")?.GetComponent<Image>();
        var button = Node.GetComponent<Button>();
        if (!ReferenceEquals(button, mButton))
        {
            mButton = button;
            mButton?.OnClick.AddListener(OnBtnClick);
        }
        mImageSelect?.Node.SetActive(false);
        mImageLock?.Node.SetActive(false);
    }

    /// <summary>Shows the record (or "no skill" for none); a click then runs <paramref name="click"/>.</summary>
    public void SetSkill(SkillCulitivateData? record, Action<SkillItem>? click)
    {
        Init();
        mSkillData = record;
        mClickCallbreak = click;
        var loc = GameEntryBase.Localization;
        if (record == null)
        {
            mImageIcon?.Node.SetActive(false);
            mImageLock?.Node.SetActive(false);
            mImageSelect?.Node.SetActive(false);
            mImageEquip?.Node.SetActive(false);
            mCtnLevel?.SetActive(false);
            if (mTextName != null) mTextName.Value = loc?.GetString("Skill.Name.0") ?? "";
            return;
        }
        var skills = SkillService.Instance;
        bool locked = skills.IsSkillLock(record);
        if (mImageIcon != null)
        {
            mImageIcon.SpriteName = skills.GetSkillIconUrl(record.Skill);
            mImageIcon.Node.SetActive(true);
        }
        if (mTextLevel != null) mTextLevel.Value = "LV." + record.Level.ToString(CultureInfo.InvariantCulture);
        if (mTextName != null) mTextName.Value = loc?.GetString("Skill.Name." + record.Skill.ToString(CultureInfo.InvariantCulture)) ?? "";
        mImageLock?.Node.SetActive(locked);
        mImageEquip?.Node.SetActive(record.IsEquip && !locked);
        mCtnLevel?.SetActive(!locked && IsShowLevel);
    }

    public void ShowLock(bool show) => mImageLock?.Node.SetActive(show);

    /// <summary>The select mark as asked; the equip mark follows the record.</summary>
    public void UpdateSelect(bool selected)
    {
        mImageSelect?.Node.SetActive(selected);
        mImageEquip?.Node.SetActive(mSkillData != null && mSkillData.IsEquip && !SkillService.Instance.IsSkillLock(mSkillData));
    }

    public void OnBtnClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        mClickCallbreak?.Invoke(this);
    }
}
