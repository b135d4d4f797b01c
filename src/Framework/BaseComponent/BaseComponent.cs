namespace KF.Framework;

/// <summary>
/// Application-wide switches: target frame rate, game speed (the engine's time scale), and the two flags the
/// start-up chain reads (editor resource mode, editor language).
/// </summary>
public sealed class BaseComponent : FrameworkComponent
{
    private int _frameRate = 60;
    private float _gameSpeed = 1f;
    private float _speedBeforePause = 1f;

    /// <summary>
    /// True skips the resource-version step of start-up and reads assets straight from the assets folder.
    /// The desktop build reads the assets folder either way; the flag only chooses the start-up path.
    /// </summary>
    public bool EditorResourceMode { get; set; }

    /// <summary>A language forced while in editor resource mode; <see cref="Language.Unspecified"/> for none.</summary>
    public Language EditorLanguage { get; set; } = Language.Unspecified;

    /// <summary>Frames per second the host aims for (0: uncapped).</summary>
    public int FrameRate
    {
        get => _frameRate;
        set => _frameRate = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value), "frame rate must not be negative") : value;
    }

    /// <summary>Scale of game time; 0 pauses it. Written through to the engine's time scale.</summary>
    public float GameSpeed
    {
        get => _gameSpeed;
        set
        {
            _gameSpeed = value < 0 || float.IsNaN(value) ? 0 : value;
            Apply();
        }
    }

    public bool IsGamePaused => _gameSpeed <= 0;

    public bool IsNormalGameSpeed => _gameSpeed == 1f;

    public void PauseGame()
    {
        if (IsGamePaused) return;
        _speedBeforePause = _gameSpeed;
        GameSpeed = 0;
    }

    public void ResumeGame()
    {
        if (!IsGamePaused) return;
        GameSpeed = _speedBeforePause;
    }

    public void ResetNormalGameSpeed() => GameSpeed = 1f;

    protected override void Awake()
    {
        base.Awake();
        Apply();
    }

    private void Apply()
    {
        if (Loop != null) Loop.Time.TimeScale = _gameSpeed;
    }
}
