using System.Globalization;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The rules of a module (the ranking, the lucky wheel) as a title and name/value rows, all from one localized text
/// written "title#name|value#name|value...". Rows are made from a hidden template as needed and kept for later
/// openings; rows beyond the text hide. Blank rows are passed over, and a text that is missing or blank shows the
/// localized error row in the rows made so far.
/// </summary>
[TemplateComponent]
public sealed class InformationForm : UGuiForm
{
    public const int ClickSound = 201;
    public const int RankTitleId = 1115;
    public const string RankRulesKey = "4048";
    public const int WheelTitleId = 1108;
    public const string WheelRulesKey = "4028";
    public const string ErrorRowKey = "8735";

    private LanguageChange? mLanguageTitle1;
    private Text? mText_Title;
    private Node? mParent;
    private Node? mTemplate;
    private readonly List<InformationItem> mItemList = [];
    private UIFormId mCurrFormId;
    private string mContent = "";
    private BaseFormShowAni? mShowAni;

    public IReadOnlyList<InformationItem> Rows => mItemList;

    public string Title => mText_Title?.Value ?? "";

    public UIFormId CurrFormId => mCurrFormId;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mLanguageTitle1 = FormNodes.Required<LanguageChange>(Node, "Contain/ImageBg/TitleName");
        mParent = FormNodes.RequiredNode(Node, "Contain/ImageBg/Scroll View/Viewport/Content");
        mText_Title = mParent == null ? null : FormNodes.Required<Text>(mParent, "Title/Text");
        mTemplate = mParent == null ? null : FormNodes.RequiredNode(mParent, "Item");
        mTemplate?.SetActive(false);
        FormNodes.Required<Button>(Node, "Contain/ImageBg/OnButtonClose")?.OnClick.AddListener(OnBtnCloseClick);
        mShowAni = Node.GetComponent<BaseFormShowAni>();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mCurrFormId = userData is UIFormId id ? id : default;
        switch (mCurrFormId)
        {
            case UIFormId.RankForm:
                mLanguageTitle1?.RefreshLanguageWithId(RankTitleId);
                mContent = Text(RankRulesKey);
                break;
            case UIFormId.TurnTableForm:
                mLanguageTitle1?.RefreshLanguageWithId(WheelTitleId);
                mContent = Text(WheelRulesKey);
                break;
        }
        ShowContent(mContent);
    }

    private static string Text(string key) => GameEntryBase.Localization.GetRawString(key) ?? "";

    /// <summary>Fills the title (the first piece) and the rows (every later piece that is not blank) from a rules text.</summary>
    public void ShowContent(string content)
    {
        if (string.IsNullOrWhiteSpace(content))
        {
            ShowError();
            return;
        }
        var pieces = content.Split('#');
        if (mText_Title != null) mText_Title.Value = pieces[0].Trim();
        int rows = 0;
        for (int k = 1; k < pieces.Length; k++)
        {
            if (pieces[k].Trim().Length == 0) continue;
            Row(rows)?.SetData(pieces[k]);
            rows++;
        }
        if (rows < pieces.Length - 1) UKFDebug.LogWarning($"rules text of {mCurrFormId} has blank rows: \"{content}\"");
        for (int i = rows; i < mItemList.Count; i++) mItemList[i].Hide();
    }

    /// <summary>No rules to show: the rows made so far show the error row, and the title stays.</summary>
    private void ShowError()
    {
        var error = Text(ErrorRowKey);
        foreach (var row in mItemList) row.SetData(error);
    }

    private InformationItem? Row(int index)
    {
        if (mTemplate == null || mParent == null) return null;
        return RewardCells.CellAt(mItemList, index, mTemplate, mParent, t => new InformationItem(t));
    }

    public void OnBtnCloseClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        FormNodes.CloseAnimated(this, mShowAni);
    }
}
