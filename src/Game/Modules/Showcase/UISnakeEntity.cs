using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KF.Main;

/// <summary>
/// A snake in a skin drawn as UI images inside a form: a head, the body pieces from head to tail and a tail, swaying
/// on a sine wave. A colour skin tints the pieces with the skin's gradient; a sprite skin (three icon entries) draws
/// its head, body and tail sprites. A progress mask can cover the share of the snake not yet earned.
/// </summary>
[TemplateComponent]
public class UISnakeEntity : Component
{
    /// <summary>Canvas units the wave moves a piece up or down at its extremes.</summary>
    public float WaveHeight = 36f;

    /// <summary>Seconds of phase between one piece and the next.</summary>
    public float PiecePhase = 0.09f;

    private readonly List<Image> mPieces = [];
    private readonly List<Graphic> mTinted = [];
    private readonly List<float> mBaseY = [];
    private Image? mHead;
    private Image? mTail;
    private Node? mEyes;
    private Node? mMouth;
    private UIGradient? mUIGradient;
    private RectTransform? mProgressMask;
    private Vector2 mMaskSize;
    private Curvy_Sin? mCurvy_Sin;
    private float time;
    private bool mBound;
    private string mDiscSprite = "";

    /// <summary>The shown skin, 0 before the first.</summary>
    public int skinId { get; private set; }

    public KFSkinInfo? SkinInfo { get; private set; }

    public bool IsSpriteStyle { get; private set; }

    /// <summary>The images of the shown snake from head to tail.</summary>
    public IReadOnlyList<Image> bodyList => mPieces;

    public float MaskFraction { get; private set; }

    public void Init(Curvy_Sin wave)
    {
        skinId = 0;
        time = 0f;
        mCurvy_Sin = wave;
        Bind();
    }

    private void Bind()
    {
        if (mBound) return;
        mBound = true;
        mHead = Node.Find("ImageHead")?.GetComponent<Image>();
        mTail = Node.Find("ImageTail")?.GetComponent<Image>();
        mEyes = Node.Find("ImageHead/StaticFace/Eyes");
        mMouth = Node.Find("ImageHead/StaticFace/Mouth");
        mUIGradient = Node.Find("ImageHead")?.GetComponent<UIGradient>();
        mProgressMask = Node.Find("Mask")?.GetComponent<RectTransform>();
        if (mProgressMask != null) mMaskSize = mProgressMask.SizeDelta;
        mPieces.Clear();
        mBaseY.Clear();
        if (mHead != null) mPieces.Add(mHead);
        var body = Node.Find("Body");
        if (body != null)
            foreach (var child in body.Children)
                if (child.GetComponent<Image>() is { } image) mPieces.Add(image);
        if (mTail != null) mPieces.Add(mTail);
        foreach (var piece in mPieces) mBaseY.Add(piece.RectTransform.AnchoredPosition.Y);
        if (mPieces.Count > 1) mDiscSprite = mPieces[1].SpriteName ?? "";
    }

    /// <summary>Shows a skin; the same skin again changes nothing but the mask. A skin without a table row leaves the picture as it was.</summary>
    public void ChangeSkin(int id, IReadOnlyList<int>? parts = null)
    {
        Bind();
        if (mProgressMask != null)
        {
            mProgressMask.SizeDelta = mMaskSize;
            mProgressMask.Node.SetActive(false);
        }
        if (id == skinId) return;
        skinId = id;
        var row = SkinService.Instance.GetSkinInfoById(id);
        if (row == null) return;
        SkinInfo = row;
        IsSpriteStyle = row.IconAsset.Length == 3;
        mTinted.Clear();
        if (IsSpriteStyle)
        {
            var player = PlayerService.Instance;
            for (int i = 0; i < mPieces.Count; i++)
            {
                int entry = i == 0 ? 0 : i == mPieces.Count - 1 ? 2 : 1;
                var sprite = player.GetBodySprite(row.IconAsset[entry]);
                if (sprite != null) mPieces[i].Sprite = sprite;
                mPieces[i].Color = Color.white;
            }
        }
        else
        {
            for (int i = 0; i < mPieces.Count; i++)
            {
                if (mDiscSprite.Length > 0) mPieces[i].SpriteName = mDiscSprite;
                mTinted.Add(mPieces[i]);
            }
            if (mUIGradient != null)
            {
                mUIGradient.Enabled = row.Colors.Length > 0;
                mUIGradient.SetColors(row.Colors, row.ColorPos);
                mUIGradient.Apply(mTinted);
            }
        }
        // A head expression of its own hides the static face; the part list's mouth 100 means none.
        bool face = row.ExpressionID <= 0;
        mEyes?.SetActive(face);
        mMouth?.SetActive(face && (parts == null || parts.Count < 2 || parts[1] != 100));
    }

    /// <summary>Reveals the earned share: the mask covers (1 − p) of its width.</summary>
    public void UpdateProgress(float p)
    {
        MaskFraction = Math.Clamp(1f - p, 0f, 1f);
        if (mProgressMask == null) return;
        mProgressMask.Node.SetActive(MaskFraction > 0f);
        mProgressMask.SizeDelta = new Vector2(MaskFraction * mMaskSize.X, mMaskSize.Y);
    }

    protected override void Update()
    {
        var wave = mCurvy_Sin;
        if (wave == null) return;
        time += Time.DeltaTime;
        for (int i = 0; i < mPieces.Count; i++)
        {
            var rect = mPieces[i].RectTransform;
            var p = rect.AnchoredPosition;
            rect.AnchoredPosition = new Vector2(p.X, mBaseY[i] + WaveHeight * wave.GetZhengXianValue(time - i * PiecePhase));
        }
    }
}
