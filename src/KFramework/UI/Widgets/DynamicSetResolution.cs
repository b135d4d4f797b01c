using System.Globalization;
using System.Numerics;
using KF.Engine;
using KF.Engine.Templates;
using KF.Engine.UI;

namespace KFramework.Runtime;

/// <summary>
/// Picks a design resolution by how much memory the machine has (<see cref="DesignList"/> by <see cref="RAMRunLevel"/>)
/// and a smaller drawing resolution for small machines. Phones set the screen to it; the desktop never resizes the
/// window behind the player's back: the result is offered as <see cref="RenderScale"/> (the share of the window's
/// pixels to draw), and <see cref="TargetWidth"/> × <see cref="TargetHeight"/> is the size it stands for.
/// </summary>
[TemplateComponent]
public sealed class DynamicSetResolution : Component
{
    public RAMRunLevel RAMLevel = RAMRunLevel.Default;

    /// <summary>Design sizes by level: Default, RAM5M, RAM1G, RAM2G, RAM3G.</summary>
    public Vector2[] DesignList = [new(1920, 1080), new(960, 540), new(1280, 720), new(1280, 720), new(1600, 900)];

    private bool mApplied;
    private EngineLoop? mLoop;

    public int DesignWidth { get; private set; }
    public int DesignHeight { get; private set; }

    /// <summary>The drawing size chosen, 0 while none (the screen is already at or below the design).</summary>
    public int TargetWidth { get; private set; }
    public int TargetHeight { get; private set; }

    /// <summary>Target width over the window's width (1 without a target).</summary>
    public float RenderScale { get; private set; } = 1f;

    /// <summary>Memory the machine makes available to the game, in MB.</summary>
    public static long SystemMemoryMB => GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);

    public void CheckRAMRunLevel() => CheckRAMRunLevel(SystemMemoryMB);

    /// <summary>
    /// The level for <paramref name="memoryMB"/> (more than 4096 MB keeps the level as it was) and the design size
    /// of its <see cref="DesignList"/> entry.
    /// </summary>
    public void CheckRAMRunLevel(long memoryMB)
    {
        if (memoryMB <= 1024) RAMLevel = RAMRunLevel.RAM5M;
        else if (memoryMB <= 2048) RAMLevel = RAMRunLevel.RAM1G;
        else if (memoryMB <= 3072) RAMLevel = RAMRunLevel.RAM2G;
        else if (memoryMB <= 4096) RAMLevel = RAMRunLevel.RAM3G;
        var index = (int)RAMLevel;
        var design = DesignList != null && index < DesignList.Length ? DesignList[index] : Vector2.Zero;
        DesignWidth = (int)design.X;
        DesignHeight = (int)design.Y;
        UKFDebug.Log(string.Create(CultureInfo.InvariantCulture, $">>> RAM Level {memoryMB} / {RAMLevel}"));
        UKFDebug.Log(string.Create(CultureInfo.InvariantCulture, $">>> DesignWidth {DesignWidth} DesignHeight {DesignHeight}"));
    }

    public void SetDesignContentScale()
    {
        var ui = Loop != null ? UIWorld.Get(Loop) : null;
        SetDesignContentScale(SystemMemoryMB, ui?.ScreenWidth ?? 0, ui?.ScreenHeight ?? 0);
    }

    /// <summary>The target for a machine of <paramref name="memoryMB"/> and a screen of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void SetDesignContentScale(long memoryMB, int width, int height)
    {
        mApplied = true;
        CheckRAMRunLevel(memoryMB);
        if (width <= 0 || height <= 0 || DesignWidth <= 0 || DesignHeight <= 0) return;
        if (TargetWidth == 0)
        {
            // The design widened to the screen's shape; it becomes the target when it is smaller than the screen.
            var w = DesignWidth;
            var h = DesignHeight;
            if ((float)w / h < (float)width / height) w = (int)MathF.Floor((float)width / height * h);
            else h = (int)MathF.Floor(w * (float)height / width);
            DesignWidth = w;
            DesignHeight = h;
            if (w < width)
            {
                TargetWidth = w;
                TargetHeight = h;
            }
        }
        if (TargetWidth == 0) return;
        // Drawing sizes must be even; an even width is kept as it is.
        if (TargetWidth % 2 != 0) TargetWidth--;
        RenderScale = Math.Clamp(TargetWidth / (float)width, 0.01f, 1f);
        if (UKFDebug.IsDeBug())
            UKFDebug.Log(string.Create(CultureInfo.InvariantCulture, $"design resolution {TargetWidth}x{TargetHeight} for a screen of {width}x{height}: render scale {RenderScale:0.###}"));
    }

    /// <summary>Back from a pause the choice is made again, when it was made before.</summary>
    public void OnApplicationPause(bool paused)
    {
        if (!paused && mApplied) SetDesignContentScale();
    }

    protected override void OnEnable()
    {
        mLoop = Loop;
        if (mLoop != null) mLoop.ApplicationPause += OnApplicationPause;
    }

    protected override void OnDisable()
    {
        if (mLoop != null) mLoop.ApplicationPause -= OnApplicationPause;
        mLoop = null;
    }
}
