namespace KF.Engine.Raylib.Host;

public sealed class RaylibHostOptions
{
    public string Title { get; init; } = "Snake Arena";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second to cap at; 0 for uncapped.</summary>
    public int TargetFps { get; init; } = 60;
}
