using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.Tweening;
using KF.Engine.UI;
using KFramework.Runtime;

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

    [NonSerialized] public LanguageChange? ItemName;
    [NonSerialized] public Image[] Stars = [];
    [NonSerialized] public Slider? ProgressBar;
    [NonSerialized] public Text? ProgressText;
    [NonSerialized] public Image? RewardIcon;
    [NonSerialized] public Text? RewardNum;
    [NonSerialized] public Button? Btn;
    [NonSerialized] public Button? Btn_OnGoing;
    [NonSerialized] public Button? Btn_Finish;

    private Transform? mBg;
    private Vector3 mPosition;
    private bool mPlayed;

    public bool Played => mPlayed;

    // Found by path, not by template references: the list clones the row, and a copied reference would still
    // point into the template.
    protected override void Awake()
    {
        ItemName = Node.Find("Bg/ItemName")?.GetComponent<LanguageChange>();
        var stars = Node.Find("Bg/Stars");
        if (stars != null)
        {
            var found = new List<Image>();
            foreach (var star in stars.Children)
                if (star.GetComponent<Image>() is { } image) found.Add(image);
            Stars = [.. found];
        }
        ProgressBar = Node.Find("Bg/ProgressBar")?.GetComponent<Slider>();
        ProgressText = Node.Find("Bg/ProgressBar/ProgressText")?.GetComponent<Text>();
        RewardIcon = Node.Find("Bg/RewardIcon")?.GetComponent<Image>();
        RewardNum = Node.Find("Bg/RewardIcon/RewardNum")?.GetComponent<Text>();
        Btn = Node.Find("Bg/Btn")?.GetComponent<Button>();
        Btn_OnGoing = Node.Find("Bg/Btn_OnGoing")?.GetComponent<Button>();
        Btn_Finish = Node.Find("Bg/Btn_Finish")?.GetComponent<Button>();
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
