using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime.UI;

namespace KF.Main;

/// <summary>
/// A row of the challenge page: name, stars, progress, reward and the claim, in-progress and taken buttons. Its
/// "Bg" waits 2000 units to the right and slides in once (0.05 s later per row), and out again on close.
/// </summary>
[TemplateComponent]
public sealed class ChallengeItem : UICell
{
    public const float Offset = 2000f;
    public const float SlideSeconds = 0.5f;
    public const float CascadeSeconds = 0.05f;

    public LanguageChange? ItemName;
    public Image[] Stars = [];
    public Slider? ProgressBar;
    public Text? ProgressText;
    public Image? RewardIcon;
    public Text? RewardNum;
    public Button? Btn;
    public Button? Btn_OnGoing;
    public Button? Btn_Finish;

    private Transform? mBg;
    private Vector3 mPosition;
    private bool mPlayed;

    public bool Played => mPlayed;

    protected override void Awake()
    {
        mBg = Node.Find("Bg")?.Transform;
        if (mBg == null) return;
        mPosition = mBg.LocalPosition;
        mBg.LocalPosition = mPosition + new Vector3(Offset, 0, 0);
    }

    public void PlayEnter(int index)
    {
        if (mPlayed || mBg == null) return;
        mPlayed = true;
        mBg.DOKill();
        mBg.DOLocalMoveX(mPosition.X, SlideSeconds).SetDelay(index * CascadeSeconds);
    }

    public void PlayClose(int index)
    {
        if (mBg == null) return;
        mBg.DOKill();
        mBg.DOLocalMoveX(mPosition.X + Offset, SlideSeconds).SetDelay(index * CascadeSeconds);
    }

    public void SetClose()
    {
        mPlayed = false;
        if (mBg == null) return;
        mBg.DOKill();
        mBg.LocalPosition = mPosition + new Vector3(Offset, 0, 0);
    }
}
