using KF.Framework;
using KFramework.Runtime;

namespace KF.Main;

/// <summary>
/// A hint for the battle screen's bottom line: localization id or ready-made text, and the looks of the snake it is
/// about. <see cref="EntityID"/> is the raiser's to set; <see cref="Create"/> does not write it.
/// </summary>
public sealed class ShowBottomHintEventArgs : GameEventArgs
{
    public static readonly int EventId = EventIds.Of<ShowBottomHintEventArgs>();

    public int EntityID;
    public HintType hintType;
    public int mLanguageId;
    public int mSkinId;
    public int mEyesId;
    public int mMouthId;
    private string? _text;
    // A dictionary text of a number made only when read (a payout's "+N gold"): no listener reads it today.
    private string? _textKey;
    private int _textNumber;

    /// <summary>The ready-made text, or the numbered dictionary text of <see cref="CreateNumbered"/>, made at its first read.</summary>
    public string? mText
    {
        get
        {
            if (_textKey != null)
            {
                _text = GameEntryBase.Localization.GetString(_textKey, _textNumber) ?? "";
                _textKey = null;
            }
            return _text;
        }
    }

    public override int Id => EventId;

    public static ShowBottomHintEventArgs Create(HintType hintType, int languageId, int skinId, int eyesId, int mouthId, string? text)
    {
        var e = ReferencePool.Acquire<ShowBottomHintEventArgs>();
        e.RestStatus(hintType, languageId, skinId, eyesId, mouthId, text);
        return e;
    }

    /// <summary>A hint whose text is the dictionary text <paramref name="languageKey"/> filled with <paramref name="number"/>.</summary>
    public static ShowBottomHintEventArgs CreateNumbered(HintType hintType, string languageKey, int number)
    {
        var e = Create(hintType, 0, 0, 0, 0, null);
        e._textKey = languageKey;
        e._textNumber = number;
        return e;
    }

    public void RestStatus(HintType hintType, int languageId, int skinId, int eyesId, int mouthId, string? text)
    {
        this.hintType = hintType;
        mLanguageId = languageId;
        mSkinId = skinId;
        mEyesId = eyesId;
        mMouthId = mouthId;
        _text = text;
        _textKey = null;
        if (UKFDebug.IsDeBug())
            UKFDebug.Log(">>> snake ui RestStatus " + UKFString.Format("{0}  {1}  {2}", skinId, eyesId, mouthId), UKFDebug.ColorProgress);
    }

    // Empty on purpose: a released object keeps its payload until the next Create writes it.
    public override void Clear() { }
}
