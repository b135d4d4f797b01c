/*
 * Keeps one string, its caret index and a focus flag, and turns pointer, selection and keyboard
 * input into edits of them. A press or a selection leads to ActivateInputField, which creates the
 * caret node on demand; Update then reads input only while focused, until EndEdit clears the flag
 * and raises the events. Edits from typing, keys and property setters meet in SetText, which
 * filters, stores, clamps the caret, refreshes the text component and placeholder, and only then
 * notifies. InputCaret draws by reading the focus, blink and caret values back from here.
 */
using System.Numerics;
using KF.Engine.Input;
using KF.Engine.Serialization;
using KF.Engine.Templates;

namespace KF.Engine.UI;

/// <summary>
/// A one-line text box. Clicking it focuses it (the caret goes to the clicked character); while focused it takes the
/// engine's typed characters, Backspace, Delete, the arrow keys, Home and End (held keys repeat), and Enter ends the
/// edit. Pressing anywhere else ends it too. <see cref="CharacterLimit"/> (0: none) and <see cref="ContentType"/>
/// filter what goes in, typed or set. <see cref="OnValueChanged"/> runs on every change, <see cref="OnEndEdit"/> when
/// the edit ends, <see cref="OnSubmit"/> when Enter ended it. The placeholder shows while the text is empty.
/// </summary>
[TemplateComponent("InputField")]
public class InputField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Seconds on the Now clock: a held key first repeats after RepeatDelay, then once per
    /// RepeatInterval, about 20 times a second.
    /// </summary>
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;

    [SerializeField] private Text? textComponent;
    [SerializeField] private Graphic? placeholder;
    [SerializeField] private string text = string.Empty;
    [SerializeField] private int characterLimit;
    [SerializeField] private InputContentType contentType = InputContentType.Standard;
    [SerializeField] private float caretBlinkRate = 0.85f;
    [SerializeField] private float caretWidth = 2f;
    [SerializeField] private Color caretColor = new(0.2f, 0.2f, 0.2f);
    [SerializeField] private bool readOnly;

    /// <summary>
    /// References captured by OnCloned from the source field; they are resolved when first needed
    /// rather than during the clone.
    /// </summary>
    private ClonedRef _textRef;
    private ClonedRef _placeholderRef;
    private ClonedRef _caretRef;
    private UIEvent<string> _onValueChanged = new();
    private UIEvent<string> _onEndEdit = new();
    private UIEvent<string> _onSubmit = new();
    private InputCaret? _caret;
    private bool _focused;
    private int _caretPosition;
    /// <summary>
    /// Time on the Now clock from which the blink phase is counted. Editing and caret moves reset
    /// it, so the caret is solid just after each of them.
    /// </summary>
    private float _blinkStart;
    /// <summary>
    /// The one key that may repeat. A newer press replaces it, so holding Left and then pressing
    /// Right repeats only Right, and Left does not resume once Right is released.
    /// </summary>
    private Key _heldKey;
    private float _nextRepeat;
    /// <summary>
    /// The string instance last written to the text component; Refresh compares it by reference to
    /// skip needless writes.
    /// </summary>
    private string _shown = string.Empty;

    public Text? TextComponent
    {
        get => textComponent = _textRef.Resolve(this, textComponent);
        // The captured clone reference is dropped before the assignment, so the getter resolves
        // from the component set here.
        set { _textRef = default; textComponent = value; Refresh(); }
    }

    public Graphic? Placeholder
    {
        get => placeholder = _placeholderRef.Resolve(this, placeholder);
        set { _placeholderRef = default; placeholder = value; Refresh(); }
    }

    /// <summary>The text; setting it filters it by the content type and limit and runs <see cref="OnValueChanged"/> when it changed.</summary>
    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    /// <summary>
    /// Filtering, caret clamping and the display update still happen; only OnValueChanged is left
    /// out.
    /// </summary>
    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        // A negative limit becomes 0, meaning none. The present text is filtered again, so
        // lowering the limit can cut it and raise OnValueChanged.
        set { characterLimit = Math.Max(0, value); SetText(text, notify: true); }
    }

    public InputContentType ContentType
    {
        get => contentType;
        // Filters the present text by the new type: "a1b2" becomes "12" under IntegerNumber, and
        // OnValueChanged runs.
        set { contentType = value; SetText(text, notify: true); }
    }

    /// <summary>
    /// Blocks typing, Backspace and Delete only; focus, caret movement, Enter and setting Text from
    /// code still work.
    /// </summary>
    public bool ReadOnly { get => readOnly; set => readOnly = value; }

    public float CaretBlinkRate { get => caretBlinkRate; set => caretBlinkRate = value; }

    /// <summary>Caret width in canvas units.</summary>
    public float CaretWidth { get => caretWidth; set => caretWidth = MathF.Max(0f, value); }

    public Color CaretColor { get => caretColor; set => caretColor = value; }

    public UIEvent<string> OnValueChanged { get => _onValueChanged; set => _onValueChanged = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnEndEdit { get => _onEndEdit; set => _onEndEdit = value ?? new UIEvent<string>(); }
    public UIEvent<string> OnSubmit { get => _onSubmit; set => _onSubmit = value ?? new UIEvent<string>(); }

    public bool IsFocused => _focused;

    /// <summary>The caret's place: the number of characters before it.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = Math.Clamp(value, 0, text.Length);
            _blinkStart = Now;
        }
    }

    internal bool CaretVisible
    {
        get
        {
            // A rate of 0 or less gives a steady caret and keeps the division below from seeing
            // zero. At 0.85 blinks a second the period is about 1.18 s, and the caret shows for
            // the first 0.59 s of it.
            if (caretBlinkRate <= 0) return true;
            var period = 1f / caretBlinkRate;
            return (Now - _blinkStart) % period < period * 0.5f;
        }
    }

    /// <summary>
    /// Falls back to 0 without a loop, so the caret can be placed before the field has one.
    /// </summary>
    private float Now => Loop?.Time.UnscaledTime ?? 0f;

    /// <summary>Focuses the field (the caret goes to the end) and makes it the selection.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        // Setup runs only on the change to focused. A repeated call, such as one from OnSelect,
        // restarts the blink but leaves the caret where it is.
        if (!_focused)
        {
            _focused = true;
            _caretPosition = text.Length;
            _heldKey = Key.None;
            EnsureCaret();
        }
        _blinkStart = Now;
        var es = EventSystemOrNull();
        // Selecting comes after the flag is set, so an OnSelect raised by it finds the field
        // already focused.
        if (es != null && !ReferenceEquals(es.CurrentSelected, Node)) es.SetSelected(Node);
    }

    /// <summary>Ends the edit (running <see cref="OnEndEdit"/>).</summary>
    public void DeactivateInputField() => EndEdit(submitted: false);

    private void EndEdit(bool submitted)
    {
        if (!_focused) return;
        // Cleared before the events run, so a handler or a deselection that ends the edit again
        // returns at the check above and OnEndEdit is not raised twice. OnSubmit comes first; if
        // its handler changes the text, OnEndEdit receives the changed one.
        _focused = false;
        _heldKey = Key.None;
        if (submitted) _onSubmit.Invoke(text);
        _onEndEdit.Invoke(text);
    }

    private void SetText(string? value, bool notify)
    {
        var filtered = Filter(value ?? string.Empty);
        // When filtering leaves equal text, the old instance stays in place, which keeps the
        // reference check in Refresh valid, and no event is raised.
        if (string.Equals(filtered, text, StringComparison.Ordinal))
        {
            Refresh();
            return;
        }
        text = filtered;
        // The caret must stay within 0 to text.Length, since Insert and Act index the string with
        // it. Clamping precedes the event so handlers see a valid position.
        _caretPosition = Math.Min(_caretPosition, text.Length);
        Refresh();
        if (notify) _onValueChanged.Invoke(text);
    }

    private string Filter(string value)
    {
        // Acceptable text is returned as is, without building a new string. Otherwise it is
        // rebuilt from the characters that fit: with a limit of 3 and IntegerNumber, "12a45" gives
        // "124". A number such as "-5" also takes the rebuild, because Accepts sees its own minus
        // already in place, and comes out equal.
        var fits = value.Length <= characterLimit || characterLimit == 0;
        var valid = true;
        for (var i = 0; i < value.Length && valid; i++) valid = Accepts(value, i, value[i]);
        if (fits && valid) return value;
        var sb = new System.Text.StringBuilder(value.Length);
        foreach (var c in value)
        {
            if (characterLimit > 0 && sb.Length >= characterLimit) break;
            if (Accepts(sb.ToString(), sb.Length, c)) sb.Append(c);
        }
        return sb.ToString();
    }

    /// <summary>Whether <paramref name="c"/> may go at <paramref name="at"/> into <paramref name="current"/>.</summary>
    private bool Accepts(string current, int at, char c)
    {
        if (c == '\n' || c == '\r' || char.IsControl(c)) return false;
        if (contentType == InputContentType.IntegerNumber)
        {
            // A digit may not go before a leading minus: typing 3 at the start of "-5" is refused.
            // A minus is taken only at index 0 and only once. A lone "-" and an empty text both
            // pass, so code that parses the value must handle them.
            if (c >= '0' && c <= '9') return !(at == 0 && current.Length > 0 && current[0] == '-');
            return c == '-' && at == 0 && (current.Length == 0 || current[0] != '-');
        }
        return true;
    }

    private void Refresh()
    {
        var tc = TextComponent;
        if (tc != null && !ReferenceEquals(_shown, text))
        {
            tc.Value = text;
            _shown = text;
        }
        var ph = Placeholder;
        if (ph != null) ph.Enabled = text.Length == 0;
    }

    private void EnsureCaret()
    {
        _caret = _caretRef.Resolve(this, _caret);
        var tc = TextComponent;
        if (tc == null) return;
        // The caret is made on the first focus as a child of the text node, and made again if it
        // was destroyed. Without a text component there is no caret, though typing still works.
        if (_caret == null || _caret.IsDestroyed)
        {
            var node = new Node("Caret", tc.Node);
            var rt = node.AddComponent<RectTransform>();
            rt.Stretch();
            _caret = node.AddComponent<InputCaret>();
        }
        _caret.Owner = this;
        var caretRect = _caret.RectTransform;
        caretRect.Pivot = tc.RectTransform.Pivot;
        caretRect.Stretch();
    }

    // ---- pointer and selection ----

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        ActivateInputField();
        var tc = TextComponent;
        // Runs after activation, which puts the caret at the end on first focus; the clicked place
        // must win.
        if (tc != null && RectTransformUtility.ScreenPointToLocalPointInRectangle(tc.RectTransform, eventData.Position, eventData.PressEventCamera, out var local))
            CaretPosition = IndexAt(tc, local);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        EndEdit(submitted: false);
        base.OnDeselect(eventData);
    }

    /// <summary>The character boundary nearest a local point of the text.</summary>
    private static int IndexAt(Text tc, Vector2 local)
    {
        var layout = tc.CachedLayout;
        var ppu = tc.LayoutPixelsPerUnit;
        var r = tc.RectTransform.Rect;
        // Converts to layout pixels measured from the rect's top left, with y turned downwards.
        // With XMin -50, YMax 10 and 2 pixels per unit, the point (-40, 5) becomes (20, 10).
        var lx = (local.X - r.XMin) * ppu;
        var ly = (r.YMax - local.Y) * ppu;
        var lines = layout.Lines;
        if (lines.Length == 0) return tc.Value.Length;
        // The last line is the default, so a point below the text lands on it; a point above falls
        // on the first.
        var line = lines[^1];
        foreach (var l in lines)
        {
            if (ly < l.Top + l.Height) { line = l; break; }
        }
        var glyphs = layout.Glyphs;
        for (var g = line.FirstGlyph; g < line.FirstGlyph + line.GlyphCount && g < glyphs.Length; g++)
        {
            // The left half of a glyph puts the caret before it, the right half lets the next one
            // decide: with PenX 10 and Advance 8 the border is 14. Past the last glyph the line's
            // end is returned.
            if (lx < glyphs[g].PenX + glyphs[g].Advance * 0.5f) return glyphs[g].CharIndex;
        }
        return line.FirstChar + line.CharCount;
    }

    // ---- keyboard ----

    protected override void Update()
    {
        if (!_focused) return;
        if (!IsInteractable())
        {
            EndEdit(submitted: false);
            return;
        }
        var input = Loop!.Input;
        if (input.GetKeyDown(Key.Enter))
        {
            // The edit ends before the selection is cleared, so a resulting OnDeselect finds the
            // field unfocused and cannot report a second end. Characters typed in the same frame
            // are not inserted.
            EndEdit(submitted: true);
            var es = EventSystemOrNull();
            if (es != null && ReferenceEquals(es.CurrentSelected, Node)) es.SetSelected(null);
            return;
        }
        if (!readOnly)
        {
            var typed = input.TypedCharacters;
            for (var i = 0; i < typed.Count; i++) Insert(typed[i]);
        }
        HandleKey(input, Key.Backspace);
        HandleKey(input, Key.Delete);
        HandleKey(input, Key.Left);
        HandleKey(input, Key.Right);
        // Home and End act on the press alone; they bypass HandleKey and so do not repeat.
        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = text.Length;
    }

    /// <summary>Acts on a key's press and then, while it is held, every repeat interval after the repeat delay.</summary>
    private void HandleKey(InputState input, Key key)
    {
        var now = Now;
        if (input.GetKeyDown(key))
        {
            _heldKey = key;
            _nextRepeat = now + RepeatDelay;
            Act(key);
            return;
        }
        if (_heldKey != key) return;
        if (!input.GetKey(key))
        {
            _heldKey = Key.None;
            return;
        }
        // Catches up after a long frame: pressed at 10.0 and next seen at 10.62, the key acts for
        // 10.5, 10.55 and 10.6, and waits for 10.65.
        while (now >= _nextRepeat)
        {
            _nextRepeat += RepeatInterval;
            Act(key);
        }
    }

    private void Act(Key key)
    {
        switch (key)
        {
            case Key.Backspace when !readOnly && _caretPosition > 0:
            {
                var start = _caretPosition - 1;
                // Removes both halves of a surrogate pair together, so no half character is left
                // behind.
                if (start > 0 && char.IsLowSurrogate(text[start]) && char.IsHighSurrogate(text[start - 1])) start--;
                var next = text.Remove(start, _caretPosition - start);
                // Set before SetText, whose clamp alone is not enough: in "abc" with the caret at
                // 2, the result "ac" would leave it at 2 instead of 1.
                _caretPosition = start;
                SetText(next, notify: true);
                break;
            }
            case Key.Delete when !readOnly && _caretPosition < text.Length:
            {
                var count = _caretPosition + 1 < text.Length && char.IsHighSurrogate(text[_caretPosition]) ? 2 : 1;
                SetText(text.Remove(_caretPosition, count), notify: true);
                break;
            }
            case Key.Left:
                CaretPosition = _caretPosition - 1;
                break;
            case Key.Right:
                CaretPosition = _caretPosition + 1;
                break;
        }
        _blinkStart = Now;
    }

    private void Insert(char c)
    {
        if (characterLimit > 0 && text.Length >= characterLimit) return;
        if (!Accepts(text, _caretPosition, c)) return;
        var next = text.Insert(_caretPosition, c.ToString());
        // Advanced first so OnValueChanged handlers see the caret after the new character. Accepts
        // has already passed it, so the filter keeps the text whole.
        _caretPosition++;
        SetText(next, notify: true);
        _blinkStart = Now;
    }

    // ---- life cycle ----

    protected override void Awake()
    {
        base.Awake();
        textComponent = _textRef.Resolve(this, textComponent);
        placeholder = _placeholderRef.Resolve(this, placeholder);
        _caret = _caretRef.Resolve(this, _caret);
        // A cloned caret loses its Owner in its own OnCloned and draws nothing until it is bound
        // again here.
        if (_caret != null) _caret.Owner = this;
        if (textComponent != null) textComponent.SupportRichText = false;
        // Serialized text is filtered without raising OnValueChanged; OnEnable then shows it.
        text = Filter(text);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _shown = string.Empty;
        Refresh();
    }

    protected override void OnDisable()
    {
        EndEdit(submitted: false);
        base.OnDisable();
    }

    protected override void OnCloned(Component source)
    {
        base.OnCloned(source);
        var s = (InputField)source;
        _textRef = ClonedRef.Capture(source, s.textComponent);
        _placeholderRef = ClonedRef.Capture(source, s.placeholder);
        _caretRef = ClonedRef.Capture(source, s._caret);
        _caret = null;
        // New event objects keep listeners added to the clone apart from the source's. The clone
        // also starts unfocused, and its caret is found through the captured reference.
        _onValueChanged = new UIEvent<string>();
        _onEndEdit = new UIEvent<string>();
        _onSubmit = new UIEvent<string>();
        _focused = false;
        _shown = string.Empty;
    }
}
