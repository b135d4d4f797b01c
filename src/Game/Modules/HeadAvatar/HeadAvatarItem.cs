using System.Globalization;
using KF.Engine.Templates;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A cell of the portrait page: the portrait, a lock mask, the frame of the one in use and a mark for unlocked and
/// unseen. A click uses an unlocked portrait or, for a locked one, says in a tip what unlocks it.
/// </summary>
[TemplateComponent]
public sealed class HeadAvatarItem : UICell
{
    public const int ClickSound = 201;
    public const float TipSeconds = 2f;

    private Image? mImage;
    private Image? mImageMask;
    private Image? mImageSelect;
    private Image? mImageRed;
    private Button? mButton;
    private int mId;
    private Action? mCallbreak;

    public int Id => mId;

    protected override void OnEnable()
    {
        // A cell cloned from an enabled one arrives with the original's widgets: find its own.
        if (mButton != null && ReferenceEquals(mButton.Node, Node)) return;
        mButton = Node.GetComponent<Button>();
        mImage = Node.Find("Image")?.GetComponent<Image>();
        mImageMask = Node.Find("ImageMask")?.GetComponent<Image>();
        mImageSelect = Node.Find("ImageSelect")?.GetComponent<Image>();
        mImageRed = Node.Find("ImageRed")?.GetComponent<Image>();
        mButton?.OnClick.AddListener(OnClick);
    }

    public void Init(int id, Action? callbreak)
    {
        OnEnable();
        mId = id;
        mCallbreak = callbreak;
        UpdateUI();
    }

    public void UpdateUI()
    {
        var service = HeadAvatarService.Instance;
        mImageMask?.Node.SetActive(!service.IsUnLock(mId));
        mImageSelect?.Node.SetActive(service.AvatarId == mId);
        mImageRed?.Node.SetActive(service.IsShowRedRead(mId));
        if (mImage != null) UIUtils.ReplaceImageInAtlas(mImage, service.GetUsedAvatarIconUrl(mId));
    }

    public void OnClick()
    {
        GameEntryBase.Sound?.PlaySoundById(ClickSound);
        var service = HeadAvatarService.Instance;
        if (service.IsUnLock(mId))
        {
            service.UseAvatar(mId);
            mCallbreak?.Invoke();
            mImageRed?.Node.SetActive(service.IsShowRedRead(mId));
            return;
        }
        var info = service.GetAvatarInfoById(mId);
        var tip = info?.UnlockType switch
        {
            1 => 6101,
            2 => 6102,
            3 => 6103,
            4 => 6104,
            _ => 0,
        };
        if (tip == 0) return;
        UIManager.Instance.ShowTip(new MsgDialogData(tip, info!.Value.ToString(CultureInfo.InvariantCulture), TipSeconds));
    }
}
