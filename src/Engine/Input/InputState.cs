using System.Numerics;

namespace KF.Engine.Input;

/// <summary>
/// What the player does this frame. The backend (or a test) feeds raw state through the Set/Add methods before a
/// frame; <see cref="EngineLoop.Step"/> turns it into phases, deltas and key edges. The mouse is touch 0; the
/// Escape key is the back key.
/// </summary>
public sealed class InputState
{
    private readonly bool[] _keyDown = new bool[(int)Key.Count];
    private readonly bool[] _keyWasDown = new bool[(int)Key.Count];
    private readonly bool[] _rawKeys = new bool[(int)Key.Count];
    private readonly List<Touch> _touches = [];
    private readonly List<char> _typed = [];
    private readonly List<char> _rawTyped = [];
    private Vector2 _rawPointer;
    private bool _rawPointerDown;
    private bool _rawSecondaryDown;
    private bool _pointerDown;
    private Vector2 _pointer;
    private float _rawWheel;

    /// <summary>Pointer position in window pixels (origin bottom-left, y up), even when no button is held.</summary>
    public Vector2 MousePosition => _pointer;

    /// <summary>Wheel movement this frame (positive: away from the user).</summary>
    public float MouseScrollDelta { get; private set; }

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Characters typed this frame, in order (not including Backspace or Enter).</summary>
    public IReadOnlyList<char> TypedCharacters => _typed;

    public bool MouseButtonHeld => _pointerDown;

    /// <summary>The secondary (right) mouse button is held; it is no touch and takes no UI events.</summary>
    public bool SecondaryButtonHeld { get; private set; }

    public bool GetKey(Key key) => _keyDown[(int)key];

    public bool GetKeyDown(Key key) => _keyDown[(int)key] && !_keyWasDown[(int)key];

    public bool GetKeyUp(Key key) => !_keyDown[(int)key] && _keyWasDown[(int)key];

    /// <summary>Escape pressed this frame: the back key.</summary>
    public bool BackPressed => GetKeyDown(Key.Escape);

    // ---- raw feed ----

    public void SetPointer(Vector2 position, bool down)
    {
        _rawPointer = position;
        _rawPointerDown = down;
    }

    public void SetSecondaryButton(bool down) => _rawSecondaryDown = down;

    public void AddWheel(float delta) => _rawWheel += delta;

    public void AddTypedChar(char c) => _rawTyped.Add(c);

    public void SetKey(Key key, bool down) => _rawKeys[(int)key] = down;

    /// <summary>Releases everything held (focus lost), so nothing stays pressed.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_rawKeys);
        _rawPointerDown = false;
        _rawSecondaryDown = false;
    }

    internal void BeginFrame()
    {
        Array.Copy(_keyDown, _keyWasDown, _keyDown.Length);
        Array.Copy(_rawKeys, _keyDown, _keyDown.Length);
        _typed.Clear();
        _typed.AddRange(_rawTyped);
        _rawTyped.Clear();
        SecondaryButtonHeld = _rawSecondaryDown;
        MouseScrollDelta = _rawWheel;
        _rawWheel = 0;

        var delta = _rawPointer - _pointer;
        _touches.Clear();
        if (_rawPointerDown && !_pointerDown) _touches.Add(new Touch(0, TouchPhase.Began, _rawPointer, Vector2.Zero));
        else if (_rawPointerDown && _pointerDown)
            _touches.Add(new Touch(0, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, _rawPointer, delta));
        else if (!_rawPointerDown && _pointerDown) _touches.Add(new Touch(0, TouchPhase.Ended, _rawPointer, delta));
        _pointerDown = _rawPointerDown;
        _pointer = _rawPointer;
    }
}
