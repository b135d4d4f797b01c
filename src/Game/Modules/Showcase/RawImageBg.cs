using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>A panel background with a localized title ("Title_Blue/Text").</summary>
[TemplateComponent]
public sealed class RawImageBg : Component
{
    private Image? mImageBg;
    private Image? mImageTitleBg;
    private LanguageChange? mTitleLanguage;

    public void Init()
    {
        if (mImageBg != null) return;
        mImageBg = Node.GetComponent<Image>();
        mImageTitleBg = Node.Find("Title_Blue")?.GetComponent<Image>();
        mTitleLanguage = Node.Find("Title_Blue/Text")?.GetComponent<LanguageChange>();
    }

    public void SetTitleId(int id)
    {
        Init();
        mTitleLanguage?.RefreshLanguageWithId(id);
    }

    /// <summary>The skin's level type; the background is the same for every level.</summary>
    public void SetSkinLevel(int level) { }

    protected override void Awake() => Init();
}
