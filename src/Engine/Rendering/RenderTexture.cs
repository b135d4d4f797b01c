namespace KF.Engine.Rendering;

/// <summary>An off-screen target a camera can draw into (showcase snakes); the backend owns the GPU side.</summary>
public sealed class RenderTexture(int width, int height, string name = "RenderTexture")
{
    public string Name { get; } = name;
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>Backend handle, set by the backend when it creates the target.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Set when the texture should be cleared before the next draw.</summary>
    public bool ClearRequested { get; set; }

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        BackendHandle = null;
    }
}
