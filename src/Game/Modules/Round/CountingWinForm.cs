/*
 * Shows the winner's banner for three seconds and then hands over to the next screen. OnOpen keeps
 * the record it is given, resets the clock and starts the ribbons and the sound; OnUpdate grows
 * the banner image and, once the hold is over, closes the screen. With a record the result screen
 * opens on it; without one a BackToMain event goes out instead.
 */
using System.Numerics;
using KF.Engine;
using KF.Engine.Diagnostics;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>The survival winner's banner: ribbons, the victory sound, the banner scaling in, then the result screen with the same record.</summary>
[TemplateComponent]
public sealed class CountingWinForm : UGuiForm
{
    public const int VictorySound = 206;
    public const float ScaleInSeconds = 0.5f;
    public const float HoldSeconds = 2.5f;

    private Node? mImageWin;
    private Node? mWinEffect;
    private FakeAIData? mData;
    private float mClock;
    private bool mDone;

    public float Clock => mClock;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        mImageWin = FormNodes.RequiredNode(Node, "Contain/Image");
        mWinEffect = FormNodes.RequiredNode(Node, "Contain/ContentNode/eff_Victoryribbon");
        mWinEffect?.SetActive(false);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        mData = userData as FakeAIData;
        if (mData == null) Log.Error("win screen: opened without the player's record; going home after the banner");
        mClock = 0f;
        mDone = false;
        mWinEffect?.SetActive(true);
        GameEntryBase.Sound.PlaySoundById(VictorySound);
        if (mImageWin != null) mImageWin.Transform.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (mDone) return;
        mClock += elapseSeconds;
        // Holds up to and including the first frame past 0.5 s, so the scale ends on exactly 1.
        // With 0.2 s frames it runs 0.4, 0.8, then 1 at clock 0.6; at 0.8 the image is left alone.
        if (mImageWin != null && mClock <= ScaleInSeconds + elapseSeconds)
        {
            float s = Math.Min(1f, mClock / ScaleInSeconds);
            mImageWin.Transform.LocalScale = new Vector3(s, s, 1f);
        }
        if (mClock < ScaleInSeconds + HoldSeconds) return;
        // Raised before Close, so a later update cannot open the next screen a second time.
        mDone = true;
        var data = mData;
        Close(true);
        if (data != null) GameEntryBase.UI.OpenUIForm(UIFormId.CountingForm, data);
        else GameEntryBase.Event.Fire(this, GameStateChangeEventArgs.Create(GameState.BackToMain));
    }
}
