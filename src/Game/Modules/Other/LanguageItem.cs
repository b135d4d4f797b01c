using KF.Engine;
using KF.Engine.UI;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// One entry of the language list: the language's name and a selection mark. A click plays the click sound and,
/// unless the entry is the selected one, asks for the language (7000 "SelectLanguage" with its id).
/// </summary>
public sealed class LanguageItem
{
    public const string SelectKey = "SelectLanguage";
    public const int ClickSoundId = 201;

    private readonly Transform transform;
    private readonly Button? mButtonClick;
    private readonly Node? mImageSelect;
    private readonly Text? mTextName;
    private LanguageItemData mData;

    public LanguageItem(Transform tf)
    {
        ArgumentNullException.ThrowIfNull(tf);
        transform = tf;
        mButtonClick = tf.Node.GetComponent<Button>();
        mImageSelect = tf.Node.Find("ImageSelect");
        mTextName = tf.Node.Find("TextName")?.GetComponent<Text>();
        mButtonClick?.OnClick.AddListener(OnClick);
    }

    public LanguageItemData Data => mData;

    public Transform Transform => transform;

    /// <summary>Shows the entry for a boxed <see cref="LanguageItemData"/>.</summary>
    public void SetData(object? data)
    {
        if (data is not LanguageItemData item) return;
        transform.Node.SetActive(true);
        mData = item;
        UpdateData();
    }

    public void UpdateData()
    {
        mImageSelect?.SetActive(mData.mSelect);
        if (mTextName != null) mTextName.Value = mData.mName ?? "";
    }

    /// <summary>Marks the entry selected exactly when it is the language <paramref name="id"/>.</summary>
    public void RefreshSelect(int id)
    {
        mData.mSelect = mData.mId == id;
        mImageSelect?.SetActive(mData.mSelect);
    }

    private void OnClick()
    {
        GameEntryBase.Sound.PlaySoundById(ClickSoundId);
        if (mData.mSelect) return;
        UKFNotification.Push(this, LanguageChange.NotificationId, SelectKey, mData.mId);
    }
}
