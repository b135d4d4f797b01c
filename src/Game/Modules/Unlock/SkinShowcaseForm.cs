using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A skin shown on a swaying showcase snake after the caller has granted it: the snake in "Contain/SnakeNode", the
/// background in "Contain/RawImageBg", and one button that closes. Nothing is granted here.
/// </summary>
public abstract class SkinShowcaseForm : UGuiForm
{
    public const int ClickSound = 201;

    protected UISnakeEntity? mUISnakeEntity;
    protected int mSkinId;
    protected Curvy_Sin? mCurvy_Sin;
    protected RawImageBg? mRawImageBg;

    public int SkinId => mSkinId;

    public UISnakeEntity? Snake => mUISnakeEntity;

    /// <summary>The path of the button that closes the form.</summary>
    protected abstract string ButtonPath { get; }

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mCurvy_Sin = new Curvy_Sin(0.8f, -0.5f, 0.5f);
        mUISnakeEntity = FormNodes.Required<UISnakeEntity>(Node, "Contain/SnakeNode");
        mUISnakeEntity?.Init(mCurvy_Sin);
        mRawImageBg = FormNodes.Required<RawImageBg>(Node, "Contain/RawImageBg");
        FormNodes.Required<Button>(Node, ButtonPath)?.OnClick.AddListener(OnButton);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mSkinId = userData is int id ? id : 0;
        mUISnakeEntity?.ChangeSkin(mSkinId);
        InitUiBg(mSkinId);
    }

    /// <summary>The background takes the skin's level (a skin without a row has none).</summary>
    public void InitUiBg(int skinId)
    {
        if (SkinService.Instance.GetSkinInfoById(skinId) is { } row) mRawImageBg?.SetSkinLevel(row.SkinLevelType);
    }

    /// <summary>The form's one button.</summary>
    protected abstract void OnButton();

    protected void CloseShowcase()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSound);
        if (Available) Close(true);
    }
}
