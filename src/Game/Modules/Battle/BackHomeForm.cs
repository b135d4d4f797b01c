using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// The leave-battle question. Yes plays the interstitial "cp02" (or goes on at once when none is due) and then
/// leaves the round for home; No closes the dialog; Escape answers No. The first answer is the only one: a second
/// tap during the close or the ad does nothing.
/// </summary>
[TemplateComponent]
public sealed class BackHomeForm : UGuiForm
{
    public const int ClickSound = 201;
    public const string LeavePlacement = "cp02";

    private Button? mYes;
    private Button? mNo;
    private BaseFormShowAni? mShowAni;
    private bool mAnswered;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mYes = FormNodes.Required<Button>(Node, "Contain/Button_Yes");
        mNo = FormNodes.Required<Button>(Node, "Contain/Button_No");
        mShowAni = Node.GetComponent<BaseFormShowAni>();
        mYes?.OnClick.AddListener(OnYes);
        mNo?.OnClick.AddListener(OnNo);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mAnswered = false;
        SDKManager.Instance.ShowNativeBanner(UIFormId.BackHomeForm);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        SDKManager.Instance.CloseNativeBanner(UIFormId.BackHomeForm);
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Loop?.Input.BackPressed == true) OnNo();
    }

    public void OnYes()
    {
        if (mAnswered) return;
        mAnswered = true;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        SDKManager.Instance.ShowInterstitialAd(LeavePlacement, _ => Leave());
    }

    public void OnNo()
    {
        if (mAnswered) return;
        mAnswered = true;
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        FormNodes.CloseAnimated(this, mShowAni);
    }

    private void Leave()
    {
        GameEntryBase.Event?.Fire(this, GameStateChangeEventArgs.Create(GameState.BackToMain));
        var camera = BattelMgr.Instance.CameraFollowCtrl;
        if (camera != null)
        {
            camera.SetPlayer(null);
            camera.CanFollow = false;
        }
        if (Available) Close(true);
    }
}
