using System.Numerics;
using KF.Engine;
using KF.Engine.Serialization;
using KF.Engine.Templates;
using KF.Engine.Tweening;

namespace KF.Main;

/// <summary>
/// The enter and close animation of a pop-up: whenever enabled (each opening) its title, close button, gold
/// counter and content panel scale in from nothing over 0.3 s; the close plays them out and runs the form's
/// close 0.3 s later. Any of the four may be left empty.
/// </summary>
[TemplateComponent]
public sealed class BaseFormShowAni : Component
{
    public const float ScaleDuration = 0.3f;
    public const float MoveDuration = 0.5f;
    public const float TitleRise = 100f;

    public bool mIsScale = true;
    public Transform? mTitle;
    public Transform? mBtnClose;
    public Transform? mCtnGold;
    public Transform? mContent;

    private Vector3 mBaseTitlePosi, mBaseBtnClosePosi, mBaseCtnGoldPosi, mBaseContentPosi;
    private Vector3 mBaseTitleScale, mBaseBtnCloseScale, mBaseCtnGoldScale, mBaseContentScale;

    protected override void Awake()
    {
        Capture(mTitle, ref mBaseTitlePosi, ref mBaseTitleScale);
        Capture(mBtnClose, ref mBaseBtnClosePosi, ref mBaseBtnCloseScale);
        Capture(mCtnGold, ref mBaseCtnGoldPosi, ref mBaseCtnGoldScale);
        Capture(mContent, ref mBaseContentPosi, ref mBaseContentScale);
    }

    protected override void OnEnable()
    {
        if (mIsScale) PlayEnterScale();
    }

    /// <summary>Each set part from scale 0 to its own scale over 0.3 s.</summary>
    public void PlayEnterScale()
    {
        ScaleIn(mTitle, mBaseTitleScale);
        ScaleIn(mBtnClose, mBaseBtnCloseScale);
        ScaleIn(mCtnGold, mBaseCtnGoldScale);
        ScaleIn(mContent, mBaseContentScale);
    }

    /// <summary>The title drops from 100 units above its place over 0.5 s.</summary>
    public void PlayEnterMove()
    {
        if (mTitle == null) return;
        mTitle.DOKill();
        mTitle.LocalPosition = mBaseTitlePosi + new Vector3(0, TitleRise, 0);
        mTitle.DOLocalMoveY(mBaseTitlePosi.Y, MoveDuration);
    }

    /// <summary>Each set part from its own scale to 0 over 0.3 s.</summary>
    public void PlayCloseScale()
    {
        ScaleOut(mTitle, mBaseTitleScale);
        ScaleOut(mBtnClose, mBaseBtnCloseScale);
        ScaleOut(mCtnGold, mBaseCtnGoldScale);
        ScaleOut(mContent, mBaseContentScale);
    }

    /// <summary>Plays the close (when scaling) and runs <paramref name="action"/> 0.3 s of game time later in every case.</summary>
    public void PlayClose(Action? action)
    {
        if (mIsScale) PlayCloseScale();
        var loop = Loop;
        if (loop == null)
        {
            action?.Invoke();
            return;
        }
        loop.Timers.Once(ScaleDuration, () => action?.Invoke());
    }

    private static void Capture(Transform? t, ref Vector3 position, ref Vector3 scale)
    {
        if (t == null) return;
        position = t.LocalPosition;
        scale = t.LocalScale;
    }

    private static void ScaleIn(Transform? t, Vector3 scale)
    {
        if (t == null) return;
        t.DOKill();
        t.LocalScale = Vector3.Zero;
        // No handle is kept: a screen's parts scale in at every opening, the death screens' mid-round.
        t.PlayScale(scale, ScaleDuration);
    }

    private static void ScaleOut(Transform? t, Vector3 scale)
    {
        if (t == null) return;
        t.DOKill();
        t.LocalScale = scale;
        t.PlayScale(Vector3.Zero, ScaleDuration);
    }
}
